namespace Cubeshot.Game;

/// <summary>
/// The in-level HUD holder on the UI root: references to the crosshair, tap prompt, stick, fire
/// area, pause button, radar panel and the touch buttons for the rest of the game; it wires the
/// next and previous weapon buttons and takes the desktop weapon keys, the mouse wheel and the
/// grenade key. While it runs, the weapon inventory leaves the wheel and the number keys to it,
/// so one notch or one key press switches exactly once.
/// </summary>
public partial class UIGamePlay : Behaviour
{
    /// <summary>The button that throws a hand grenade (a key and a pad button as well).</summary>
    public const string GranadeButtonName = "Throw Granade";

    [Serializable]
    public sealed class Normal
    {
        public GameObject? cubePanel;
        public Image? crosshairs;
        public Image? tapIcon;
        public Text? tapLabel;
        public Sprite? tapSprite;
        public Sprite? swapSprite;
        public Sprite? noPickupSprite;
    }

    [Serializable]
    public sealed class Controls
    {
        public GameObject? firePanel;
        public Image? fireButtonImage;
        public Joystick? joystick;
        public GameObject? pauseButtonGameObject;
    }

    private sealed class Slot { public UIGamePlay? running; }

    // Values set in the scene.
    public GameObject? radarPanel;
    public GameObject? runButton;
    public GameObject? staminaButton;
    public GameObject? jumputton;
    public GameObject? zoomButton1;
    public GameObject? zoomButton2;
    public GameObject? weaponswap1;
    public GameObject? weaponswap2;
    public GameObject? healthBar;
    public PlayerWeapons? playerWeapon;
    public UIButton? prevButton;
    public UIButton? nextButton;
    /// <summary>The grenade button; its count is the launcher's text.</summary>
    public UIButton? granadeButton;
    public GameObject?[]? popup;
    public Normal normal = new();
    public Controls controls = new();
    public InputControl? inputControl;

    public Image? crosshairs => normal.crosshairs;
    public Image? tapIcon => normal.tapIcon;
    public Joystick? joystick => controls.joystick;
    public GameObject? cubePanel => normal.cubePanel;
    public Text? tapLabel => normal.tapLabel;
    public Sprite? tapSprite => normal.tapSprite;
    public Sprite? sawpSprite => normal.swapSprite;
    public Sprite? noPickupSprite => normal.noPickupSprite;
    public GameObject? firePanel => controls.firePanel;
    public Image? fireButtonImage => controls.fireButtonImage;
    public GameObject? pauseButtonGameObject => controls.pauseButtonGameObject;

    /// <summary>
    /// Whether a HUD of this world takes the weapon keys and the wheel now (it is shown and
    /// enabled): the inventory's own wheel and number-key handling stands aside then.
    /// </summary>
    public static bool TakesWeaponKeys
    {
        get
        {
            var hud = PerWorld<Slot>.Current.running;
            return hud != null && hud.isActiveAndEnabled;
        }
    }

    // Slot keys beside the wheel: the key left of 1 draws the bare hands (slot 0), 1 to 5 their slots.
    private static readonly KeyCode[] SlotKeys = [KeyCode.BackQuote, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    private bool _wired;

    protected override void OnEnable()
    {
        PerWorld<Slot>.Current.running = this;
        if (nextButton != null) nextButton.AddOnUp(SwitchNextWeapon);
        if (prevButton != null) prevButton.AddOnUp(SwitchPreviousWeapon);
        if (granadeButton != null) granadeButton.AddOnDown(LaunchGranade);
        _wired = true;
        FindPartners();
    }

    protected override void OnDisable()
    {
        if (!_wired) return;
        if (nextButton != null) nextButton.RemoveOnUp(SwitchNextWeapon);
        if (prevButton != null) prevButton.RemoveOnUp(SwitchPreviousWeapon);
        if (granadeButton != null) granadeButton.RemoveOnDown(LaunchGranade);
        _wired = false;
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.running, this)) slot.running = null;
    }

    protected override void Update()
    {
        if (healthBar != null && !healthBar.activeSelf) healthBar.SetActive(true);
        // Paused (tap screen, pause panel, continue offer): the keys belong to the panels.
        if (Time.timeScale <= 0f) return;
        ChangeWeaponByMouseWheel();
        for (int k = 0; k < SlotKeys.Length; k++)
        {
            if (!Input.GetKeyDown(SlotKeys[k])) continue;
            ChangeWeapon(k);
            break;
        }
        if (InputAxes.IsDefined(GranadeButtonName) && Input.GetButtonDown(GranadeButtonName)) LaunchGranade();
    }

    /// <summary>Hides the continue offer under the HUD; nothing to hide yet.</summary>
    public void HideContinueOffer() { }

    /// <summary>Shows or hides every in-play popup (nothing without the list).</summary>
    public void ActiveAllPopups(bool value)
    {
        if (popup == null) return;
        foreach (var p in popup)
            if (p != null) p.SetActive(value);
    }

    /// <summary>
    /// Draws the weapon of slot <paramref name="i"/>: 0 and up are the carried list, -1 and -2 the
    /// two pickup weapons (drawn by their id when the list holds them; otherwise nothing).
    /// </summary>
    public void ChangeWeapon(int i)
    {
        if (playerWeapon == null) playerWeapon = FindObjectOfType<PlayerWeapons>();
        Debug.Log(string.Format("Player Weapon {0}", playerWeapon));
        if (playerWeapon == null) return;
        if (i >= 0)
        {
            playerWeapon.SelectWeapon(i);
            return;
        }
        var picked = PickupAt(playerWeapon, -i - 1);
        if (picked != null && playerWeapon[picked.id] != null) playerWeapon.SelectWeapon(picked.id);
    }

    public void SwitchNextWeapon()
    {
        var weapons = Locator.Get<PlayerWeapons>();
        if (weapons != null) weapons.SwitchToNext();
    }

    public void SwitchPreviousWeapon()
    {
        var weapons = Locator.Get<PlayerWeapons>();
        if (weapons != null) weapons.SwitchToPrevious();
    }

    /// <summary>One wheel notch moves one slot along the carried weapons and the two pickup slots.</summary>
    public void ChangeWeaponByMouseWheel()
    {
        if (inputControl == null) FindPartners();
        if (playerWeapon == null) playerWeapon = FindObjectOfType<PlayerWeapons>();
        if (playerWeapon == null) return;
        float wheel = Input.mouseScrollDelta.y;
        if (wheel == 0f) return;
        int? target = WheelTarget(playerWeapon.currentWeaponIndex, playerWeapon.Count,
            PickupAt(playerWeapon, 0) != null, PickupAt(playerWeapon, 1) != null, wheel > 0f, out string? note);
        if (note != null) Debug.Log(note);
        if (target is int slot) ChangeWeapon(slot);
    }

    /// <summary>
    /// The slot one wheel notch leads to from slot <paramref name="current"/> with
    /// <paramref name="count"/> carried weapons and the two pickup slots filled or not; null where
    /// the notch does nothing (a slot outside -2 .. count - 1).
    /// </summary>
    public static int? WheelTarget(int current, int count, bool firstPickup, bool secondPickup, bool up, out string? note)
    {
        note = null;
        int last = count - 1;
        if (up)
        {
            if (current == -1) { note = "Positive to -2"; return secondPickup ? -2 : 0; }
            if (current == -2) return 0;
            if (current >= 0 && current < last) { note = "Trying to change weapon......."; return current + 1; }
            if (current == last && current >= 0) { note = "Positive to -1"; return firstPickup ? -1 : 0; }
            return null;
        }
        if (current == -1) return last;
        if (current == -2) return secondPickup ? -1 : last;
        if (current > 0 && current <= last) return current - 1;
        if (current == 0) return secondPickup ? -2 : firstPickup ? -1 : last;
        return null;
    }

    /// <summary>Throws a hand grenade from the level's launcher (nothing in a scene without one).</summary>
    public void LaunchGranade()
    {
        var launcher = BlockyGranadeLauncher.instance;
        if (launcher != null) launcher.LaunchGranade();
    }

    /// <summary>Nothing to do when a scene loads: the HUD finds its partners when it needs them.</summary>
    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode) { }

    private void FindPartners()
    {
        if (playerWeapon == null) playerWeapon = FindObjectOfType<PlayerWeapons>();
        if (inputControl == null) inputControl = FindObjectOfType<InputControl>();
    }

    private static Weapon? PickupAt(PlayerWeapons weapons, int i)
    {
        var slots = weapons.pickUpWeapons;
        return slots != null && i < slots.Length && slots[i] != null ? slots[i] : null;
    }
}
