namespace Cubeshot.Game;

/// <summary>
/// The older in-world gun stand: its name and price (or "Owned") float over it, and a click on
/// it buys the gun for gold ("Currency"), which is read at the moment of the sale.
/// </summary>
public class BuyGun : Behaviour
{
    public const string GoldKey = "Currency";

    public int gunCost = 100;
    public string gunName = "";
    public GUIStyle GunNameStyle = new();
    public GUIStyle GunBGStyle = new();
    public GameObject? currentObject;
    public float offsetx, offsety = 1.2f;
    public Vector3 offset;
    public float xpos, ypos, zpos;
    public AudioClip? GunClicked, CashRegister, FailSound;
    public bool isPurchased;
    public string gunInfo = "";
    public int goldAmount;

    private AudioSource? _audio;

    protected override void Start()
    {
        currentObject = gameObject;
        gunName = gameObject.name;
        isPurchased = PlayerPrefs.GetInt(gunName, 0) > 0;
        goldAmount = PlayerPrefs.GetInt(GoldKey, 0);
        GunNameStyle.fontSize = Screen.width / 45;
        GunNameStyle.normal.textColor = Color.white;
        GunBGStyle.fontSize = Screen.width / 45;
        GunBGStyle.normal.textColor = Color.black;
        _audio = GetComponent<AudioSource>();
        gunInfo = isPurchased ? "Owned" : gunCost.ToString();
    }

    protected override void OnGUI()
    {
        GUI.depth = 2;
        Camera? cam = Camera.main;
        if (cam == null) return;
        offset = new Vector3(offsetx, offsety, 0f);
        Vector3 p = cam.WorldToScreenPoint(transform.position + offset);
        if (p.z <= 0f) return;
        xpos = p.x;
        ypos = Screen.height - p.y;
        zpos = p.z;
        GUI.Label(new Rect(xpos - 2f, ypos + 2f, 300f, 40f), gunInfo, GunBGStyle);
        GUI.Label(new Rect(xpos + 2f, ypos + 2f, 300f, 40f), gunInfo, GunBGStyle);
        GUI.Label(new Rect(xpos, ypos, 300f, 40f), gunInfo, GunNameStyle);
        gunInfo = isPurchased ? "Owned" : gunCost.ToString();
        GUI.Label(new Rect(xpos, ypos, 300f, 40f), gunInfo, GunNameStyle);
    }

    protected override void OnMouseDown() => Buy();

    /// <summary>Buys the gun when it is not owned and the gold covers it; the gold is read now, so two stands never spend from a stale balance.</summary>
    public void Buy()
    {
        Play(GunClicked);
        if (isPurchased) return;
        goldAmount = PlayerPrefs.GetInt(GoldKey, 0);
        if (goldAmount < gunCost)
        {
            Play(FailSound);
            return;
        }
        PlayerPrefs.SetInt(gunName, 1);
        goldAmount -= gunCost;
        PlayerPrefs.SetInt(GoldKey, goldAmount);
        PlayerPrefs.Save();
        isPurchased = true;
        Play(CashRegister);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && _audio != null) _audio.PlayOneShot(clip, 1f);
    }
}
