namespace Cubeshot.Game;

/// <summary>
/// The older map's per-level button: a click on its collider loads its level when that level is
/// open (level 1 always is), plainly or through the loading overlay by the build-edition flag.
/// Its level is the last digit of its object's name.
/// </summary>
public class LevelButton : Behaviour
{
    public UISimplifiedManager? managerUI;
    public LaunchController? launchController;
    public string LevelToLoad = "";
    public float offsetx, offsety;
    public GUIStyle LevelStyle = new();
    public Vector2 offset;
    public Vector3 pos;
    public int buildEdition;
    public bool editionFlag;

    protected override void Start()
    {
        offsetx = -0.7f;
        offsety = -0.4f;
        launchController = Locator.Get<LaunchController>();
        managerUI = Locator.Get<UISimplifiedManager>();
        buildEdition = PlayerPrefs.GetInt(LaunchController.ProBuildKey, 0);
        editionFlag = buildEdition == 1;
        if (string.IsNullOrEmpty(LevelToLoad)) LevelToLoad = gameObject.name;
        LevelStyle.fontSize = Screen.width / 10;
        LevelStyle.normal.textColor = Color.white;
    }

    protected override void OnMouseDown()
    {
        if (launchController == null) return;
        string name = gameObject.name;
        if (name.Length == 0) return;
        char last = name[^1];
        if (!char.IsDigit(last)) return;
        int n = last - '0';
        int menu = SceneRegistry.IndexOf(SceneFlow.Menu);
        bool open = last == '1' || PlayerPrefs.GetInt("levelUnlocked" + (n + menu + 1), 0) == 1;
        if (!open || !SceneFlow.CanLoad(LevelToLoad, this)) return;
        if (editionFlag) UISimplifiedManager.LoadScene(LevelToLoad);
        else SceneManagement.Load(LevelToLoad);
    }
}

/// <summary>The older map's locks: each hides once its level is open (the first never shows).</summary>
public class LevelLockControl : Behaviour
{
    public LaunchController? launchController;
    public GameObject?[] locks = [];

    protected override void Start()
    {
        launchController = Locator.Get<LaunchController>();
        PlayerPrefs.SetInt("locksChanged", 1);
    }

    protected override void Update()
    {
        if (launchController == null || PlayerPrefs.GetInt("locksChanged", 0) != 1) return;
        int menu = SceneRegistry.IndexOf(SceneFlow.Menu);
        for (int i = 0; i < locks.Length; i++)
        {
            if (locks[i] == null) continue;
            if (i == 0 || PlayerPrefs.GetInt("levelUnlocked" + (menu + i + 2), 0) == 1) locks[i]!.SetActive(false);
        }
        PlayerPrefs.SetInt("locksChanged", 0);
    }
}

/// <summary>A decoration that turns at a steady rate, degrees per second per axis.</summary>
public class RotateLevels : Behaviour
{
    public Vector3 rotationSpeed = new(0f, 20f, 0f);
    public Space space = Space.Self;

    protected override void Update() => transform.Rotate(rotationSpeed * Time.deltaTime, space);
}
