namespace Cubeshot.Game;

/// <summary>
/// The pause panel over a level: time stops while it shows. It copies the HUD's clock and enemy
/// count, states the mission's time to beat with the reward weapon's picture, and holds a
/// three-card weapon picker whose middle card becomes the weapon in hand on resume. Resume,
/// restart through the loading overlay, settings, the control help, and leaving the level behind
/// the exit confirmation.
/// </summary>
public sealed class PauseManager : Behaviour, IPopup
{
    public const string MissionFormat = "Finish mission within {0} to win";

    [Serializable]
    public sealed class WeaponSelectionObj
    {
        public Image? WeaponImg;
        public Text? WeaponAmmo;
        /// <summary>The weapon's name on the card, for weapons that have no picture.</summary>
        public Text? WeaponLabel;
    }

    [Serializable]
    public sealed class OtherGamesButtonObj
    {
        public string GameName = "";
        public string GameLink = "";
        public Sprite? GameImage;
    }

    public Text? m_TimeText, m_EnemyText;
    public Text? m_MissionText;
    public Text? m_WeaponName;
    public Image? m_MissionRewardImage;
    public Text? m_OtherGameNameField;
    public Image? m_OtherGameSpriteField;
    public GameObject[] m_LevelSelectObjs = Array.Empty<GameObject>();
    public OtherGamesButtonObj[] m_OtherGames = Array.Empty<OtherGamesButtonObj>();
    public WeaponSelectionObj LeftWeapon = new(), MidWeapon = new(), RightWeapon = new();
    public bool opened;
    /// <summary>The panel is closing through its own close (resume): time runs again and the picked weapon is taken up.</summary>
    public bool bClosing;
    public int m_OtherGameIndex;
    public PlayerWeapons? playerWeapons;
    public int indexLeft = -1, indexRight = -1, indexCenter = -1;
    [NonSerialized] public List<Weapon> weapons = new();
    public UIWeaponReward weaponReward = new();
    public GameObject? moreGamesContent;
    public GameObject? exitPopup;
    public bool exitPopupFromPauseM;
    /// <summary>The control help, opened over the panel.</summary>
    public GameObject? controlScheme;
    /// <summary>The cross-promotion entry's button (hidden when there are no entries).</summary>
    public GameObject? otherGameButton;

    /// <summary>The player moved the cards since the panel opened; only then does resume switch weapons.</summary>
    private bool _picked;
    private int _enabledFrame = -1;

    protected override void OnEnable()
    {
        _enabledFrame = Time.frameCount;
        Time.timeScale = 0f;
        BackButton.AddPopUpFunctionality(ClosePauseCanvas, this);
        if (m_WeaponName != null) m_WeaponName.text = "";
        bClosing = false;
        _picked = false;
        var info = UIInformationManager.Instance;
        if (info != null)
        {
            if (m_TimeText != null) m_TimeText.text = info.m_TimerText != null ? info.m_TimerText.text : "";
            if (m_EnemyText != null) m_EnemyText.text = info.m_EnemyText != null ? info.m_EnemyText.text : "";
        }
        SetRewardedWeaponImage();
        ShowOtherGame();
        if (playerWeapons == null || !playerWeapons.IsAlive()) playerWeapons = Locator.Get<PlayerWeapons>() ?? FindObjectOfType<PlayerWeapons>();
        WeaponClean();
        opened = true;
        FindWeapons();
        if (indexCenter >= 0 && indexCenter < weapons.Count && m_WeaponName != null) m_WeaponName.text = DisplayName(weapons[indexCenter]);
    }

    protected override void OnDisable()
    {
        BackButton.CloseCurrentPopUp(this);
        if (bClosing)
        {
            if (controlScheme != null) controlScheme.SetActive(false);
            if (Time.timeScale == 0f) Time.timeScale = 1f;
            var pw = playerWeapons;
            if (_picked && pw != null && pw.IsAlive() && indexCenter >= 0 && indexCenter < weapons.Count)
            {
                var chosen = weapons[indexCenter];
                if (chosen != null && chosen.IsAlive() && chosen.id != pw.currentWeaponID) pw.SelectWeapon(chosen.id);
            }
        }
        opened = false;
        _picked = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || Time.frameCount == _enabledFrame) return;
        // A panel opened over this one (the control help) is closed by the back button on release.
        if (controlScheme != null && controlScheme.activeInHierarchy) return;
        bool exitShown = exitPopup != null && exitPopup.activeSelf;
        Debug.Log(string.Format("Exit popup is open: {0},{1}", exitShown, exitPopupFromPauseM), this);
        if (exitShown || exitPopupFromPauseM)
        {
            exitPopupFromPauseM = false;
            Debug.Log("Closing exit popup", this);
            return;
        }
        ClosePauseCanvas();
        BackButton.MarkHandled();
    }

    // ---- buttons ----

    /// <summary>Resume (also back).</summary>
    public void ClosePauseCanvas()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        bClosing = true;
        gameObject.SetActive(false);
    }

    public void RemovePopup() => ClosePauseCanvas();

    /// <summary>Hides the panel without resuming (a continue popup takes over).</summary>
    public void HideWithoutResume()
    {
        bClosing = false;
        gameObject.SetActive(false);
    }

    /// <summary>The level again, through the loading overlay.</summary>
    public void RestartLevel()
    {
        bClosing = false;
        gameObject.SetActive(false);
        // The overlay's bar runs on game time.
        Time.timeScale = 1f;
        UISimplifiedManager.LoadScene(SceneManagement.Name);
    }

    /// <summary>Leaving the level: the exit confirmation asks, and its answer decides, once.</summary>
    public void ReturnToMenu()
    {
        var ui = UISimplifiedManager.instance;
        if (exitPopup == null && ui != null) exitPopup = ui.areYouSureExitLevelPopup;
        if (exitPopup == null) return;
        exitPopupFromPauseM = true;
        if (ui != null) ui.isComingFromPauseMenu = true;
        exitPopup.SetActive(true);
    }

    /// <summary>Settings over the level: the pause panel steps aside until settings close.</summary>
    public void OpenSettings()
    {
        var ui = UISimplifiedManager.instance;
        var settings = ui != null && ui.settingsManager != null ? ui.settingsManager.gameObject : null;
        if (settings == null) return;
        bClosing = false;
        gameObject.SetActive(false);
        settings.SetActive(true);
    }

    /// <summary>The control help (keyboard and mouse, pad) over the panel.</summary>
    public void OpenControls()
    {
        if (controlScheme != null) controlScheme.SetActive(true);
    }

    public void OpenOtherGameLink()
    {
        if (m_OtherGames.Length == 0 || m_OtherGameIndex < 0 || m_OtherGameIndex >= m_OtherGames.Length) return;
        EventAnalytics.Instance?.SendOffCustomEvent("ClickOtherGame");
        string link = m_OtherGames[m_OtherGameIndex].GameLink;
        if (link.StartsWith("https://", StringComparison.Ordinal) || link.StartsWith("http://", StringComparison.Ordinal)) Application.OpenURL(link);
        else Debug.LogWarning("Cross-promotion entry without a web link; nothing opened.", this);
    }

    public void MouseLock(bool value)
    {
        Cursor.lockState = value ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !value;
    }

    // ---- mission ----

    public void SetRewardedWeaponImage()
    {
        // Any name gives a number here (-1 for names that hold none), and the lookups below take any index.
        int level = SceneManagement.LevelIndex;
        if (m_MissionText != null) m_MissionText.text = string.Format(MissionFormat, TimeManager.FormatTimeRequire(level - 1));
        if (m_MissionRewardImage != null)
        {
            var sprite = weaponReward.GetSprite(level - 1);
            m_MissionRewardImage.sprite = sprite;
            m_MissionRewardImage.enabled = sprite != null;
        }
    }

    private void ShowOtherGame()
    {
        bool any = m_OtherGames.Length > 0;
        if (otherGameButton != null) otherGameButton.SetActive(any);
        if (!any) return;
        m_OtherGameIndex = Random.Range(0, m_OtherGames.Length);
        var entry = m_OtherGames[m_OtherGameIndex];
        if (m_OtherGameNameField != null) m_OtherGameNameField.text = entry.GameName;
        if (m_OtherGameSpriteField != null) m_OtherGameSpriteField.sprite = entry.GameImage;
    }

    // ---- weapon cards ----

    public void WeaponClean()
    {
        foreach (var card in Cards())
        {
            if (card.WeaponAmmo != null) card.WeaponAmmo.text = "";
            if (card.WeaponLabel != null) card.WeaponLabel.text = "";
            if (card.WeaponImg != null) card.WeaponImg.enabled = false;
        }
        indexLeft = indexRight = indexCenter = -1;
    }

    public void FindWeapons()
    {
        weapons.Clear();
        var pw = playerWeapons;
        if (pw != null)
        {
            var all = pw.weapons;
            for (int i = 0; i < all.Count; i++)
            {
                var w = all[i];
                if (w == null || !w.IsAlive() || w.id == WeaponID.Unarmed || !w.unlocked) continue;
                Debug.Log("== i: " + i, this);
                weapons.Add(w);
            }
        }
        FindMiddleWeapon();
    }

    public void FindMiddleWeapon()
    {
        if (weapons.Count == 0) return;
        var active = playerWeapons != null ? playerWeapons.activeWeapon : null;
        Debug.Log("== ACTIVE: " + (active != null ? active.name : "none"), this);
        indexCenter = active != null ? weapons.IndexOf(active) : -1;
        FindEquippedWeapon(active);
        if (weapons.Count > 1)
        {
            FindLeftWeapon();
            FindRightWeapon();
        }
    }

    public void FindEquippedWeapon(Weapon? active)
    {
        // Bare hands (or a weapon not on the cards): the middle card shows the last weapon.
        if (!opened || indexCenter < 0 || active == null) indexCenter = weapons.Count - 1;
        var mid = weapons[indexCenter];
        Debug.Log("== MID: " + mid.name, this);
        ShowCard(MidWeapon, mid);
    }

    public void FindLeftWeapon()
    {
        indexLeft = IndexUtilityOrlenn.Remove(indexCenter, weapons);
        ShowCard(LeftWeapon, weapons[indexLeft]);
    }

    public void FindRightWeapon()
    {
        indexRight = IndexUtilityOrlenn.Add(indexCenter, weapons);
        ShowCard(RightWeapon, weapons[indexRight]);
    }

    public void LeftWeaponButton()
    {
        if (weapons.Count <= 1) return;
        indexCenter = indexCenter <= 0 ? weapons.Count - 1 : indexCenter - 1;
        SetAllWeapons();
    }

    public void RightWeaponButton()
    {
        if (weapons.Count <= 1) return;
        indexCenter = indexCenter >= weapons.Count - 1 ? 0 : indexCenter + 1;
        SetAllWeapons();
    }

    public void SetAllWeapons()
    {
        _picked = true;
        ShowCard(MidWeapon, weapons[indexCenter]);
        FindLeftWeapon();
        FindRightWeapon();
        if (m_WeaponName != null) m_WeaponName.text = DisplayName(weapons[indexCenter]);
    }

    /// <summary>The name shown for a weapon object; the knife is sold as the machete.</summary>
    public static string DisplayName(Weapon weapon) => weapon.name == "Knife" ? "Machete" : weapon.name;

    private static void ShowCard(WeaponSelectionObj card, Weapon weapon)
    {
        if (card.WeaponImg != null)
        {
            card.WeaponImg.sprite = weapon.mySprite;
            card.WeaponImg.enabled = weapon.mySprite != null;
        }
        if (card.WeaponAmmo != null) card.WeaponAmmo.text = string.Format("{0}/{1}", weapon.bulletsLeft, weapon.ammo);
        if (card.WeaponLabel != null) card.WeaponLabel.text = weapon.mySprite != null ? "" : DisplayName(weapon);
    }

    private WeaponSelectionObj[] Cards() => new[] { LeftWeapon, MidWeapon, RightWeapon };
}
