using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// Loads a scene asynchronously while feeding the UI root's loading bar and "Loading n%" label
/// (halves rounded to even); once done it removes itself <see cref="startDelay"/> seconds later.
/// </summary>
public class LoadingComponent : Behaviour
{
    public UISimplifiedManager? managerUI;
    public AsyncOperation? asy;
    public AudioClip? loadingAudio;
    public Vector2 loadingBarPosition;
    public string loadingText = "Loading Now...";
    public Color loadingTextColor = Color.white;
    public FontStyle loadingTextFont = FontStyle.Normal;
    public int loadingTextSize = 5;
    public bool normalized;
    public bool showProgressPercentage = true;
    public float startDelay = 1f;
    public GUIStyle textStyle = new();
    public float loadingBarHeight = 25f;

    private bool _removing;

    protected override void Start()
    {
        managerUI = Locator.Get<UISimplifiedManager>();
        if (loadingAudio != null)
        {
            var source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            source.loop = true;
            source.playOnAwake = false;
            source.clip = loadingAudio;
        }
        textStyle.alignment = TextAnchor.MiddleCenter;
        textStyle.fontStyle = loadingTextFont;
        textStyle.normal.textColor = loadingTextColor;
        textStyle.fontSize = loadingTextSize;
    }

    protected override void Update()
    {
        if (!normalized) return;
        loadingBarPosition = new Vector2(Mathf.Clamp01(loadingBarPosition.x), Mathf.Clamp01(loadingBarPosition.y));
    }

    /// <summary>Starts loading <paramref name="sceneName"/>, out of sight, with the loading sound.</summary>
    public void LoadNextLevel(string sceneName)
    {
        transform.position = new Vector3(0f, 0f, 100f);
        transform.localScale = Vector3.zero;
        GetComponent<AudioSource>()?.Play();
        asy = SceneFlow.LoadAsyncPlain(sceneName, this);
    }

    /// <summary>"Loading n%" for a progress of 0..1, the percentage rounded half to even.</summary>
    public static string Label(float progress) => "Loading " + MathF.Round(progress * 100f, MidpointRounding.ToEven) + "%";

    protected override void OnGUI()
    {
        if (asy == null) return;
        if (managerUI == null) managerUI = Locator.Get<UISimplifiedManager>();
        if (managerUI != null)
        {
            if (managerUI.m_TipSlider != null) managerUI.m_TipSlider.value = asy.progress;
            if (managerUI.m_LoadingText != null) managerUI.m_LoadingText.text = Label(asy.progress);
        }
        if (!asy.isDone) return;
        if (!normalized) GUI.Label(new Rect(Screen.width / 2f, loadingBarPosition.y - 50f, 50f, 50f), loadingText, textStyle);
        if (_removing) return;
        _removing = true;
        Destroy(gameObject, startDelay);
    }

    protected override void OnDisable()
    {
        if (managerUI != null && managerUI.loader != null) managerUI.loader.gameObject.SetActive(false);
    }
}

/// <summary>In a test build, names the level the level loader starts next.</summary>
public class LoadLevel_TESTER : Behaviour
{
    public bool useLevelTester;
    public int levelToTest = 1;
    public bool useOnBuild;

    protected override void Awake()
    {
        if (useOnBuild && useLevelTester) PlayerPrefs.SetInt(ResultScreenController.LevelToZoomKey, levelToTest);
    }
}

/// <summary>
/// The holder for downloadable levels. This game has none: it only keeps its own loading bar out
/// of sight outside the menu and can prepare the shared loading overlay; it loads nothing.
/// </summary>
public class LoadAdressables : Behaviour
{
    private sealed class Slot { public LoadAdressables? instance; }

    public static LoadAdressables? instance => PerWorld<Slot>.Current.instance is { } i && i.IsAlive() ? i : null;

    public bool haveInternetConnection;
    public float justWait = 20f;
    public bool debugLog;
    public bool isUsingProgressB, isPreloadingDependencies, isLoadingDependencies, isRemoteBundleLoaded;
    public Text? logText;
    public UILoading? UILoaderWindow;
    public Image? bundleLoadingBar;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance != null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Debug.Log("<color=blue><b>Load Adressable Started</b></color>", this);
        UILoaderWindow = FindLoader();
        if (!debugLog && logText != null) logText.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (bundleLoadingBar != null && bundleLoadingBar.gameObject.activeSelf && !SceneManagement.Name.Contains("Menu", StringComparison.Ordinal))
            bundleLoadingBar.gameObject.SetActive(false);
    }

    public void Initialize()
    {
        string line = string.Format("Streaming Assets Path: {0}", Application.streamingAssetsPath);
        Debug.Log(line, this);
        if (debugLog && logText != null) logText.text = line;
    }

    public void InitializeBundle(int bundle) { }

    /// <summary>Prepares the overlay for a downloadable level; there are none, so nothing loads.</summary>
    public void LoadDLCLevel(int index)
    {
        Debug.Log(string.Format("Loading DLC Level: {0}", index), this);
        if (UILoaderWindow == null)
        {
            Debug.Log("Loading bar not found", this);
            UILoaderWindow = FindLoader();
        }
        if (UILoaderWindow != null)
        {
            UILoaderWindow.gameObject.SetActive(true);
            if (UILoaderWindow.loadingBar != null) UILoaderWindow.loadingBar.value = 0f;
            Debug.Log("Open loading bar", this);
        }
        string scene = string.Format("LevelExt-{0}", index);
        string current = SceneManagement.Name;
        if (current.Contains("LevelSelect1", StringComparison.Ordinal)) Debug.Log("Current DLC List: assetName", this);
        else if (current.Contains("LevelSelect2", StringComparison.Ordinal)) Debug.Log("Current DLC List: assetNameA", this);
        _ = scene;
    }

    private IEnumerator JustWaitAFewSeconds()
    {
        yield return new WaitForRealSeconds(justWait);
    }

    private IEnumerator LoadLevel()
    {
        Log("Waiting...");
        yield return new WaitForSeconds(5f);
        Log("Loading...");
        isRemoteBundleLoaded = true;
    }

    private void Log(string line)
    {
        Debug.Log(line, this);
        if (debugLog && logText != null) logText.text += line;
    }

    // The overlay in the scene, else the UI root's own one (found by type, not by child position).
    private static UILoading? FindLoader()
    {
        var found = FindObjectOfType<UILoading>();
        if (found != null) return found;
        var root = UISimplifiedManager.instance;
        return root != null ? root.loader ?? root.GetComponentInChildren<UILoading>(true) : null;
    }
}
