/*
 * Builds the whole test level in code. Both public entry points lead to one private Build, which
 * creates a PlaygroundContext and hands it to the stages after start-up: world, HUD, player, then
 * the optional sections. Stages share their results through that context, so a stage can use only
 * what an earlier one has stored. A section hook with no body is dropped by the compiler together
 * with its call. The friction pass comes last, to reach surfaces added by earlier stages.
 */
namespace Cubeshot.Game;

/// <summary>
/// The test scene: the start-up objects, a first-person player, and a yard with stairs, a ramp
/// and a steep slope, a ladder tower to fall from, a pool to swim and drown in, a moving
/// platform, a usable switch and props with health. Other parts of the game add their own
/// areas by implementing the section hooks below in their own files.
/// </summary>
public static partial class PlaygroundScene
{
    public static void Build(Scene scene) => Build(scene, keyboardControls: true);

    public static void BuildTouch(Scene scene) => Build(scene, keyboardControls: false);

    /// <summary>
    /// The flag travels in the context and decides the HUD's touch controls, which look script the
    /// rig gets and whether the aim assist is built.
    /// </summary>
    private static void Build(Scene scene, bool keyboardControls)
    {
        var ctx = new PlaygroundContext(scene, keyboardControls);
        // Runs first so that the Locator exists before scripts of later stages register or look
        // others up in it.
        BuildStartup();
        BuildWorld(ctx);
        BuildHud(ctx);
        BuildPlayer(ctx);
        // From here on the context holds the platform, HUD, player, camera rig, main camera and
        // weapons holder, so a section may attach to them.
        BuildWeaponsSection(ctx);
        BuildEnemiesSection(ctx);
        BuildPatrolSection(ctx);
        BuildVehiclesSection(ctx);
        BuildHelipadSection(ctx);
        BuildLevelObjectsSection(ctx);
        KillZones.Below(null);

        // Has to stay after the sections, or surfaces they add to the list would keep their
        // default friction. Zero friction leaves the walker's own velocity undisturbed.
        foreach (var surface in ctx.Surfaces)
            if (surface != null) surface.friction = PlaygroundValues.SurfaceFriction;
    }

    /// <summary>Weapons under "FPS Weapons" and the firing range (around <see cref="PlaygroundValues.RangeArea"/>).</summary>
    static partial void BuildWeaponsSection(PlaygroundContext ctx);

    /// <summary>The enemy arena (around <see cref="PlaygroundValues.ArenaArea"/>).</summary>
    static partial void BuildEnemiesSection(PlaygroundContext ctx);

    /// <summary>The patrol route, the navigation-mesh soldiers' room and the spider nest (around <see cref="PatrolYardOrigin"/>).</summary>
    static partial void BuildPatrolSection(PlaygroundContext ctx);

    /// <summary>The tank yard and the helicopter field, east of the yard.</summary>
    static partial void BuildVehiclesSection(PlaygroundContext ctx);

    /// <summary>The boss helicopter's arena with its drones, south of the yard.</summary>
    static partial void BuildHelipadSection(PlaygroundContext ctx);

    /// <summary>Pickups, explosives and other level objects.</summary>
    static partial void BuildLevelObjectsSection(PlaygroundContext ctx);

    /// <summary>The registry first, then the start-up object; both survive loads and later copies remove themselves.</summary>
    internal static void BuildStartup()
    {
        new GameObject("Locator", typeof(Locator));
        var startup = new GameObject("LaunchController");
        var launch = startup.AddComponent<LaunchController>();
        launch.desktop = true;
        // Belongs on the LaunchController's object: PointSystemManager fetches it with
        // GetComponent from there, and its StartSystem gives up when it finds none.
        startup.AddComponent<DynamicDifficultyManager>();
        startup.AddComponent<FPSDisplay>().enabled = false;
        ServicesRig.Attach(startup);
        StudioClientRig.Attach(startup);
    }

    private static void BuildWorld(PlaygroundContext ctx)
    {
        var sun = new GameObject("Sun");
        // Points the light 50 degrees downward and turns it 30 degrees from north towards west.
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1f;
        RenderSettings.fog = false;

        BuildGround(ctx);
        BuildStairs(ctx);
        BuildSlopes(ctx);
        BuildTower(ctx);
        BuildPool(ctx);
        BuildPlatform(ctx);
        BuildProps(ctx);
    }

    private static void BuildGround(PlaygroundContext ctx)
    {
        const float d = PlaygroundValues.GroundDepth;
        var c = PlaygroundValues.GroundColor;
        // Half the depth below zero puts the slabs' top at y 0, the height the other builders
        // measure from. At 5 m deep the slabs reach below the pool's floor at -4, so they close
        // its sides completely.
        float y = -d / 2f;
        // The ground is four slabs around the pool's hole; the hole's sides are the pool's walls.
        ctx.Box("Ground", new Vector3(0f, y, -10f), new Vector3(60f, d, 40f), c, tag: "Dirt");
        // The slabs leave x -20 to -10 and z 10 to 20 open. These numbers are written out, so a
        // change to the pool's bounds in PlaygroundValues must be repeated here.
        ctx.Box("Ground West", new Vector3(-25f, y, 20f), new Vector3(10f, d, 20f), c, tag: "Dirt");
        ctx.Box("Ground East", new Vector3(10f, y, 20f), new Vector3(40f, d, 20f), c, tag: "Dirt");
        ctx.Box("Ground North", new Vector3(-15f, y, 25f), new Vector3(10f, d, 10f), c, tag: "Dirt");
    }

    private static void BuildStairs(PlaygroundContext ctx)
    {
        var start = PlaygroundValues.StairsStart;
        var parent = new GameObject("Stairs").transform;
        for (int i = 0; i < PlaygroundValues.StairSteps; i++)
        {
            // Each step is a solid block from the ground up to its tread, so there are no gaps
            // beneath. Step 1 is 0.25 high with its centre at z 2.25; step 8 is 2 high with its
            // centre at z 5.75.
            float top = (i + 1) * PlaygroundValues.StairRise;
            var centre = new Vector3(start.x, top / 2f, start.z + (i + 0.5f) * PlaygroundValues.StairDepth);
            ctx.Box("Step " + (i + 1), centre, new Vector3(PlaygroundValues.StairWidth, top, PlaygroundValues.StairDepth),
                PlaygroundValues.StoneColor, PlaygroundValues.StairsLayer, "Stone", parent);
        }
        float height = PlaygroundValues.StairSteps * PlaygroundValues.StairRise;
        // The steps end at z 6, and adding half of the landing's 4 m depth gives centre z 8, so
        // the landing starts where the last step stops and at the same height of 2.
        float landingZ = start.z + PlaygroundValues.StairSteps * PlaygroundValues.StairDepth + 2f;
        ctx.Box("Stairs Landing", new Vector3(start.x, height / 2f, landingZ), new Vector3(PlaygroundValues.StairWidth + 1f, height, 4f),
            PlaygroundValues.StoneColor, tag: "Stone", parent: parent);
    }

    private static void BuildSlopes(PlaygroundContext ctx)
    {
        var s = PlaygroundValues.RampStart;
        float len = PlaygroundValues.RampLength;
        float a = PlaygroundValues.RampAngle * Mathf.Deg2Rad;
        // A negative turn about x raises the far end, so the ramp climbs towards positive z.
        var ramp = Quaternion.Euler(-PlaygroundValues.RampAngle, 0f, 0f);
        ctx.Box("Ramp", new Vector3(s.x, MathF.Sin(a) * len / 2f - 0.2f, s.z + MathF.Cos(a) * len / 2f), new Vector3(3f, 0.4f, len),
            PlaygroundValues.WoodColor, tag: "Wood", rotation: ramp);
        // Rise of the ramp: sin 20° times 8 is about 2.74. The platform behind starts where the
        // ramp's run of about 7.52 ends, and both are sunk by 0.2, so its top meets the ramp's
        // centre line.
        float top = MathF.Sin(a) * len;
        ctx.Box("Ramp Top", new Vector3(s.x, top / 2f - 0.2f, s.z + MathF.Cos(a) * len + 1.5f), new Vector3(3f, top, 3f),
            PlaygroundValues.WoodColor, tag: "Wood");

        float b = PlaygroundValues.SteepAngle * Mathf.Deg2Rad;
        var steep = Quaternion.Euler(-PlaygroundValues.SteepAngle, 0f, 0f);
        // The 3 in the position is half of the slope's length of 6; change both together to keep
        // the lower end at the ground.
        ctx.Box("Steep Slope", new Vector3(s.x - 4f, MathF.Sin(b) * 3f - 0.2f, s.z + MathF.Cos(b) * 3f), new Vector3(3f, 0.4f, 6f),
            PlaygroundValues.StoneColor, tag: "Stone", rotation: steep);
    }

    private static void BuildTower(PlaygroundContext ctx)
    {
        var c = PlaygroundValues.TowerCentre;
        float h = PlaygroundValues.TowerHeight, side = PlaygroundValues.TowerSide;
        ctx.Box("Tower", new Vector3(c.x, h / 2f, c.z), new Vector3(side, h, side), PlaygroundValues.StoneColor, tag: "Stone");
        float face = c.z - side / 2f;
        // The volume stands against the south face and reaches 1.2 m above the roof, so a climber
        // is still inside it at the edge. Its layer is left out of ClipMask, so neither the body
        // nor the use ray is stopped by it.
        var ladder = ctx.Volume("Ladder", new Vector3(c.x, (h + 1.2f) / 2f, face - 0.4f), new Vector3(1.6f, h + 1.2f, 0.8f), PlaygroundValues.IgnoreRaycastLayer);
        ladder.AddComponent<Ladder>();
        // Rungs are only for show and have no collider. They run from 0.4 up to 6.8 on the 7 m
        // tower.
        for (float y = 0.4f; y < h; y += 0.4f)
            ctx.Box("Rung", new Vector3(c.x, y, face - 0.06f), new Vector3(1.2f, 0.06f, 0.12f), PlaygroundValues.WoodColor, parent: ladder.transform, collider: false);
    }

    private static void BuildPool(PlaygroundContext ctx)
    {
        float minX = PlaygroundValues.PoolMinX, maxX = PlaygroundValues.PoolMaxX;
        float minZ = PlaygroundValues.PoolMinZ, maxZ = PlaygroundValues.PoolMaxZ;
        float floor = PlaygroundValues.PoolFloor, top = PlaygroundValues.WaterTop;
        var centre = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        // Only x and z of the centre and size are used; each box below sets its own height.
        var size = new Vector3(maxX - minX, 0f, maxZ - minZ);
        ctx.Box("Pool Floor", new Vector3(centre.x, floor - 0.5f, centre.z), new Vector3(size.x, 1f, size.z), PlaygroundValues.StoneColor, tag: "Stone");
        // The swimming volume fills the pool from -4 to -0.5. Like the ladders it is outside
        // ClipMask, so the body can enter it.
        var water = ctx.Volume("Water", new Vector3(centre.x, (floor + top) / 2f, centre.z), new Vector3(size.x, top - floor, size.z), PlaygroundValues.WaterLayer, "Water");
        water.AddComponent<WaterZone>();
        // The visible surface is a separate thin box whose upper face lies at the water's top;
        // without a collider it cannot hold a swimmer up.
        ctx.Box("Water Surface", new Vector3(centre.x, top - 0.05f, centre.z), new Vector3(size.x, 0.1f, size.z), PlaygroundValues.WaterColor,
            PlaygroundValues.WaterLayer, "Water", collider: false);
        // A ladder on the pool's south wall is the way out.
        var ladder = ctx.Volume("Pool Ladder", new Vector3(centre.x, (floor + 1.5f) / 2f, minZ + 0.4f), new Vector3(1.6f, 1.5f - floor, 0.8f), PlaygroundValues.IgnoreRaycastLayer);
        // This volume runs from the pool's floor to 1.5 m above the ground, so it carries a
        // climber from the water past the rim.
        ladder.AddComponent<Ladder>();
        for (float y = floor + 0.4f; y < 0f; y += 0.4f)
            ctx.Box("Rung", new Vector3(centre.x, y, minZ + 0.06f), new Vector3(1.2f, 0.06f, 0.12f), PlaygroundValues.WoodColor, parent: ladder.transform, collider: false);
    }

    private static void BuildPlatform(PlaygroundContext ctx)
    {
        var from = PlaygroundValues.PlatformFrom;
        var go = ctx.Box("Moving Platform", from, PlaygroundValues.PlatformSize, PlaygroundValues.PlatformColor, PlaygroundValues.PlatformLayer, "Metal");
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so the mover decides its path and neither gravity nor a rider's weight shifts
        // it.
        body.isKinematic = true;
        body.useGravity = false;
        body.friction = PlaygroundValues.SurfaceFriction;
        var mover = go.AddComponent<PlatformMover>();
        mover.from = from;
        mover.to = PlaygroundValues.PlatformTo;
        mover.speed = PlaygroundValues.PlatformSpeed;
        ctx.Platform = mover;

        var at = PlaygroundValues.SwitchPosition;
        // The switch is a 0.6 cube centred at y 2, so its underside is at 1.7; taking 0.3 off the
        // height makes the post end exactly there.
        ctx.Box("Switch Post", new Vector3(at.x, (at.y - 0.3f) / 2f, at.z), new Vector3(0.2f, at.y - 0.3f, 0.2f), PlaygroundValues.StoneColor, tag: "Stone");
        var sw = ctx.Box("Platform Switch", at, new Vector3(0.6f, 0.6f, 0.6f), PlaygroundValues.SwitchColor, tag: "Usable");
        var use = sw.AddComponent<UsableSwitch>();
        use.target = mover;
        use.click = Sounds.Click;
    }

    private static void BuildProps(PlaygroundContext ctx)
    {
        // The counter runs on through both loops, so the names continue: Crate 1 to 4, then Loose
        // Box 5 and 6.
        int i = 0;
        foreach (var p in PlaygroundValues.PropPositions)
        {
            // The side follows from the centre's height so that crates rest on something: y 0.75
            // gives 1.5, while 0.5 gives 1 and stands on the ground. The crate at y 1.5 also gets
            // 1 and sits on the first one. A new position between 0.6 and 1 gets the large size.
            float s = p.y < 1f && p.y > 0.6f ? 1.5f : 1f;
            var crate = ctx.Box("Crate " + (++i), p, new Vector3(s, s, s), PlaygroundValues.PropColor, PlaygroundValues.PropsWithHealthLayer, "Wood");
            crate.AddComponent<Stats>().maxHealth = PlaygroundValues.PropHealth;
            crate.AddComponent<PropHealthView>();
        }

        float size = PlaygroundValues.LoosePropSize;
        foreach (var p in PlaygroundValues.LoosePropPositions)
        {
            // This layer is the one the player's GrabTool drags. The centres at y 0.3 are half the
            // box size, so a new LoosePropSize needs new heights.
            var box = ctx.Box("Loose Box " + (++i), p, new Vector3(size, size, size), PlaygroundValues.WoodColor, PlaygroundValues.LoosePropsLayer, "Wood");
            box.AddComponent<Rigidbody>().mass = PlaygroundValues.LoosePropMass;
        }
    }
}
