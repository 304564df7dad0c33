/*
 * Builds the whole level map from code: scenery, camera, overlay UI, six platforms and the
 * briefing panel. Register hands Build to the scene registry, and Build creates the manager object
 * inactive, fills its fields as the pieces are made, and activates it last. Per-level arrays are
 * indexed by level minus one, while the camera poses keep index 0 for the overview. Two small
 * state machines link the manager to the view: an integer that MapCamera reads, and three triggers
 * whose resulting state BriefingView turns into a visible or hidden panel.
 */
namespace Cubeshot.Game;

/// <summary>
/// The level map "LevelSelect": six blocky island platforms along a path over the water, each
/// with its number, its lock while shut and its stars and rank floating above it; the map camera
/// that flies to a platform; the mission briefing with the difficulty buttons; the cube balance
/// and the way back to the menu.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>Where the platforms stand (x, z), level 1 first.</summary>
    public static readonly Vector3[] PlatformPositions =
    [
        new(-20f, 0f, -6f), new(-12f, 0f, 4f), new(-3f, 0f, -4f), new(6f, 0f, 6f), new(14f, 0f, -3f), new(22f, 0f, 7f),
    ];

    private static readonly Color Water = new(0.2f, 0.45f, 0.75f, 1f);
    private static readonly Color Grass = new(0.4f, 0.65f, 0.3f, 1f);
    private static readonly Color Dirt = new(0.5f, 0.38f, 0.24f, 1f);
    private static readonly Color Stone = new(0.6f, 0.6f, 0.62f, 1f);
    private static readonly Color Path = new(0.85f, 0.75f, 0.5f, 1f);
    private static readonly Color StarOn = new(1f, 0.82f, 0.15f, 1f);
    private static readonly Color StarOff = new(0.25f, 0.25f, 0.3f, 1f);

    /// <summary>
    /// The Contains check makes repeated calls harmless; nothing is built until the registry runs
    /// Build.
    /// </summary>
    public static void Register()
    {
        if (!SceneRegistry.Contains(SceneFlow.LevelSelect)) SceneRegistry.Register(SceneFlow.LevelSelect, Build);
    }

    public static void Build(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var root = UIRootBuilder.Ensure(touchControls: false);
        root.gameObject.SetActive(true);
        // The root itself is on, since the platforms below keep it as their UI, but its gameplay
        // part must not show over the map.
        if (root.gameplay != null) root.gameplay.gameObject.SetActive(false);
        // The briefing reads the story levels' times and enemy counts from a level clock.
        LevelCatalog.Apply(new GameObject("TimeManager").AddComponent<TimeManager>());

        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Quaternion.Euler(55f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;

        // One material serves nearly all the scenery, because Block and PathBetween put the colour
        // into the mesh itself.
        var material = new Material { name = "Map" };
        // The water's top lies at y -0.7. The islands reach from -1.2 to 0, so they stand 0.7 out
        // of it.
        Block("Sea", null, new Vector3(0f, -1.2f, 0f), new Vector3(120f, 1f, 80f), Water, material);

        var managerObject = new GameObject("LevelSelectManager");
        // Kept inactive until the end of Build, so that the components added here start only once
        // the arrays, labels and panels they use have been assigned.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<NewLevelSelectManager>();
        var selection = managerObject.AddComponent<LevelSelectionManager>();
        managerObject.AddComponent<LevelSelectInput>().manager = manager;
        manager.sceneLight = sun;
        // -1 sets all the bits of a mask, so each mask covers every layer.
        for (int i = 0; i < manager.layerMasks.Length; i++) manager.layerMasks[i] = -1;
        manager.timeToStartNewAnimation = 0.5f;

        // ---- camera ----
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
        cam.fieldOfView = 55f;
        camObject.AddComponent<AudioListener>();
        var camAnimator = camObject.AddComponent<Animator>();
        // The animator plays nothing; it only holds the number that the manager sets and MapCamera
        // reads.
        camAnimator.runtimeAnimatorController = IntMachine("MapCamera", "selectedLevel");
        var mapCam = camObject.AddComponent<MapCamera>();
        mapCam.animator = camAnimator;
        // Seven poses: the overview at 0, then level n at index n. Both arrays must keep this
        // order, since MapCamera uses one index for the two.
        var positions = new Vector3[7];
        var targets = new Vector3[7];
        positions[0] = new Vector3(1f, 26f, -30f);
        targets[0] = new Vector3(1f, 0f, 1f);
        for (int i = 0; i < 6; i++)
        {
            // Level 1 at (-20, 0, -6) gets its camera at (-22, 9, -19), looking at (-15, 1, -6).
            // Aiming 5 units to the right leaves the platform left of centre, away from the
            // briefing at the right edge.
            positions[i + 1] = PlatformPositions[i] + new Vector3(-2f, 9f, -13f);
            targets[i + 1] = PlatformPositions[i] + new Vector3(5f, 1f, 0f);
        }
        mapCam.positions = positions;
        mapCam.lookAt = targets;
        manager.cameraAnimator = camAnimator;
        // Needs the animator and both pose arrays set. The number starts at 0, so the camera opens
        // on the overview at once, without easing in from the origin.
        mapCam.Snap();

        // ---- UI ----
        var canvas = UiFactory.Canvas("LevelSelectCanvas", FrontendLook.MenuOrder);
        var ui = UiKit.Fill("LevelSelectUI", canvas.transform);
        UiKit.Label("Title", ui, new Vector2(0f, -44f), new Vector2(700f, 60f), "SELECT LEVEL", 44, anchor: new Vector2(0.5f, 1f)).color = FrontendLook.Accent;
        UiKit.Label("Cubes Caption", ui, new Vector2(-200f, -40f), new Vector2(120f, 40f), "Cubes:", 26, TextAnchor.MiddleRight, new Vector2(1f, 1f));
        manager.earnedCubes = UiKit.Label("Cubes", ui, new Vector2(-76f, -40f), new Vector2(120f, 40f), "0", 30, TextAnchor.MiddleLeft, new Vector2(1f, 1f));
        manager.earnedCubes.color = FrontendLook.Accent;
        var back = UiKit.Button("Back", ui, new Vector2(100f, -40f), new Vector2(160f, 52f), FrontendLook.QuietButton, 24);
        // The button is made without an anchor argument, so it is moved to the top left corner
        // here; its offset (100, -40) then counts from that corner.
        SetAnchor(back.GetComponent<RectTransform>()!, new Vector2(0f, 1f));
        back.onClick.AddListener(manager.BackToMenu);
        UiKit.Label("Help", ui, new Vector2(0f, 26f), new Vector2(1100f, 34f),
            "Click a level, or press 1-6 or the arrow keys.  Esc: back", 20, anchor: new Vector2(0.5f, 0f)).color = new Color(1f, 1f, 1f, 0.8f);

        // Index 0 is the empty star and 1 the filled one; the platforms below start with index 0.
        manager.starsSprites = [UiKit.Solid("Star Empty", StarOff), UiKit.Solid("Star Filled", StarOn)];
        manager.goldenTrophy = UiKit.Solid("Gold Trophy", new Color(1f, 0.84f, 0f, 1f));
        manager.silverTrophy = UiKit.Solid("Silver Trophy", new Color(0.8f, 0.82f, 0.86f, 1f));
        manager.bronzeTrophy = UiKit.Solid("Bronze Trophy", new Color(0.8f, 0.5f, 0.25f, 1f));
        manager.normalMedal = UiKit.Solid("Medal", new Color(0.45f, 0.55f, 0.7f, 1f));
        manager.UIScores = new Text?[6];
        manager.UIRanks = new Text?[6];
        manager.rankTrophyImgs = new Image?[6];
        manager.standardMedal = new GameObject?[6];
        // Collected per level here and handed to the manager's separate star fields after the
        // loop.
        var stars = new Image?[6][];
        var colliders = new BoxCollider?[6];

        // ---- platforms ----
        var mapRoot = new GameObject("Levels");
        for (int i = 0; i < 6; i++)
        {
            int n = i + 1;
            Vector3 at = PlatformPositions[i];
            // Each platform after the first draws the path back to the one before it, which gives
            // five paths for six levels.
            if (i > 0) PathBetween(mapRoot.transform, PlatformPositions[i - 1], at, material);
            var platform = new GameObject("Level " + n);
            platform.transform.SetParent(mapRoot.transform, false);
            platform.transform.position = at;
            var box = platform.AddComponent<BoxCollider>();
            // Local to the platform: the box reaches from y -0.6 to 1.8 over the island's full 6 x
            // 6 area, so it covers more than the thin top.
            box.center = new Vector3(0f, 0.6f, 0f);
            box.size = new Vector3(6f, 2.4f, 6f);
            colliders[i] = box;
            // Block takes world positions, which is why the platform's own place is added even
            // though it is the parent.
            Block("Island", platform.transform, at + new Vector3(0f, -0.6f, 0f), new Vector3(6f, 1.2f, 6f), Dirt, material);
            // Each top has its own material, so a change to one platform's look does not spread to
            // the others as it would with the shared one.
            var top = Block("Top", platform.transform, at + new Vector3(0f, 0.1f, 0f), new Vector3(6.2f, 0.2f, 6.2f), Grass, new Material { name = "Platform " + n });
            Digit(platform.transform, n, at + new Vector3(0f, 1.6f, 0f), material);
            // Body and shackle share this parent so that the lock can be switched with a single
            // call.
            var lockObject = new GameObject("Lock");
            lockObject.transform.SetParent(platform.transform, false);
            Block("Lock Body", lockObject.transform, at + new Vector3(2f, 0.7f, -2f), new Vector3(1.2f, 1f, 0.5f), new Color(0.55f, 0.55f, 0.6f, 1f), material);
            Block("Lock Shackle", lockObject.transform, at + new Vector3(2f, 1.45f, -2f), new Vector3(0.8f, 0.6f, 0.25f), new Color(0.4f, 0.4f, 0.45f, 1f), material);
            var look = platform.AddComponent<PlatformLook>();
            look.lockObject = lockObject;
            look.top = top;
            var selected = platform.AddComponent<LevelSelected>();
            selected.level = n;
            // Nothing writes level 1's key: its platform is open in the map.
            selected.isLocked = n != 1;
            selected.UI = root;
            // Manager and selection hold the same component, so a lock state changed through one
            // is seen by the other.
            manager.levelsInScene[i] = selected;
            selection.levelSelectedList[i] = selected;

            var spark = TankFactory.Effect("Unlocked", platform.transform, ParticleEffect.Sparks, StarOn, 0.12f, 30);
            spark.transform.position = at + new Vector3(0f, 1f, 0f);
            var ps = spark.GetComponent<ParticleSystem>()!;
            // Loop and rate keep the sparks coming for as long as the object is active; it starts
            // inactive, and the manager holds it by level index.
            ps.loop = true;
            ps.rateOverTime = 20f;
            spark.SetActive(false);
            manager.unlockedAnimations[i] = spark;

            // The overlay above the platform: its stars, its rank and its best score.
            var tag = UiKit.Rect("Level " + n + " Info", ui, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180f, 70f));
            var anchor = tag.gameObject.AddComponent<WorldAnchor>();
            // Just above the stone number, whose top edge is at y 3.325.
            anchor.world = at + new Vector3(0f, 3.4f, 0f);
            anchor.target = tag;
            stars[i] = new Image?[3];
            for (int k = 0; k < 3; k++)
            {
                // The stars sit at x -34, 0 and 34; being 26 wide, they leave gaps of 8.
                var star = UiKit.Panel("Star " + (k + 1), tag, new Vector2(0.5f, 0.5f), new Vector2((k - 1) * 34f, 16f), new Vector2(26f, 26f), Color.white);
                star.sprite = manager.starsSprites[0];
                stars[i][k] = star;
            }
            var medal = UiKit.Panel("Medal", tag, new Vector2(0.5f, 0.5f), new Vector2(-60f, -18f), new Vector2(20f, 20f), Color.white);
            medal.sprite = manager.normalMedal;
            manager.standardMedal[i] = medal.gameObject;
            // Takes the same spot as the medal, so the two are alternatives; the medal is the one
            // that shows at first.
            var trophy = UiKit.Panel("Trophy", tag, new Vector2(0.5f, 0.5f), new Vector2(-60f, -18f), new Vector2(22f, 22f), Color.white);
            trophy.gameObject.SetActive(false);
            manager.rankTrophyImgs[i] = trophy;
            manager.UIRanks[i] = UiKit.Label("Rank", tag, new Vector2(-18f, -18f), new Vector2(60f, 26f), "-", 18);
            manager.UIScores[i] = UiKit.Label("Score", tag, new Vector2(40f, -18f), new Vector2(90f, 26f), "", 18);
        }
        manager.platformsCollider = colliders;
        (manager.starsLevel1, manager.starsLevel2, manager.starsLevel3) = (stars[0], stars[1], stars[2]);
        (manager.starsLevel4, manager.starsLevel5, manager.starsLevel6) = (stars[3], stars[4], stars[5]);

        // The platforms come first, but the briefing must also be complete before the manager is
        // activated below.
        BuildBriefing(ui, manager);
        var ranks = managerObject.AddComponent<LeaderboardUserDataManager>();
        // Missing labels stay as null entries, so an index still means the same level.
        ranks.ScoreGroup = Array.ConvertAll(manager.UIScores, t => t != null ? t.gameObject : null);
        var rankGroup = new List<GameObject?>();
        // Rank label and medal alternate: level n has its label at 2(n - 1) and its medal right
        // after, so level 3 uses entries 4 and 5.
        for (int i = 0; i < 6; i++) rankGroup.AddRange([manager.UIRanks[i] != null ? manager.UIRanks[i]!.gameObject : null, manager.standardMedal[i]]);
        ranks.RankGroup = rankGroup.ToArray();
        manager.leaderboardData = ranks;
        // Must stay last: from here on the manager's components run and may touch anything
        // assigned above.
        managerObject.SetActive(true);
    }

    /// <summary>
    /// Makes a holder that stays active, with the state machine on it, and inside it the card that
    /// is shown and hidden. The buttons call the manager directly, while the texts stay empty until
    /// LevelInfoManager.SetInfo writes them.
    /// </summary>
    private static void BuildBriefing(RectTransform ui, NewLevelSelectManager manager)
    {
        var holder = UiKit.Fill("Briefing", ui);
        var animator = holder.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = BriefingMachine();
        manager.missionInfoAnimator = animator;

        var panel = UiKit.Panel("MissionInfo", holder, new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(460f, 560f), FrontendLook.Card);
        // Lets the card itself catch the pointer, so its blank areas count as UI and not only its
        // buttons.
        panel.raycastTarget = true;
        var rt = panel.rectTransform!;
        var info = panel.gameObject.AddComponent<LevelInfoManager>();
        info.newLevelSelectManager = manager;
        info.levelsNameList = LevelCatalog.Names;
        var reward = UIWeaponReward.ForLevels();
        info.playerWeaponSettings = reward.settings;
        // Both sprite arrays follow the order of the reward elements. LevelInfoManager uses level
        // minus one for them and for the settings' unlockables, so the three orders have to agree.
        info.lockedWeaponsSprites = Array.ConvertAll(reward.element, e => e.sprLock);
        info.unlockedWeaponsSprites = Array.ConvertAll(reward.element, e => e.sprUnlock);
        info.levelNameTxt = UiKit.Label("Level Name", rt, new Vector2(0f, 236f), new Vector2(430f, 50f), "", 32);
        info.levelNameTxt.color = FrontendLook.Accent;
        info.missionDescriptionTxt = UiKit.Label("Mission", rt, new Vector2(0f, 186f), new Vector2(430f, 36f), "", 24);
        info.permanentWeaponTxt = UiKit.Label("Reward", rt, new Vector2(0f, 120f), new Vector2(420f, 80f), "", 18);
        info.permanentWeaponImg = UiKit.Panel("Reward Weapon", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 44f), new Vector2(120f, 56f), Color.white);

        var difficulty = UiKit.Rect("Difficulty", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(440f, 90f));
        info.difficulty = difficulty.gameObject;
        string[] names = ["Easy", "Medium", "Hard"];
        for (int i = 0; i < 3; i++)
        {
            var b = UiKit.Button(names[i], difficulty, new Vector2((i - 1) * 140f, 0f), new Vector2(120f, 52f), FrontendLook.QuietButton, 22);
            int mode = i;
            // The index is the difficulty number: 0 easy, 1 medium, 2 hard. The switch picks the
            // method now, not at the click. Captions, handlers and difficultyButtons must keep one
            // order.
            b.onClick.AddListener(mode switch { 0 => manager.SelectEasyMode, 1 => manager.SelectMediumMode, _ => manager.SelectHardMode });
            manager.difficultyButtons[i] = b.GetComponent<Image>();
        }
        var start = UiKit.Button("Start", rt, new Vector2(0f, -160f), new Vector2(240f, 60f), FrontendLook.ButtonColor, 28);
        start.onClick.AddListener(manager.StartLevel);
        // LevelInfoManager hides this button and the difficulty row for a locked level, so a shut
        // level offers no start here.
        info.nextBtn = start.gameObject;
        var close = UiKit.Button("Close", rt, new Vector2(0f, -236f), new Vector2(160f, 46f), FrontendLook.QuietButton, 22);
        close.onClick.AddListener(manager.CloseInfoCanvas);
        // The arrows lie outside the difficulty row, so they stay usable on a locked level and the
        // player can step past it.
        var prev = UiKit.Button("<", rt, new Vector2(-190f, 236f), new Vector2(50f, 50f), FrontendLook.QuietButton, 28);
        prev.onClick.AddListener(manager.PreviousLevel);
        var next = UiKit.Button(">", rt, new Vector2(190f, 236f), new Vector2(50f, 50f), FrontendLook.QuietButton, 28);
        next.onClick.AddListener(manager.NextLevel);
        manager.levelInfoManager = info;
        manager.levelInfoPanel = panel.gameObject;

        // On the holder and not on the panel: a component on the panel would stop updating once
        // the panel was hidden and could not bring it back.
        var view = holder.gameObject.AddComponent<BriefingView>();
        view.animator = animator;
        view.panel = panel.gameObject;
    }

    /// <summary>Hidden, Shown and Finished: "showInfo", "hideInfo" and "finishInfo" move between them.</summary>
    private static AnimatorController BriefingMachine()
    {
        var c = new AnimatorController { name = "MissionInfo" };
        foreach (var p in new[] { "showInfo", "hideInfo", "finishInfo" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        // Added first, which makes it the state the machine starts in, so the briefing begins
        // closed.
        var hidden = m.AddState("Hidden");
        // BriefingView compares against this exact name; in either of the other two states the
        // panel is hidden.
        var shown = m.AddState("Shown");
        var finished = m.AddState("Finished");
        // Leaving from any state means that a trigger works wherever the machine stands, for
        // example showInfo straight from Finished.
        On(m.AddAnyStateTransition(shown), "showInfo");
        On(m.AddAnyStateTransition(hidden), "hideInfo");
        On(m.AddAnyStateTransition(finished), "finishInfo");
        _ = hidden;
        return c;
    }

    /// <summary>
    /// One state without transitions: the parameter is there to be read by code and never moves the
    /// machine.
    /// </summary>
    private static AnimatorController IntMachine(string name, string parameter)
    {
        var c = new AnimatorController { name = name };
        c.AddParameter(parameter, AnimatorControllerParameterType.Int);
        c.layers[0].stateMachine.AddState("Idle");
        return c;
    }

    private static void On(AnimatorStateTransition t, string trigger)
    {
        // Without this, a trigger fired again would re-enter the state that is already current.
        t.canTransitionToSelf = false;
        // If only tests that the trigger is set, so the 0 threshold plays no part.
        t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the rect to one point, so it keeps its size when the
    /// window changes.
    /// </summary>
    private static void SetAnchor(RectTransform rt, Vector2 anchor)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
    }

    /// <summary>
    /// Makes a coloured box centred on a world position. The size goes into the mesh and the scale
    /// stays untouched; the position is set after parenting, so the parent's own place does not
    /// shift it.
    /// </summary>
    private static Renderer Block(string name, Transform? parent, Vector3 at, Vector3 size, Color color, Material material)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    private static void PathBetween(Transform parent, Vector3 a, Vector3 b, Material material)
    {
        // From level 1 to 2 this is (8, 0, 10), about 12.8 long. The box runs from centre to
        // centre, and its ends disappear inside the islands.
        Vector3 d = b - a;
        var go = new GameObject("Path");
        go.transform.SetParent(parent, false);
        // Lies between y -0.6 and -0.3: above the water at -0.7 and below the island tops at 0.
        go.transform.position = (a + b) * 0.5f + new Vector3(0f, -0.45f, 0f);
        // Turns the local z axis towards b, which is why the mesh has its length on z. The two
        // points must differ in x or z, or there is no direction to face.
        go.transform.rotation = Quaternion.LookRotation(new Vector3(d.x, 0f, d.z));
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(1.4f, 0.3f, d.magnitude), Path);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    // A blocky digit of 3 x 5 cells standing on the platform.
    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111",
    ];

    private static void Digit(Transform parent, int n, Vector3 at, Material material)
    {
        // A number outside the table draws the nearest entry, so 9 would appear as 6, without an
        // index error.
        string cells = Digits[Math.Clamp(n, 0, Digits.Length - 1)];
        var builder = new MeshBuilder();
        const float s = 0.45f;
        // The string is read row by row from the top: cell 0 lies at (-0.45, 0.9) and cell 14 at
        // (0.45, -0.9). Spacing and box size are both s, so neighbouring cells touch.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 3; col++)
                if (cells[row * 3 + col] == '1')
                    builder.AddBox(new Vector3((col - 1) * s, (2 - row) * s, 0f), new Vector3(s, s, s), Stone);
        var go = new GameObject("Number");
        go.transform.SetParent(parent, false);
        go.transform.position = at + new Vector3(0f, 0.6f, 0f);
        // All cells go into one mesh, so a digit is a single object with one renderer.
        go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh("Digit " + n);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
