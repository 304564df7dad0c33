namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.25f);
    private static readonly Color LookAreaColor = new(1f, 1f, 1f, 0.02f);

    /// <summary>
    /// The UI root placeholder with its HUD: health and clock texts, crosshair and tap prompt, and
    /// the touch controls (stick, look area, buttons), shown only when playing with touch controls.
    /// </summary>
    private static void BuildHud(PlaygroundContext ctx)
    {
        new GameObject("EventSystem", typeof(EventSystem));
        var root = new GameObject("UISimplifiedManager");
        ctx.Hud = root;
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<RectTransform>();
        var ui = root.AddComponent<UISimplifiedManager>();
        var gameplay = root.AddComponent<UIGamePlay>();
        var info = root.AddComponent<UIInformationManager>();
        var buttons = root.AddComponent<UIInputManager>();
        ui.gameplay = gameplay;

        info.m_HealthText = Label("HP", canvas, new Vector2(0f, 1f), new Vector2(110f, -30f), new Vector2(200f, 40f), "HP: 100", 24);
        ui.healthBar = Bar("Health Bar", canvas, new Vector2(110f, -58f), new Color(0.85f, 0.15f, 0.15f, 0.9f));
        ui.staminaBar = Bar("Stamina Bar", canvas, new Vector2(110f, -72f), new Color(0.95f, 0.8f, 0.2f, 0.9f));
        info.m_TimerText = Label("Timer", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(200f, 40f), "", 24);
        info.m_TimerText.alignment = TextAnchor.MiddleCenter;

        gameplay.normal.crosshairs = Panel("Crosshair", canvas, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(6f, 6f), Color.white);
        gameplay.normal.tapIcon = Panel("Tap Icon", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(28f, 28f), new Color(1f, 0.9f, 0.3f, 0.9f));
        gameplay.normal.tapLabel = Label("Tap Label", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -72f), new Vector2(200f, 30f), "USE", 18);
        gameplay.normal.tapLabel.alignment = TextAnchor.MiddleCenter;
        gameplay.normal.tapIcon.gameObject.SetActive(false);
        gameplay.normal.tapLabel.gameObject.SetActive(false);

        var touch = new GameObject("Touch Controls");
        var touchRect = touch.AddComponent<RectTransform>();
        touchRect.SetParent(canvas, false);
        touchRect.anchorMin = Vector2.zero;
        touchRect.anchorMax = Vector2.one;
        touchRect.sizeDelta = Vector2.zero;
        ui.m_GamePlayButtons = touch;

        var look = Panel("CF-Looking", touchRect, new Vector2(0.75f, 0.5f), Vector2.zero, new Vector2(640f, 720f), LookAreaColor);
        buttons.m_MoveCamera = look.gameObject.AddComponent<UIMovementTouch>();

        var stickArea = Panel("Joystick", touchRect, new Vector2(0.2f, 0.3f), Vector2.zero, new Vector2(420f, 400f), LookAreaColor);
        var stick = stickArea.gameObject.AddComponent<Joystick>();
        stick.radius = 120;
        stick.bottom = Panel("Stick Base", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 200f), ButtonColor).rectTransform;
        var knob = Panel("Stick Knob", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.5f));
        stick.top = knob.rectTransform;
        stick.graphic = new Graphic[] { stick.bottom!.GetComponent<Image>()!, knob };
        gameplay.controls.joystick = stick;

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

        touch.SetActive(!ctx.KeyboardControls);
    }

    private static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiKit.Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static Image Bar(string name, Transform parent, Vector2 position, Color color)
    {
        Panel(name + " Back", parent, new Vector2(0f, 1f), position, new Vector2(200f, 8f), new Color(0f, 0f, 0f, 0.4f));
        var bar = Panel(name, parent, new Vector2(0f, 1f), position, new Vector2(200f, 8f), color);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 1f;
        bar.raycastTarget = false;
        return bar;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize)
        => UiKit.Label(name, parent, position, size, text, fontSize, TextAnchor.UpperLeft, anchor);

    private static UIButton Button(string caption, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var image = Panel(caption + " Button", parent, anchor, position, new Vector2(size, size), ButtonColor);
        var label = Label("Caption", image.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size), caption, 16);
        label.alignment = TextAnchor.MiddleCenter;
        return image.gameObject.AddComponent<UIButton>();
    }
}
