/*
 * Builds the splash, main menu and intro comic scenes in code, creating the objects, adding
 * components and wiring their fields together. Register ties each builder to its scene name.
 * BuildMenu is the largest: it fetches the shared UI root, lays out the buttons, then packs what
 * it made into a MenuContext that the reward popup, the privacy gate and the services hook work
 * from. The order matters, because the gate needs the menu's navigator and is then added to the
 * reward popup's navigator as a blocker. MenuSpin and DailyRewardPopup are small behaviours
 * attached to objects built here.
 */
namespace Cubeshot.Game;

/// <summary>
/// The front end's own scenes: the studio-logo splash the game opens with, the main menu with its
/// daily reward popup, and the intro comic.
/// </summary>
public static partial class FrontendScenes
{
    /// <summary>
    /// A scene name that already has a builder keeps it, so a second call changes nothing and a
    /// builder registered earlier under the same name wins.
    /// </summary>
    public static void Register()
    {
        if (!SceneRegistry.Contains(SceneFlow.Splash)) SceneRegistry.Register(SceneFlow.Splash, BuildSplash);
        if (!SceneRegistry.Contains(SceneFlow.Menu)) SceneRegistry.Register(SceneFlow.Menu, BuildMenu);
        if (!SceneRegistry.Contains(SceneFlow.Cinematic)) SceneRegistry.Register(SceneFlow.Cinematic, BuildComic);
    }

    // ---- splash ----

    public static void BuildSplash(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = FrontendLook.Opaque;
        camObject.transform.position = new Vector3(0f, 0f, -4f);

        var logoObject = new GameObject("Logo");
        var logo = logoObject.AddComponent<SpriteRenderer>();
        logoObject.transform.localScale = new Vector3(2f, 2f, 1f);

        // The script's fields are filled only after AddComponent has returned, so code that runs
        // while the component is being added cannot see them yet.
        var splash = new GameObject("LogoChanger").AddComponent<LogoChangerScript>();
        splash.spriteRenderer = logo;
        splash.camera = cam;
        splash.settings = StudioSettings.Load();
        // The list has a single studio entry, whose colour equals the camera background set above.
        var entry = new LogoChangerScript.Content { studio = StudioSettings.Studio.A_TalvekStudio, sprite = UiKit.Solid("Studio Logo", FrontendLook.Accent), color = FrontendLook.Opaque };
        entry.UpdateName();
        splash.content = new[] { entry };

        var canvas = UiFactory.Canvas("SplashCanvas");
        UiKit.Label("Studio", canvas.transform, new Vector2(0f, -140f), new Vector2(800f, 60f), splash.settings.Name, 48).color = FrontendLook.Accent;
    }

    // ---- menu ----

    /// <summary>What the menu's builders share, for sections that add to the menu (the privacy gate, for one).</summary>
    public sealed class MenuContext
    {
        /// <summary>
        /// Required members must all be set in the initializer, so a section that receives the
        /// context can use them without testing for null.
        /// </summary>
        public required UISimplifiedManager Root { get; init; }
        public required RectTransform Canvas { get; init; }
        public required RectTransform Content { get; init; }
        public required UIMenu Menu { get; init; }
        public required MenuNavigator Navigator { get; init; }
    }

    /// <summary>
    /// The UI root is fetched first because the menu script and the leaderboard and quit handlers
    /// hold on to it. The context can be made only once the canvas, content, menu script and
    /// navigator exist.
    /// </summary>
    public static void BuildMenu(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var root = UIRootBuilder.Ensure(touchControls: false);
        // The shop puts the whole root away; whichever way the player comes back, the menu needs it.
        root.gameObject.SetActive(true);
        // The root may still carry the in-game display from a level, which must not show behind
        // the menu.
        if (root.gameplay != null) root.gameplay.gameObject.SetActive(false);

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = FrontendLook.MenuSky;
        camObject.transform.position = new Vector3(0f, 1.6f, -6f);
        camObject.AddComponent<AudioListener>();
        BuildMenuBackdrop();

        var canvas = UiFactory.Canvas("MenuCanvas", FrontendLook.MenuOrder);
        var canvasRt = (RectTransform)canvas.transform;
        var content = UiKit.Fill("MenuContent", canvasRt);
        var menu = content.gameObject.AddComponent<UIMenu>();
        menu.UI = root;

        UiKit.Label("Title", content, new Vector2(0f, 230f), new Vector2(900f, 110f), FrontendLook.Title, 96).color = FrontendLook.Accent;

        // The six buttons stand 80 apart, from y = 90 down to y = -310. At 64 high that leaves a
        // gap of 16, so another button needs a further step of 80. The first three get no click
        // handler here; they are handed to the menu script below.
        var play = MenuButton("Play", content, new Vector2(0f, 90f), FrontendLook.ButtonColor);
        var tutorial = MenuButton("Tutorial", content, new Vector2(0f, 10f), FrontendLook.QuietButton);
        var weapons = MenuButton("Weapon Upgrade", content, new Vector2(0f, -70f), FrontendLook.QuietButton);
        var leaderboards = UiKit.Button("Leaderboards", content, new Vector2(0f, -150f), new Vector2(360f, 64f), FrontendLook.QuietButton, 28);
        leaderboards.onClick.AddListener(() => OpenLeaderboards(root));
        var credits = UiKit.Button("Credits", content, new Vector2(0f, -230f), new Vector2(360f, 64f), FrontendLook.QuietButton, 28);
        credits.onClick.AddListener(menu.CreditButton);
        var quit = UiKit.Button("Quit", content, new Vector2(0f, -310f), new Vector2(360f, 64f), FrontendLook.DangerButton, 28);
        var exit = quit.gameObject.AddComponent<ExitGameManager>();
        // Quit prefers the root's confirmation panel. Both checks run at click time, so a root
        // that is gone, or one without a panel, falls through to leaving the game directly.
        quit.onClick.AddListener(() =>
        {
            if (root != null && root.exitGamePanel != null) root.exitGamePanel.SetActive(true);
            else exit.ExitGame();
        });
        menu.playButton = play;
        menu.tutorialButton = tutorial;
        menu.weaponButton = weapons;

        var version = UiKit.Label("Version", content, new Vector2(-220f, 24f), new Vector2(400f, 30f), "", 20, TextAnchor.MiddleRight, new Vector2(1f, 0f));
        // The label is created empty because VersionSettings writes its text in Start.
        content.gameObject.AddComponent<VersionSettings>().versionTxt = version;

        // The balance is read once, while the menu is built. The same label goes to the daily
        // reward below, whose manager holds it as earnedCubesText.
        var cubes = UiKit.Label("Cubes", content, new Vector2(-170f, -36f), new Vector2(300f, 40f), "x " + BlockCurrency.Balance, 28, TextAnchor.MiddleRight, new Vector2(1f, 1f));
        cubes.color = FrontendLook.Accent;

        var nav = content.gameObject.AddComponent<MenuNavigator>();
        // Listed in the same top-to-bottom order as on screen; keep the two in step when a button
        // is added or moved.
        nav.items.AddRange(new[] { play.gameObject, tutorial.gameObject, weapons.gameObject, leaderboards.gameObject, credits.gameObject, quit.gameObject });
        nav.highlight = UIRootBuilder.HighlightFrame(content);

        var ctx = new MenuContext { Root = root, Canvas = canvasRt, Content = content, Menu = menu, Navigator = nav };
        var reward = BuildDailyReward(ctx, cubes);
        var gate = BuildPrivacyGate(ctx);
        // The gate also blocks the reward popup's own navigator, so the keys do not work the
        // Collect button while the policy is waiting for an answer. A null gate means there is
        // nothing to wait for.
        if (gate != null) reward.blockers.Add(gate);
        // Runs after the gate has been added to the navigators, so added sections find the context
        // complete.
        BuildMenuServices(ctx);
        // The mailing-list panel closes itself unless the player may sign up.
        SignUpPanel.Build();
    }

    /// <summary>The leaderboards popup, through the sign-in window the first time.</summary>
    private static void OpenLeaderboards(UISimplifiedManager root)
    {
        // The click handler keeps its reference to the root for as long as the button lives, so
        // the root can have been destroyed by the time of a click.
        if (root == null || !root.IsAlive()) return;
        if (root.allLeaderboards != null) root.allLeaderboards.AnalyticsForLeaderboard();
        if (root.gpsChecker != null) root.gpsChecker.GPSCheckSource(0);
    }

    /// <summary>More of the services' part of the menu (consent, for one), built in their own file.</summary>
    static partial void BuildMenuServices(MenuContext ctx);

    /// <summary>
    /// Until the player accepts the privacy policy its panel stays in front of the menu, and the
    /// menu's keys move over its two buttons instead of the menu's.
    /// </summary>
    private static GameObject? BuildPrivacyGate(MenuContext ctx)
    {
        // The panel becomes a blocker of the menu's navigator and gets a navigator of its own for
        // its two buttons. Returns null when the policy builder made no panel, and the menu is
        // then left unblocked.
        var gate = PrivacyPolicyPanel.Build(StudioSettings.Load());
        var panel = gate.privacyPolicyAgreement;
        if (panel == null) return null;
        ctx.Navigator.blockers.Add(panel);
        var nav = panel.AddComponent<MenuNavigator>();
        // The buttons are found by object name, so these strings must match the names the panel
        // builder gives them. A name that is not found is skipped without an error and cannot be
        // reached by the keys.
        foreach (var name in new[] { "Accept Button", "Decline Button" })
        {
            var button = panel.transform.Find(name);
            if (button != null) nav.items.Add(button.gameObject);
        }
        nav.highlight = UIRootBuilder.HighlightFrame(panel.transform);
        return panel;
    }

    /// <summary>
    /// Builds the button from its parts because the menu script takes a UIButton. The size matches
    /// the UiKit buttons below it in the column, and the object is named after its caption, such as
    /// "Play Button".
    /// </summary>
    private static UIButton MenuButton(string caption, RectTransform parent, Vector2 position, Color color)
    {
        var image = UiKit.Rect(caption + " Button", parent, new Vector2(0.5f, 0.5f), position, new Vector2(360f, 64f)).gameObject.AddComponent<Image>();
        image.color = color;
        UiKit.Label("Caption", image.transform, Vector2.zero, new Vector2(360f, 64f), caption, 28);
        return image.gameObject.AddComponent<UIButton>();
    }

    /// <summary>A few blocks behind the menu so it does not float in an empty sky.</summary>
    private static void BuildMenuBackdrop()
    {
        // The colour goes into each box mesh, so one material can serve all the blocks.
        var material = new Material { name = "Menu Blocks" };
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1f;
        // The yaw does two jobs: it sets the starting angle and decides whether the block turns.
        // Zero keeps it still; any other value, negative too, turns it at 8 degrees a second, a
        // full turn in 45 seconds.
        void Block(string name, Vector3 at, Vector3 size, Color color, float yaw = 0f)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            go.AddComponent<MenuSpin>().degreesPerSecond = yaw == 0f ? 0f : 8f;
        }
        // With boxes centred on their position, the ground's top is at -1 + 0.5 = -0.5. Crate A's
        // underside is at 0.25 - 0.75 = -0.5 and Crate B's at 0.5 - 1 = -0.5, so both rest on it.
        // Change a height and the centre must move by half as much.
        Block("Ground", new Vector3(0f, -1f, 8f), new Vector3(60f, 1f, 40f), new Color(0.36f, 0.55f, 0.28f, 1f));
        Block("Crate A", new Vector3(-4.5f, 0.25f, 4f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.62f, 0.45f, 0.25f, 1f), 20f);
        Block("Crate B", new Vector3(4.8f, 0.5f, 5f), new Vector3(2f, 2f, 2f), new Color(0.55f, 0.4f, 0.22f, 1f), -15f);
        Block("Tower", new Vector3(7f, 2f, 12f), new Vector3(2.5f, 6f, 2.5f), new Color(0.6f, 0.6f, 0.62f, 1f));
        Block("Cube", new Vector3(-6f, 2.5f, 9f), new Vector3(0.6f, 0.6f, 0.6f), FrontendLook.Accent, 45f);
    }

    // ---- daily reward ----

    private static MenuNavigator BuildDailyReward(MenuContext ctx, Text balance)
    {
        // The layer hangs from the canvas, beside the menu content and not inside it, so the
        // manager can treat the content (ui) and the popup as separate objects.
        var layer = UiKit.Fill("DailyReward", ctx.Canvas);
        var popupCanvas = layer.gameObject.AddComponent<Canvas>();
        // Without the override a nested canvas keeps its parent's draw order, which here is the
        // menu's. With a canvas of its own the layer also needs its own raycaster to receive
        // clicks.
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = FrontendLook.PopupOrder;
        layer.gameObject.AddComponent<GraphicRaycaster>();
        var card = UIRootBuilder.Card(layer, new Vector2(1060f, 440f), "DAILY REWARD");

        // The manager sits on the menu canvas and not on the layer, because the layer is switched
        // off at the end of this method and components on an inactive object do not start.
        var manager = ctx.Canvas.gameObject.AddComponent<DailyRewardManager>();
        manager.ui = ctx.Content.gameObject;
        manager.dailyRewardPopUp = layer.gameObject;
        manager.earnedCubesText = balance;
        manager.dailyPrevious = UiKit.Solid("Reward Collected", new Color(0.3f, 0.45f, 0.3f, 1f));
        manager.dailyCurrent = UiKit.Solid("Reward Today", FrontendLook.Accent);
        manager.dailyNext = UiKit.Solid("Reward Tomorrow", new Color(0.35f, 0.55f, 0.85f, 1f));
        manager.dailyUpcoming = UiKit.Solid("Reward Later", new Color(0.3f, 0.32f, 0.38f, 1f));
        for (int i = 0; i < 7; i++)
        {
            // Centres the seven tiles on day 4: x runs from -420 to 420 in steps of 140. Tiles 124
            // wide leave gaps of 16, and the outer edges at 482 stay inside the card's half width
            // of 530. The manager's three arrays must already have seven slots.
            float x = (i - 3) * 140f;
            var tile = UiKit.Panel("Day " + (i + 1), card, new Vector2(0.5f, 0.5f), new Vector2(x, 40f), new Vector2(124f, 150f), Color.white);
            manager.days[i] = tile;
            manager.dayText[i] = UiKit.Label("Caption", tile.transform, new Vector2(0f, 45f), new Vector2(120f, 40f), "Day " + (i + 1), 22);
            manager.dayText[i]!.color = Color.black;
            manager.dayAmountText[i] = UiKit.Label("Amount", tile.transform, new Vector2(0f, -20f), new Vector2(120f, 50f), "", 34);
            manager.dayAmountText[i]!.color = Color.black;
        }
        manager.rewardText = UiKit.Label("Reward", card, new Vector2(0f, -80f), new Vector2(800f, 50f), "", 36);
        manager.rewardText.color = FrontendLook.Accent;
        var collect = UiKit.Button("Collect", card, new Vector2(0f, -160f), new Vector2(260f, 64f), FrontendLook.ButtonColor, 28);
        collect.onClick.AddListener(manager.ClosePopUp);
        layer.gameObject.AddComponent<DailyRewardPopup>().manager = manager;
        var nav = layer.gameObject.AddComponent<MenuNavigator>();
        nav.items.Add(collect.gameObject);
        nav.highlight = UIRootBuilder.HighlightFrame(layer);
        // Hidden only after everything is wired; the manager keeps the layer as dailyRewardPopUp.
        // The navigator is returned so that the caller can add the privacy gate to its blockers.
        layer.gameObject.SetActive(false);
        return nav;
    }

    // ---- intro comic ----

    public static void BuildComic(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var root = UIRootBuilder.Ensure(touchControls: false);
        if (root.gameplay != null) root.gameplay.gameObject.SetActive(false);
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.AddComponent<Camera>().backgroundColor = Color.black;

        var canvas = UiFactory.Canvas("ComicCanvas", FrontendLook.MenuOrder);
        var rt = (RectTransform)canvas.transform;
        var holder = UiKit.Fill("Comic", rt);
        var comic = holder.gameObject.AddComponent<ComicController>();
        comic.managerUI = root;
        comic.m_TimeBetweenSlides = FrontendLook.ComicSlideSeconds;
        var pages = new List<GameObject>();
        // Animators and texts are flat lists across all pages and share one index: the first panel
        // of page 2 is entry 3 in both. Add to both or neither.
        var comics = new List<Animator?>();
        var texts = new List<string>();
        string[][] story =
        {
            new[] { "The valley was quiet.", "Then the soldiers came.", "Someone has to stop them." },
            new[] { "You pack your pistol.", "Every soldier you drop bursts into cubes.", "Collect them. Get stronger." },
        };
        for (int p = 0; p < story.Length; p++)
        {
            var page = UiKit.Fill("Page " + (p + 1), holder);
            for (int i = 0; i < story[p].Length; i++)
            {
                // Places three panels at -400, 0 and 400, with gaps of 20 between them. A page
                // with another number of panels would sit off centre.
                float x = (i - 1) * 400f;
                var panel = UiKit.Panel("Panel " + (i + 1), page, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(380f, 420f),
                    new Color(0.15f + 0.1f * i, 0.2f, 0.3f + 0.1f * p, 1f));
                var text = UiKit.Label("Text", panel.transform, Vector2.zero, new Vector2(340f, 380f), "", 28);
                var animator = panel.gameObject.AddComponent<Animator>();
                comics.Add(animator);
                texts.Add(story[p][i]);
                // Panels start hidden while their page stays active, so each can be revealed on
                // its own.
                panel.gameObject.SetActive(false);
                _ = text;
            }
            pages.Add(page.gameObject);
        }
        comic.m_ComicImages = pages.ToArray();
        comic.m_Comics = comics.ToArray();
        comic.texts = texts.ToArray();
        var skip = UiKit.Button("Skip", rt, new Vector2(0f, 0f), new Vector2(160f, 56f), FrontendLook.QuietButton, 24);
        var skipRt = (RectTransform)skip.transform;
        // The anchors move to the bottom right corner first, because the anchored position is
        // measured from them.
        skipRt.anchorMin = skipRt.anchorMax = new Vector2(1f, 0f);
        skipRt.anchoredPosition = new Vector2(-100f, 50f);
        skip.onClick.AddListener(comic.changeLevel);
    }
}

/// <summary>Turns a menu prop slowly about its vertical axis.</summary>
public sealed class MenuSpin : Behaviour
{
    public float degreesPerSecond;

    protected override void Update()
    {
        // Scaled by frame time, so the speed does not depend on the frame rate. World space keeps
        // the axis vertical however the prop is tilted.
        if (degreesPerSecond != 0f) transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f), Space.World);
    }
}

/// <summary>The reward popup's place on the back button: back collects, as the button does.</summary>
public sealed class DailyRewardPopup : Behaviour
{
    public DailyRewardManager? manager;

    /// <summary>
    /// Registering on enable and removing on disable ties the back button entry to the popup being
    /// visible, however it gets hidden.
    /// </summary>
    protected override void OnEnable() => BackButton.AddPopUpFunctionality(Close, this);

    protected override void OnDisable() => BackButton.CloseCurrentPopUp(this);

    private void Close()
    {
        // The manager is looked up when back is pressed, so it may be assigned after this
        // component was added. Without one the popup just hides, so the player is not stuck behind
        // it.
        if (manager != null) manager.ClosePopUp();
        else gameObject.SetActive(false);
    }
}
