namespace Cubeshot.Game;

public partial class UIInformationManager
{
    /// <summary>The hand-grenade count beside the ammunition text.</summary>
    public Text? m_GrenadesText;
}

/// <summary>
/// The HUD inside the UI root: the HUD group (child 0, holding <see cref="UIGamePlay"/> and the
/// HUD texts) and the touch-control group (child 1). Built once, with the root.
/// </summary>
public static class HudLayout
{
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.25f);
    private static readonly Color LookAreaColor = new(1f, 1f, 1f, 0.02f);
    private static readonly Color Accent = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Builds the HUD group under <paramref name="root"/> and fills the root's HUD fields.</summary>
    public static UIGamePlay BuildHud(UISimplifiedManager ui, RectTransform root)
    {
        var group = UiKit.Fill("GamePlay", root);
        var gameplay = group.gameObject.AddComponent<UIGamePlay>();
        var info = group.gameObject.AddComponent<UIInformationManager>();
        ui.gameplay = gameplay;
        ui.m_GamePlayCanvas = group.gameObject;
        var canvas = (Transform)group;

        info.m_HealthText = Label("HP", canvas, new Vector2(0f, 1f), new Vector2(110f, -30f), new Vector2(200f, 40f), "HP: 100", 24);
        ui.m_HealthBar = Bar("Health Bar", canvas, new Vector2(110f, -58f), new Color(0.85f, 0.15f, 0.15f, 0.9f));
        ui.m_StaminaBar = Bar("Stamina Bar", canvas, new Vector2(110f, -72f), new Color(0.95f, 0.8f, 0.2f, 0.9f));
        ui.m_AmmoBar = Bar("Ammo Bar", canvas, new Vector2(110f, -86f), new Color(0.6f, 0.8f, 1f, 0.9f));
        info.m_TimerText = Label("Timer", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(200f, 40f), "", 24);
        info.m_TimerText.alignment = TextAnchor.MiddleCenter;

        gameplay.normal.crosshairs = Panel("Crosshair", canvas, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(6f, 6f), Color.white);
        gameplay.normal.tapIcon = Panel("Tap Icon", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(28f, 28f), new Color(1f, 0.9f, 0.3f, 0.9f));
        gameplay.normal.tapLabel = Label("Tap Label", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -72f), new Vector2(200f, 30f), "USE", 18);
        gameplay.normal.tapLabel.alignment = TextAnchor.MiddleCenter;
        gameplay.normal.tapIcon.gameObject.SetActive(false);
        gameplay.normal.tapLabel.gameObject.SetActive(false);

        var top = new Vector2(0.5f, 1f);
        UiKit.Label("LevelCaption", canvas, new Vector2(-260f, -30f), new Vector2(90f, 40f), "LVL", 22, TextAnchor.MiddleRight, top).color = Accent;
        info.m_LevelText = UiKit.Label("Level", canvas, new Vector2(-178f, -30f), new Vector2(40f, 40f), "", 24, TextAnchor.MiddleLeft, top);
        UiKit.Label("EnemiesCaption", canvas, new Vector2(210f, -30f), new Vector2(120f, 40f), "ENEMIES", 22, TextAnchor.MiddleRight, top).color = Accent;
        info.m_EnemyText = UiKit.Label("Enemies", canvas, new Vector2(312f, -30f), new Vector2(60f, 40f), "", 24, TextAnchor.MiddleLeft, top);

        var cubes = UiKit.Rect("CubeBalance", canvas, new Vector2(1f, 1f), new Vector2(-90f, -30f), new Vector2(150f, 40f));
        var balance = UiKit.Label("CubeBalanceText", cubes, new Vector2(16f, 0f), new Vector2(118f, 40f), "x 0", 24, TextAnchor.MiddleLeft);
        UiKit.Panel("CubeIcon", cubes, new Vector2(0.5f, 0.5f), new Vector2(-58f, 0f), new Vector2(18f, 18f), Accent);
        var counter = cubes.gameObject.AddComponent<CubePickupUI>();
        counter.label = balance;
        counter.panel = cubes;
        ui.m_CubeUIManager = counter;

        info.m_AmmoText = Label("Ammo", canvas, new Vector2(1f, 0f), new Vector2(-140f, 40f), new Vector2(260f, 40f), "", 24);
        // The grenade count shows only where the player has a launcher (the scene switches it on).
        info.m_GrenadesText = Label("Granades", canvas, new Vector2(1f, 0f), new Vector2(-20f, 80f), new Vector2(60f, 40f), "", 24);
        Label("Granades Caption", info.m_GrenadesText.transform, new Vector2(0f, 0.5f), new Vector2(-100f, 0f), new Vector2(140f, 40f), "GRENADES:", 24);
        info.m_GrenadesText.gameObject.SetActive(false);

        // The completion lines stay empty until the level is won, then read out over the HUD.
        var centre = new Vector2(0.5f, 0.5f);
        info.m_LevelCompleteEnemyText = UiKit.Label("CompleteEnemies", canvas, new Vector2(0f, 150f), new Vector2(800f, 40f), "", 30, TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteTimerText = UiKit.Label("CompleteMissionTime", canvas, new Vector2(0f, 110f), new Vector2(800f, 34f), "", 24, TextAnchor.MiddleCenter, centre);
        info.m_LevelCompletedInTimeText = UiKit.Label("CompleteTook", canvas, new Vector2(0f, 78f), new Vector2(800f, 34f), "", 24, TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteWeaponText = UiKit.Label("CompleteWeapon", canvas, new Vector2(0f, 40f), new Vector2(800f, 34f), "", 26, TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteWeaponText.color = Accent;

        var notice = Label("Free Ammo", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(400f, 40f), "You got free ammo", 24);
        notice.alignment = TextAnchor.MiddleCenter;
        ui.m_EarnAmmoButton = notice.gameObject.AddComponent<EarnAmmoScript>();
        notice.gameObject.SetActive(false);

        // The shield: its countdown label is the first text under it.
        var shield = UiKit.Panel("Invulnerability", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(260f, 44f), new Color(0.2f, 0.6f, 1f, 0.45f));
        Label("Shield Count", shield.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(260f, 44f), "", 26).alignment = TextAnchor.MiddleCenter;
        ui.invulnerabilityPanel = shield.gameObject;
        return gameplay;
    }

    /// <summary>Empties what a previous level left on the HUD: the completion lines.</summary>
    public static void ResetForLevel(UIInformationManager? info)
    {
        if (info == null) return;
        foreach (var t in new[] { info.m_LevelCompleteEnemyText, info.m_LevelCompleteTimerText, info.m_LevelCompletedInTimeText, info.m_LevelCompleteWeaponText })
            if (t != null) t.text = "";
    }

    /// <summary>The on-screen stick, look area and buttons; the player reads them only while the group is shown.</summary>
    public static GameObject BuildTouchControls(UISimplifiedManager ui, RectTransform root)
    {
        var touchRect = UiKit.Fill("Touch Controls", root);
        var touch = touchRect.gameObject;
        var buttons = touch.AddComponent<UIInputManager>();
        ui.m_GamePlayButtons = touch;

        var look = Panel("CF-Looking", touchRect, new Vector2(0.75f, 0.5f), Vector2.zero, new Vector2(640f, 720f), LookAreaColor);
        look.raycastTarget = true;
        buttons.m_MoveCamera = look.gameObject.AddComponent<UIMovementTouch>();
        ui.m_CameraMovement = buttons.m_MoveCamera;

        var stickArea = Panel("Joystick", touchRect, new Vector2(0.2f, 0.3f), Vector2.zero, new Vector2(420f, 400f), LookAreaColor);
        stickArea.raycastTarget = true;
        var stick = stickArea.gameObject.AddComponent<Joystick>();
        stick.radius = 120;
        stick.bottom = Panel("Stick Base", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 200f), ButtonColor).rectTransform;
        var knob = Panel("Stick Knob", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.5f));
        stick.top = knob.rectTransform;
        stick.graphic = new Graphic[] { stick.bottom!.GetComponent<Image>()!, knob };
        if (ui.gameplay != null) ui.gameplay.controls.joystick = stick;

        buttons.m_FireButton = Button("Fire", touchRect, new Vector2(1f, 0f), new Vector2(-110f, 130f), 130f);
        buttons.m_JumpButton = Button("Jump", touchRect, new Vector2(1f, 0f), new Vector2(-250f, 80f), 90f);
        buttons.m_ReloadButton = Button("Reload", touchRect, new Vector2(1f, 0f), new Vector2(-110f, 280f), 80f);
        buttons.m_ZoomButton = Button("Zoom", touchRect, new Vector2(1f, 0f), new Vector2(-240f, 220f), 80f);
        buttons.m_CrouchButton = Button("Crouch", touchRect, new Vector2(1f, 0f), new Vector2(-370f, 70f), 80f);
        buttons.m_RunButton = Button("Run", touchRect, new Vector2(0f, 0f), new Vector2(90f, 420f), 80f);
        buttons.m_PickUpButton = Button("Use", touchRect, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), 80f);
        buttons.m_PauseButton = Button("Pause", touchRect, new Vector2(1f, 1f), new Vector2(-60f, -40f), 60f);
        buttons.m_LeftSwapButton = Button("<", touchRect, new Vector2(0.5f, 1f), new Vector2(-160f, -40f), 60f);
        buttons.m_RightSwapButton = Button(">", touchRect, new Vector2(0.5f, 1f), new Vector2(160f, -40f), 60f);
        return touch;
    }

    private static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiKit.Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Slider Bar(string name, Transform parent, Vector2 position, Color color)
    {
        var back = Panel(name, parent, new Vector2(0f, 1f), position, new Vector2(200f, 8f), new Color(0f, 0f, 0f, 0.4f));
        var slider = back.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        var fill = Panel(name + " Fill", back.transform, new Vector2(0f, 0f), Vector2.zero, Vector2.zero, color);
        var rt = fill.rectTransform!;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        slider.fillRect = rt;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        return slider;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize)
        => UiKit.Label(name, parent, position, size, text, fontSize, TextAnchor.UpperLeft, anchor);

    private static UIButton Button(string caption, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var image = UiKit.Rect(caption + " Button", parent, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.color = ButtonColor;
        var label = Label("Caption", image.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size), caption, 16);
        label.alignment = TextAnchor.MiddleCenter;
        return image.gameObject.AddComponent<UIButton>();
    }
}
