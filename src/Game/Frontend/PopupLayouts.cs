/*
 * Builds the settings screen, the pause panel and the control help from code: each builder lays
 * out a card, adds the component that runs it, and hands that component its labels, images and
 * button handlers. The finished panels are joined through fields of the shared
 * UISimplifiedManager, so the order of calls matters. Settings come first, because the pause
 * builder passes its panel to the settings manager it finds there, and the control help comes
 * after pause, because it looks up the pause panel to attach itself. A link whose other end is
 * absent at that moment is skipped silently.
 */
namespace Cubeshot.Game;

/// <summary>The settings screen, the pause panel and the control help on the UI root.</summary>
public static partial class UIRootBuilder
{
    /// <summary>
    /// Plain text, not read from any key bindings, so a changed control has to be changed here by
    /// hand as well. The nine lines share one 700 by 300 label at font size 20; a longer text needs
    /// that label checked too.
    /// </summary>
    public const string KeyboardHelp =
        "Move  W A S D / arrows      Look  mouse\n" +
        "Fire  left button           Aim  right button\n" +
        "Reload  R      Fire mode  B      Jump  Space\n" +
        "Crouch  C      Prone  Z      Sprint  Left Shift\n" +
        "Lean  Q / E      Use  U      Holster  H      Drop  G\n" +
        "Weapons  ` (hands) 1-9, wheel, Page Up / Page Down\n" +
        "Slow time  T      Carry  X      Throw  V\n" +
        "Grenade  Y / middle button\n" +
        "Pause  P / Esc      Help  F1      Restart  F9 (hold)";

    /// <summary>
    /// The last line describes what MenuNavigator does: it reads the cross and the left stick for
    /// steps and JoystickButton0 for the press. Keep the two in agreement.
    /// </summary>
    public const string PadHelp =
        "Move  left stick            Look  right stick\n" +
        "Fire  right trigger         Aim  left trigger\n" +
        "Jump  A      Crouch  B      Reload  X      Grenade  Y\n" +
        "Next weapon  left bumper      Use  right bumper\n" +
        "Sprint  left stick press\n" +
        "Pause  Start      Back  Back / B in menus\n" +
        "Menus  cross or left stick, A to choose";

    /// <summary>
    /// The sliders are stored on the UI manager while the labels beside them go to SettingsManager,
    /// so both objects must be filled for a row to work.
    /// </summary>
    private static void BuildSettings(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("settings", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(640f, 500f), "SETTINGS");
        var settings = layer.gameObject.AddComponent<SettingsManager>();
        // Looks the heading up by child name, so it depends on the card naming that child "Title";
        // with no such child the field just stays null.
        settings.m_SettingsText = card.Find("Title")?.GetComponent<Text>();

        UiKit.Label("Movement Caption", card, new Vector2(-190f, 130f), new Vector2(200f, 40f), "Movement", 24, TextAnchor.MiddleLeft);
        // Whole numbers from 1 to 20 give twenty positions, and zero cannot be chosen.
        ui.m_MovementSlider = UiFactory.Slider("Movement", card, new Vector2(0.5f, 0.5f), new Vector2(40f, 130f), new Vector2(260f, 24f),
            1f, 20f, UISimplifiedManager.DefaultSensitivity, FrontendLook.QuietButton, FrontendLook.ButtonColor, Color.white, wholeNumbers: true);
        settings.m_MovementValueText = UiKit.Label("Movement Value", card, new Vector2(240f, 130f), new Vector2(100f, 40f), "100%", 24, TextAnchor.MiddleLeft);
        UiKit.Label("Camera Caption", card, new Vector2(-190f, 75f), new Vector2(200f, 40f), "Camera", 24, TextAnchor.MiddleLeft);
        ui.m_CameraSlider = UiFactory.Slider("Camera", card, new Vector2(0.5f, 0.5f), new Vector2(40f, 75f), new Vector2(260f, 24f),
            1f, 20f, UISimplifiedManager.DefaultSensitivity, FrontendLook.QuietButton, FrontendLook.ButtonColor, Color.white, wholeNumbers: true);
        settings.m_CameraValueText = UiKit.Label("Camera Value", card, new Vector2(240f, 75f), new Vector2(100f, 40f), "100%", 24, TextAnchor.MiddleLeft);

        var fps = UiKit.Button("Frame rate", card, new Vector2(-110f, 10f), new Vector2(220f, 52f), FrontendLook.QuietButton, 22);
        fps.onClick.AddListener(settings.ToggleFPS);
        settings.m_FpsText = UiKit.Label("Frame rate State", card, new Vector2(40f, 10f), new Vector2(80f, 40f), "OFF", 22, TextAnchor.MiddleLeft);
        // Two 26-unit squares centred 30 units apart leave a 4-unit gap, so they read as one
        // two-part switch beside the state text.
        settings.toggleButton.left = UiKit.Panel("Frame rate On", card, new Vector2(0.5f, 0.5f), new Vector2(120f, 10f), new Vector2(26f, 26f), Color.white);
        settings.toggleButton.right = UiKit.Panel("Frame rate Off", card, new Vector2(0.5f, 0.5f), new Vector2(150f, 10f), new Vector2(26f, 26f), Color.white);
        settings.toggleButton.onSprite = UiKit.Solid("Switch On", FrontendLook.Accent);
        settings.toggleButton.offSprite = UiKit.Solid("Switch Off", FrontendLook.QuietButton);

        var privacy = UiKit.Button("Privacy options", card, new Vector2(-150f, -60f), new Vector2(260f, 52f), FrontendLook.QuietButton, 22);
        privacy.onClick.AddListener(settings.ShowPrivacyPopUp);
        settings.privacyPolicyButton = privacy.gameObject;
        var rate = UiKit.Button("Rate us", card, new Vector2(150f, -60f), new Vector2(260f, 52f), FrontendLook.QuietButton, 22);
        rate.onClick.AddListener(settings.RateUsClicked);
        settings.rateUsButton = rate.gameObject;

        var defaults = UiKit.Button("Defaults", card, new Vector2(-150f, -150f), new Vector2(260f, 56f), FrontendLook.QuietButton, 24);
        defaults.onClick.AddListener(ui.RestoreDefaults);
        var close = UiKit.Button("Close", card, new Vector2(150f, -150f), new Vector2(260f, 56f), FrontendLook.ButtonColor, 24);
        close.onClick.AddListener(settings.CloseButtonClicked);
        // Only buttons are passed here; the two sliders are left out of the list.
        Navigator(layer, fps.gameObject, privacy.gameObject, rate.gameObject, defaults.gameObject, close.gameObject);
        ui.settingsManager = settings;
        // Read once, at build time: a camera touch area assigned to the UI manager later does not
        // reach the settings.
        settings.m_CameraMoveTouch = ui.m_CameraMovement != null ? ui.m_CameraMovement.gameObject : null;
        layer.gameObject.SetActive(false);
    }

    private static void BuildPause(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("PausePanel", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(860f, 620f), "PAUSED");
        var pause = layer.gameObject.AddComponent<PauseManager>();

        UiKit.Label("Time Caption", card, new Vector2(-250f, 235f), new Vector2(120f, 36f), "TIME", 22, TextAnchor.MiddleRight).color = FrontendLook.Accent;
        // The time, enemy, mission and weapon name texts start blank because PauseManager fills
        // them in OnEnable each time the panel is shown.
        pause.m_TimeText = UiKit.Label("Time", card, new Vector2(-130f, 235f), new Vector2(110f, 36f), "", 24, TextAnchor.MiddleLeft);
        UiKit.Label("Enemies Caption", card, new Vector2(110f, 235f), new Vector2(140f, 36f), "ENEMIES", 22, TextAnchor.MiddleRight).color = FrontendLook.Accent;
        pause.m_EnemyText = UiKit.Label("Enemies", card, new Vector2(230f, 235f), new Vector2(90f, 36f), "", 24, TextAnchor.MiddleLeft);
        pause.m_MissionText = UiKit.Label("Mission", card, new Vector2(-40f, 190f), new Vector2(640f, 36f), "", 22);
        pause.m_MissionRewardImage = UiKit.Panel("Reward", card, new Vector2(0.5f, 0.5f), new Vector2(320f, 190f), new Vector2(60f, 36f), Color.white);
        // Gives the panel one element per level reward. A default UIWeaponReward has no elements,
        // so every lookup would yield no sprite and the reward image would stay disabled.
        pause.weaponReward = UIWeaponReward.ForLevels();

        // Side cards are three quarters size. The right one is 142.5 wide around x = 230, so it
        // spans 158.75 to 301.25, clear of the middle card's edge at 95 and the arrow button's at
        // 350.
        pause.LeftWeapon = WeaponCard("Left Weapon", card, -230f, 0.75f);
        pause.MidWeapon = WeaponCard("Middle Weapon", card, 0f, 1f);
        pause.RightWeapon = WeaponCard("Right Weapon", card, 230f, 0.75f);
        var left = UiKit.Button("<", card, new Vector2(-375f, 95f), new Vector2(50f, 80f), FrontendLook.QuietButton, 30);
        // The arrows wrap: with three weapons and the first in the middle, "<" brings up the
        // third. With fewer than two weapons they do nothing.
        left.onClick.AddListener(pause.LeftWeaponButton);
        var right = UiKit.Button(">", card, new Vector2(375f, 95f), new Vector2(50f, 80f), FrontendLook.QuietButton, 30);
        right.onClick.AddListener(pause.RightWeaponButton);
        pause.m_WeaponName = UiKit.Label("Weapon Name", card, new Vector2(0f, 22f), new Vector2(400f, 36f), "", 24);
        pause.m_WeaponName.color = FrontendLook.Accent;

        var resume = UiKit.Button("Resume", card, new Vector2(-200f, -50f), new Vector2(180f, 58f), FrontendLook.ButtonColor, 24);
        // The one button here whose handler sets bClosing, which makes OnDisable restart time and
        // take up a weapon picked on the cards. Restart and Settings clear the flag, so a pick is
        // dropped.
        resume.onClick.AddListener(pause.ClosePauseCanvas);
        var restart = UiKit.Button("Restart", card, new Vector2(0f, -50f), new Vector2(180f, 58f), FrontendLook.QuietButton, 24);
        restart.onClick.AddListener(pause.RestartLevel);
        var settings = UiKit.Button("Settings", card, new Vector2(200f, -50f), new Vector2(180f, 58f), FrontendLook.QuietButton, 24);
        settings.onClick.AddListener(pause.OpenSettings);
        var controls = UiKit.Button("Controls", card, new Vector2(-200f, -125f), new Vector2(180f, 58f), FrontendLook.QuietButton, 24);
        controls.onClick.AddListener(pause.OpenControls);
        var other = UiKit.Button("More games", card, new Vector2(0f, -125f), new Vector2(180f, 58f), FrontendLook.QuietButton, 22);
        other.onClick.AddListener(pause.OpenOtherGameLink);
        // PauseManager shows or hides this button on each opening. No entries are assigned here,
        // so it is hidden unless m_OtherGames is filled elsewhere.
        pause.otherGameButton = other.gameObject;
        // With an entry to show, its name replaces the "More games" caption and its picture goes
        // on the button's own Image.
        pause.m_OtherGameNameField = other.GetComponentInChildren<Text>(true);
        pause.m_OtherGameSpriteField = other.GetComponent<Image>();
        var menu = UiKit.Button("Menu", card, new Vector2(200f, -125f), new Vector2(180f, 58f), FrontendLook.DangerButton, 24);
        menu.onClick.AddListener(pause.ReturnToMenu);
        UiKit.Label("Keys", card, new Vector2(0f, -200f), new Vector2(800f, 30f), "P or Esc resumes, F1 shows the controls, < and > pick the weapon in hand", 18);

        // MenuNavigator steps in item order and skips hidden buttons, so with "More games" hidden,
        // down from Controls lands on Menu. The arrows come last, and up from Resume wraps round
        // to ">".
        Navigator(layer, resume.gameObject, restart.gameObject, settings.gameObject, controls.gameObject, other.gameObject, menu.gameObject,
            left.gameObject, right.gameObject);
        ui.pausePanel = layer.gameObject;
        // Needs the settings screen to exist already; otherwise its MyPauseCanvas is not set by
        // this builder.
        if (ui.settingsManager != null) ui.settingsManager.MyPauseCanvas = layer.gameObject;
        layer.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one card at horizontal offset x. Widths, panel and picture heights, offsets and fonts
    /// follow the scale, but the label heights stay fixed at 36 and 32. At 0.75 the panel is 142.5
    /// by 82.5 and the font 22 * 0.75 = 16.5, cut to 16.
    /// </summary>
    private static PauseManager.WeaponSelectionObj WeaponCard(string name, RectTransform card, float x, float scale)
    {
        var panel = UiKit.Panel(name, card, new Vector2(0.5f, 0.5f), new Vector2(x, 95f), new Vector2(190f * scale, 110f * scale), FrontendLook.QuietButton);
        var rt = panel.rectTransform!;
        // Picture and name share the same spot because ShowCard fills only one of them: the name
        // appears when the weapon has no sprite.
        var slot = new PauseManager.WeaponSelectionObj
        {
            WeaponImg = UiKit.Panel("Picture", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 15f * scale), new Vector2(150f * scale, 50f * scale), Color.white),
            WeaponLabel = UiKit.Label("Name", rt, new Vector2(0f, 15f * scale), new Vector2(180f * scale, 36f), "", (int)(22 * scale)),
            WeaponAmmo = UiKit.Label("Ammo", rt, new Vector2(0f, -32f * scale), new Vector2(180f * scale, 32f), "", (int)(22 * scale)),
        };
        // Without a sprite the image would show as a plain white box; ShowCard enables it once a
        // weapon with a picture is on the card.
        slot.WeaponImg.enabled = false;
        return slot;
    }
}

/// <summary>The control help panel's content: both pages and the switch between them.</summary>
internal static class ControlSchemeLayout
{
    /// <summary>
    /// Fills the existing m_ControlScheme object rather than creating a layer, and does nothing
    /// when there is none. Each call adds another card and component, so call it once per panel.
    /// </summary>
    public static void Build(UISimplifiedManager ui)
    {
        var panel = ui.m_ControlScheme;
        if (panel == null) return;
        var layer = (RectTransform)panel.transform;
        var card = UIRootBuilder.Card(layer, new Vector2(760f, 460f), "CONTROLS");
        var scheme = panel.AddComponent<ControlScheme>();
        var keys = UiKit.Label("Mouse & Keyboard Help", card, new Vector2(0f, 20f), new Vector2(700f, 300f), UIRootBuilder.KeyboardHelp, 20, TextAnchor.UpperLeft);
        var pad = UiKit.Label("Controller Help", card, new Vector2(0f, 20f), new Vector2(700f, 300f), UIRootBuilder.PadHelp, 20, TextAnchor.UpperLeft);
        // Both pages occupy the same rectangle, so only one may be active. The keyboard page shows
        // first, and the button accordingly starts out naming the other one.
        pad.gameObject.SetActive(false);
        scheme.mouseKeyboardHelp = keys.gameObject;
        scheme.controllerHelp = pad.gameObject;
        var change = UiKit.Button("Controller", card, new Vector2(-130f, -185f), new Vector2(240f, 56f), FrontendLook.QuietButton, 22);
        change.onClick.AddListener(scheme.ChangeControllScheme);
        scheme.buttonText = change.GetComponentInChildren<Text>(true);
        var close = UiKit.Button("Close", card, new Vector2(130f, -185f), new Vector2(200f, 56f), FrontendLook.ButtonColor, 22);
        close.onClick.AddListener(() => panel.SetActive(false));
        UIRootBuilder.Dialog(layer, change.gameObject, close.gameObject);
        // The pause panel may be absent or run by another component, such as PausePanelBasic; the
        // help then works without these links.
        if (ui.pausePanel != null && ui.pausePanel.TryGetComponent<PauseManager>(out var pause))
        {
            // PauseManager checks this to ignore Escape while the help is open over it, and to
            // hide the help on resume.
            pause.controlScheme = panel;
            // May still be null here; ReturnToMenu then fetches the popup from the UI manager when
            // it is first needed.
            pause.exitPopup = ui.areYouSureExitLevelPopup;
        }
    }
}
