/*
 * Assembles the game's UI as a single root canvas whose panels are full-screen layers with sorting
 * orders of their own. Ensure reuses the live root or calls Build, and in both cases ApplyControls
 * then sets the control mode for the current scene. Build creates the root's components and hands
 * the UISimplifiedManager to the panel builders, which store what they make in its fields and read
 * what earlier steps stored there, so the order of the calls matters. Layer, Card and Dialog
 * supply the parts the panels have in common, and the panels built here start inactive until other
 * code shows them.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the persistent UI root into the scene being built, or hands back the root that already
/// lives: every scene that needs the root calls <see cref="Ensure"/>, and the root built by the
/// first of them stays for the whole run.
/// </summary>
public static partial class UIRootBuilder
{
    public const string RootName = "UISimplifiedManager";

    /// <summary>
    /// The live root, built when there is none. <paramref name="touchControls"/> says whether this
    /// scene is played with the on-screen controls (shown after the tap screen) or with keyboard,
    /// mouse and pad (hidden).
    /// </summary>
    public static UISimplifiedManager Ensure(bool touchControls)
    {
        var root = UISimplifiedManager.instance;
        // A root that is set but no longer alive is rebuilt too, so a stale reference left in the
        // static instance is not handed back.
        if (root == null || !root.IsAlive()) root = Build();
        // Runs for a reused root as well, because the control mode belongs to the scene and not to
        // the root; without it the previous scene's mode would carry over.
        ApplyControls(root, touchControls);
        return root;
    }

    /// <summary>Touch controls shown or hidden for the scene now loading, and remembered for the tap screen.</summary>
    public static void ApplyControls(UISimplifiedManager root, bool touchControls)
    {
        if (root.m_GamePlayButtons != null) root.m_GamePlayButtons.SetActive(touchControls);
        HudLayout.ShowKeyHints(root, !touchControls);
        // The flag is kept on the tap screen's own component, so a root without a tap canvas, or a
        // canvas without that component, simply skips this step.
        if (root.m_TapCanvas != null && root.m_TapCanvas.TryGetComponent<UISimplifiedMenu>(out var tap)) tap.showTouchControls = touchControls;
    }

    /// <summary>A new root with its HUD, popups, overlay and dialogs, in the child order the root's code relies on.</summary>
    public static UISimplifiedManager Build()
    {
        // The RectTransform is requested at creation so that the cast of go.transform below holds.
        var go = new GameObject(RootName, typeof(RectTransform));
        var ui = go.AddComponent<UISimplifiedManager>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = FrontendLook.HudOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<EventSystem>();
        var rt = (RectTransform)go.transform;

        // The numbers on these lines are child indices, and other code fetches children by index
        // (UIMenu uses UISimplifiedManager.TouchChild). Inserting or moving a layer among them
        // shifts the later ones, so a new layer belongs after the numbered group.
        HudLayout.BuildHud(ui, rt);                                     // 0
        HudLayout.BuildTouchControls(ui, rt);                           // 1
        ui.rateUsGameObject = Hidden(Layer("rate_us", rt, FrontendLook.PopupOrder)); // 2
        BuildSettings(ui, rt);                                          // 3
        BuildPause(ui, rt);                                             // 4
        BuildPrivacy(rt);                                               // 5
        BuildLoading(ui, rt);                                           // 6
        BuildTapScreen(ui, rt);                                         // 7
        BuildExitLevel(ui, rt);                                         // 8
        BuildExitGame(ui, rt);                                          // 9
        ui.m_ControlScheme = Hidden(Layer("ControlScheme", rt, FrontendLook.PopupOrder));
        ui.areYouSureExitPopup = Hidden(Layer("ExitPopup", rt, FrontendLook.DialogOrder));
        ui.noInternetPopUp = Hidden(Layer("NoInternet", rt, FrontendLook.DialogOrder));
        ui.m_PowerUpCanvas = Hidden(Layer("PowerUpCanvas", rt, FrontendLook.PopupOrder));
        PowerUpPanel.Build(ui.m_PowerUpCanvas.transform);
        ui.m_LevelCompleteCanvas = Hidden(Layer("LevelCompleteCanvas", rt, FrontendLook.PopupOrder));
        // Adds the continue popups behind the numbered children and then runs ControlSchemeLayout
        // on the root, so it comes after m_ControlScheme has been assigned.
        BuildPopups(ui, rt);
        BuildDifficultyPopup(ui, rt);
        BuildRateUs(ui);
        BuildBloodOverlay(ui, rt);
        BuildLeaderboards(ui, rt);
        ui.devMessagePanelScript = DevMessagePanel.Build(rt);
        return ui;
    }

    /// <summary>The popups of later screens (continue, rate-us, difficulty...) add themselves here, in their own files.</summary>
    static partial void BuildPopups(UISimplifiedManager ui, RectTransform root);

    // ---- panels ----

    private static void BuildPrivacy(RectTransform root)
    {
        var layer = Layer("privacy_policy", root, FrontendLook.DialogOrder);
        var card = Card(layer, new Vector2(760f, 520f), "PRIVACY POLICY");
        var settings = StudioSettings.Load();
        // The label already gets its formatted text here. UIPrivacyPolicy formats it again when it
        // starts, but returns early if it finds no settings, and then this text is what stays on
        // screen.
        var text = UiKit.Label("Policy", card, new Vector2(0f, 10f), new Vector2(700f, 360f), PrivacyPolicyPanel.PolicyText(settings), 20, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var policy = text.gameObject.AddComponent<UIPrivacyPolicy>();
        policy.label = text;
        policy.settings = settings;
        var close = UiKit.Button("Close", card, new Vector2(0f, -215f), new Vector2(220f, 56f), FrontendLook.ButtonColor, 24);
        var panel = layer.gameObject;
        // Closing only deactivates the layer, so the same panel can be shown again without being
        // rebuilt.
        close.onClick.AddListener(() => panel.SetActive(false));
        Dialog(layer, close.gameObject);
        panel.SetActive(false);
    }

    private static void BuildLoading(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("Loading", root, FrontendLook.LoadingOrder);
        var back = layer.gameObject.AddComponent<Image>();
        back.color = FrontendLook.Opaque;
        var loader = layer.gameObject.AddComponent<UILoading>();
        UiKit.Label("Title", layer, new Vector2(0f, 120f), new Vector2(900f, 80f), FrontendLook.Title, 64).color = FrontendLook.Accent;
        // One hidden label per tip, all at the same position, so only one should be active at a
        // time. The array has the same length and order as FrontendLook.Tips.
        var tips = new GameObject?[FrontendLook.Tips.Length];
        for (int i = 0; i < tips.Length; i++)
        {
            var tip = UiKit.Label("Tip " + i, layer, new Vector2(0f, -10f), new Vector2(1000f, 40f), FrontendLook.Tips[i], 24);
            tip.gameObject.SetActive(false);
            tips[i] = tip.gameObject;
        }
        loader.element = tips;
        loader.loadingBar = UiFactory.Slider("Bar", layer, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(640f, 20f),
            0f, 100f, 0f, FrontendLook.QuietButton, FrontendLook.Accent, new Color(0f, 0f, 0f, 0f));
        // The bar only displays progress; left interactable, the player could drag it.
        loader.loadingBar.interactable = false;
        loader.loadingLabel = UiKit.Label("Label", layer, new Vector2(0f, -130f), new Vector2(400f, 40f), "Loading 0%", 26);
        ui.loader = loader;
        layer.gameObject.SetActive(false);
    }

    private static void BuildTapScreen(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("TapCanvas", root, FrontendLook.TapOrder);
        var back = layer.gameObject.AddComponent<Image>();
        back.color = FrontendLook.Backdrop;
        back.raycastTarget = true;
        var tap = layer.gameObject.AddComponent<UISimplifiedMenu>();
        // The button sits on the layer itself, beside the full-screen image that receives the
        // pointer, so a tap anywhere on the screen counts as a press.
        tap.tapToPlayButton = layer.gameObject.AddComponent<UIButton>();
        tap.levelName = UiKit.Label("LevelName", layer, new Vector2(0f, 90f), new Vector2(900f, 90f), "LVL 1", 72);
        tap.levelName.color = FrontendLook.Accent;
        tap.levelMision = UiKit.Label("LevelMission", layer, new Vector2(0f, 0f), new Vector2(1000f, 50f), "", 30);
        UiKit.Label("TapToPlay", layer, new Vector2(0f, -110f), new Vector2(900f, 40f), "Tap, click or press Enter to play", 24);
        // Cloned so that changing an entry on this tap screen does not alter the shared
        // FrontendLook.Missions array.
        tap.levelMissions = (string[])FrontendLook.Missions.Clone();
        // Copies the reference as it stands now, so the touch controls must be built before this
        // method runs; a later change to ui.m_GamePlayButtons would not reach the tap screen.
        tap.gameplayButtons = ui.m_GamePlayButtons;
        tap.UI = ui;
        ui.m_TapCanvas = layer.gameObject;
        layer.gameObject.SetActive(false);
    }

    private static void BuildExitLevel(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("ExitLevelPopup", root, FrontendLook.DialogOrder);
        var card = Card(layer, new Vector2(560f, 280f), "LEAVE THE LEVEL?");
        UiKit.Label("Note", card, new Vector2(0f, 20f), new Vector2(500f, 40f), "Progress in this level is lost.", 22);
        var yes = UiKit.Button("Leave", card, new Vector2(-120f, -80f), new Vector2(200f, 60f), FrontendLook.DangerButton, 26);
        yes.onClick.AddListener(ui.ExitLevel);
        var no = UiKit.Button("Stay", card, new Vector2(120f, -80f), new Vector2(200f, 60f), FrontendLook.ButtonColor, 26);
        var panel = layer.gameObject;
        no.onClick.AddListener(() =>
        {
            // Staying also clears the pause-menu mark, so it does not outlast the dialog it
            // belonged to. Leaving goes through ui.ExitLevel instead.
            ui.isComingFromPauseMenu = false;
            panel.SetActive(false);
        });
        // The argument order becomes the order of the navigator's items: Stay comes first,
        // although Leave is on the left of the card.
        Dialog(layer, no.gameObject, yes.gameObject);
        ui.areYouSureExitLevelPopup = panel;
        panel.SetActive(false);
    }

    private static void BuildExitGame(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("ExitGamePanel", root, FrontendLook.DialogOrder);
        var card = Card(layer, new Vector2(560f, 260f), "QUIT THE GAME?");
        var yes = UiKit.Button("Quit", card, new Vector2(-120f, -60f), new Vector2(200f, 60f), FrontendLook.DangerButton, 26);
        yes.onClick.AddListener(ui.ExitGame);
        var no = UiKit.Button("Stay", card, new Vector2(120f, -60f), new Vector2(200f, 60f), FrontendLook.ButtonColor, 26);
        var panel = layer.gameObject;
        // Unlike the leave-level dialog, staying here has no flag to reset, so hiding the panel is
        // enough.
        no.onClick.AddListener(() => panel.SetActive(false));
        Dialog(layer, no.gameObject, yes.gameObject);
        ui.exitGamePanel = panel;
        panel.SetActive(false);
    }

    // ---- helpers ----

    /// <summary>A full-screen child drawn at its own order among the canvases.</summary>
    internal static RectTransform Layer(string name, RectTransform root, int order)
    {
        var rt = UiKit.Fill(name, root);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        // A nested canvas takes its parent's sorting unless it overrides it; without this line the
        // order set next would have no effect.
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        // A nested canvas needs its own raycaster, or the buttons on this layer would get no
        // pointer events.
        rt.gameObject.AddComponent<GraphicRaycaster>();
        return rt;
    }

    /// <summary>A dimmed backdrop that takes the pointer, and a card with a title in the middle.</summary>
    internal static RectTransform Card(RectTransform layer, Vector2 size, string title)
    {
        // Created before the card, so it is drawn behind it, and as a raycast target it keeps
        // presses beside the card from reaching what lies below.
        var dim = UiKit.Fill("Backdrop", layer).gameObject.AddComponent<Image>();
        dim.color = FrontendLook.Backdrop;
        dim.raycastTarget = true;
        var card = UiKit.Panel("Card", layer, new Vector2(0.5f, 0.5f), Vector2.zero, size, FrontendLook.Card);
        card.raycastTarget = true;
        var rt = card.rectTransform!;
        // Places the title's centre 45 units under the card's top edge and leaves 20 units free on
        // either side. For the 760 by 520 privacy card that gives y = 260 - 45 = 215 and a width
        // of 720.
        UiKit.Label("Title", rt, new Vector2(0f, size.y / 2f - 45f), new Vector2(size.x - 40f, 60f), title, 36).color = FrontendLook.Accent;
        // Returns the card's rectangle and not the layer's, so callers position their labels and
        // buttons relative to the card.
        return rt;
    }

    /// <summary>Back closes the panel; keys and the pad move over its buttons.</summary>
    internal static MenuNavigator Dialog(RectTransform layer, params GameObject[] buttons)
    {
        // The back helper is the only difference from calling Navigator directly. The continue
        // popups skip it because they register their own back action, which declines the continue
        // instead of just closing the panel.
        layer.gameObject.AddComponent<BackButtonPopUpHelper>();
        return Navigator(layer, buttons);
    }

    internal static RectTransform HighlightFrame(Transform parent)
    {
        // Starts with zero size, so it covers nothing until it is given one. Navigator creates it
        // after the card, directly under the layer, which draws it over the buttons.
        var image = UiKit.Panel("Highlight", parent, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero, FrontendLook.Highlight);
        return image.rectTransform!;
    }

    private static GameObject Hidden(RectTransform rt)
    {
        // Returns the object after hiding it, so Build can create, hide and store a layer in one
        // expression.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
