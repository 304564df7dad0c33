/*
 * Builds the tutorial level in code and hands its parts to the object that runs it. Register ties
 * Build to the scene name. Build starts with the player rig, whose context makes the boxes of the
 * yard, then adds pistol, soldiers and guiding arrow, and creates the TutorialManager with
 * references to them. BuildCanvas, with Prompt as its helper, then fills the manager's UI fields
 * with prompts, end picture and skip button. The arrow and the UI are left switched off, so they
 * stay hidden until something activates them.
 */
namespace Cubeshot.Game;

/// <summary>
/// The scene "Tutorial": a walled yard with the player unarmed at the south end, a pistol a few
/// steps ahead and three soldiers at the north end, the prompts on their own canvas and the
/// <see cref="TutorialManager"/> that runs them.
/// </summary>
public static class TutorialScene
{
    public const string SceneName = "Tutorial";

    // Values set in the scene.
    public static readonly Vector3 GunAt = new(0f, 0f, 7f);
    /// <summary>
    /// The arrow visits the soldiers in this order once the pistol is gone.
    /// </summary>
    public static readonly Vector3[] EnemiesAt = [new(-5f, 0f, 24f), new(0f, 0f, 26f), new(5f, 0f, 24f)];
    /// <summary>Health of the tutorial's soldiers: a few pistol rounds each.</summary>
    public const float EnemyHealth = 30f;
    /// <summary>
    /// Alpha lost per second: at 1.5 a prompt is gone after about 1 / 1.5 = 0.67 seconds.
    /// </summary>
    public const float PromptFadeSpeed = 1.5f;
    /// <summary>Seconds the end picture stays before the tutorial leaves.</summary>
    public const float EndPictureSeconds = 2.5f;
    public const string LookText = "Move the mouse to look around";
    public const string MoveText = "Walk with W A S D";
    public const string GrabText = "Walk over the pistol to pick it up";
    public const string ShootText = "Aim at the enemies and shoot them with the left mouse button";
    public const string EndText = "TUTORIAL COMPLETE!";
    private static readonly Color Grass = new(0.36f, 0.55f, 0.28f, 1f), Wall = new(0.6f, 0.58f, 0.52f, 1f);
    private static readonly Color PromptBack = new(0f, 0f, 0f, 0.55f), ArrowColor = new(1f, 0.85f, 0.1f, 1f);

    public static void Register()
    {
        // The check lets Register run again without registering the same name twice.
        if (!SceneRegistry.Contains(SceneName)) SceneRegistry.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        // Comes first because the boxes, spawn, weapons and camera settings below go through the
        // context it returns.
        var ctx = PlaygroundScene.BuildPlayerRig(scene, keyboardControls: true);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(LevelScene.SunPitch, LevelScene.SunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = LevelScene.SunIntensity;
        ctx.MainCamera.GetComponent<Camera>().backgroundColor = new Color(0.55f, 0.72f, 0.9f, 1f);

        var world = new GameObject("Tutorial Yard").transform;
        // Read as centre and size, the ground is 2 high around y = -1, so its top lies at y = 0,
        // and it runs from z = -10 to 34. The walls stand just inside its edge, the north one from
        // z = 33 to 34, so resizing the yard means changing both.
        ctx.Box("Ground", new Vector3(0f, -1f, 12f), new Vector3(30f, 2f, 44f), Grass, 0, "Dirt", world);
        ctx.Box("Wall North", new Vector3(0f, 1.5f, 33.5f), new Vector3(30f, 3f, 1f), Wall, 0, "Stone", world);
        ctx.Box("Wall South", new Vector3(0f, 1.5f, -9.5f), new Vector3(30f, 3f, 1f), Wall, 0, "Stone", world);
        ctx.Box("Wall East", new Vector3(14.5f, 1.5f, 12f), new Vector3(1f, 3f, 44f), Wall, 0, "Stone", world);
        ctx.Box("Wall West", new Vector3(-14.5f, 1.5f, 12f), new Vector3(1f, 3f, 44f), Wall, 0, "Stone", world);
        // A block 1 high from z = 15.6 to 16.4, between the pistol at z = 7 and the soldiers from
        // z = 24 on.
        ctx.Box("Cover", new Vector3(0f, 0.5f, 16f), new Vector3(6f, 1f, 0.8f), Wall, 0, "Stone", world);

        LevelScene.PlaceSpawn(ctx, new LevelFile.Spawn());
        WeaponRig.Attach(ctx.Player, ctx.Weapons, ctx.MainCamera.GetComponent<Camera>(), null, ownAllWeapons: false);
        KillZones.Below(world);
        // Covers the surfaces the context holds at this point, so a solid box added further down
        // would miss this friction.
        foreach (var surface in ctx.Surfaces)
            if (surface != null) surface.friction = PlaygroundValues.SurfaceFriction;

        var gun = new PickupFactory().Weapon(GunAt, WeaponID.M1911, world);

        var managerObject = new GameObject("EnemyManager");
        var manager = managerObject.AddComponent<EnemyManager>();
        manager.cubeManager = CubeDrops.Build();
        var kit = SoldierFactory.CreateKit(dropRifles: false);
        var enemies = new Stats?[EnemiesAt.Length];
        for (int i = 0; i < EnemiesAt.Length; i++)
        {
            var enemy = SoldierFactory.Spawn(managerObject.transform, EnemiesAt[i], 180f, kit, bow: false, Enemy.BehaviourType.Idle);
            var stats = enemy.GetComponent<Stats>()!;
            stats.maxHealth = EnemyHealth;
            enemies[i] = stats;
        }

        // The bar is longest along z, the axis LookAt turns toward the target, so its long side
        // points the way. Without a collider it cannot stand in the player's path.
        var arrow = ctx.Box("Tutorial Arrow", new Vector3(0f, 2.6f, 3f), new Vector3(0.15f, 0.15f, 0.9f), ArrowColor, 0, "Untagged", null, collider: false)
            .AddComponent<TutorialArrow>();
        // Index 0 is the pistol and 1 to 3 are the soldiers. The arrow moves on when an entry
        // reads as null, so it stays on the pistol until that object is gone.
        var targets = new List<Transform?> { gun.transform };
        foreach (var e in enemies) targets.Add(e!.transform);
        arrow.ObjectsToPointAt = targets.ToArray();
        // An inactive arrow gets no Update, so its index stays at the pistol until it is switched
        // on.
        arrow.gameObject.SetActive(false);

        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.player = ctx.Player.GetComponent<FPSPlayer>();
        tutorial.enemies = enemies;
        tutorial.TutorialGun = gun.gameObject;
        tutorial.OriginalDeactivate = [arrow.gameObject];
        BuildCanvas(tutorial);
    }

    /// <summary>
    /// Stores each piece in the manager as it is made. Pieces are switched off one by one as well
    /// as through the root, so turning the canvas on reveals none of them by itself.
    /// </summary>
    private static void BuildCanvas(TutorialManager tutorial)
    {
        var root = new GameObject("TutorialCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // Weighs width and height equally when the 1280 by 720 layout is scaled to another screen
        // shape.
        scaler.matchWidthOrHeight = 0.5f;
        var rect = root.AddComponent<RectTransform>();

        tutorial.LookTutorial = Prompt("Look Tutorial", rect, LookText, fades: true)!.GetComponent<TextOrImageFader>();
        tutorial.MovementTutorial = Prompt("Movement Tutorial", rect, MoveText, fades: true)!.GetComponent<TextOrImageFader>();
        tutorial.MovementTutorial!.gameObject.SetActive(false);
        tutorial.LookTutorial!.gameObject.SetActive(false);
        var grab = Prompt("Grab Weapon Tutorial", rect, GrabText, fades: false)!;
        grab.SetActive(false);
        tutorial.GrabWeaponTutorial = [grab];
        var shoot = Prompt("Shoot Tutorial", rect, ShootText, fades: false)!;
        shoot.SetActive(false);
        tutorial.ShootTutorial = [shoot];

        var end = UiKit.Panel("End Tutorial", rect, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(620f, 160f), PromptBack);
        UiKit.Label("Caption", end.transform, Vector2.zero, new Vector2(600f, 140f), EndText, 52);
        // Sits on the same object as the Animation, because the clip's event looks for its method
        // there.
        end.gameObject.AddComponent<UIEndTutorialAnimation>();
        var clip = new AnimationClip("EndTutorial");
        // Grows from 0.6 to full size in 0.3 seconds; the last key repeats the value to stretch
        // the clip to 2.5 seconds, where the event waits.
        clip.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Polyline(0f, 0.6f, 0.3f, 1f, EndPictureSeconds, 1f));
        clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Polyline(0f, 0.6f, 0.3f, 1f, EndPictureSeconds, 1f));
        clip.AddEvent(new AnimationEvent(EndPictureSeconds, nameof(UIEndTutorialAnimation.Ended)));
        var anim = end.gameObject.AddComponent<Animation>();
        anim.clip = clip;
        anim.AddClip(clip, clip.name);
        end.gameObject.SetActive(false);
        tutorial.EndTutorialObj = end.gameObject;

        var skip = UiKit.Button("Skip", rect, new Vector2(560f, 310f), new Vector2(130f, 54f), new Color(0.2f, 0.2f, 0.2f, 0.85f));
        // The instance is looked up at each click, so it need not exist while the canvas is built;
        // without one the click does nothing.
        skip.onClick.AddListener(() => UIInformationManager.Instance?.SkipTutorial());
        skip.gameObject.SetActive(false);
        tutorial.skipButton = skip.gameObject;

        // The manager lives on its own object, so hiding the canvas does not switch it off.
        root.SetActive(false);
        tutorial.TutorialCanvas = root;
    }

    /// <summary>
    /// Only a prompt made with fades set carries a TextOrImageFader, so callers may fetch that
    /// component from those alone.
    /// </summary>
    private static GameObject? Prompt(string name, Transform parent, string text, bool fades)
    {
        var back = UiKit.Panel(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(760f, 70f), PromptBack);
        var label = UiKit.Label("Text", back.transform, Vector2.zero, new Vector2(740f, 60f), text, 30);
        if (fades)
        {
            var fader = back.gameObject.AddComponent<TextOrImageFader>();
            fader.FadeSpeed = PromptFadeSpeed;
            // The fader changes just what is listed here, so both caption and backing are needed
            // for the prompt to vanish as a whole.
            fader.m_Texts = [label];
            fader.m_Images = [back];
        }
        return back.gameObject;
    }
}
