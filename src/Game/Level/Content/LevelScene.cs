namespace Cubeshot.Game;

/// <summary>
/// Builds a story level scene from its level file: the start-up objects, HUD and player, the
/// level's blocks, buildings and stairs, its soldiers under the enemy manager, the cube pool,
/// the win watcher and the additive load of the result screen.
/// </summary>
public static partial class LevelScene
{
    // Values set in the scene.
    public const int StairsLayer = 16;
    public const float SunPitch = 52f, SunYaw = -35f, SunIntensity = 1.05f;
    public const float FogStart = 70f, FogEnd = 190f;
    /// <summary>The weapon in hand when a story level starts (always owned: a started weapon of the catalogue).</summary>
    public const WeaponID StartWeapon = WeaponID.M1911;

    /// <summary>The builder registered for a level scene; "Level1" and "Level1_Sh" both read Level1.json.</summary>
    public static Action<Scene> Builder(string levelName) => scene => Build(scene, levelName);

    /// <summary>Where a level that cannot be played sends the player: the menu, else the test yard (neither has a win watcher).</summary>
    public static string FallbackScene => SceneRegistry.Contains("Menu") ? "Menu" : PlaygroundValues.SceneName;

    public static void Build(Scene scene, string levelName) => Build(scene, levelName, LevelFile.Load(levelName));

    /// <summary>Builds a level from an already read file (null: the file could not be read).</summary>
    internal static void Build(Scene scene, string levelName, LevelFile? file)
    {
        string? refusal = file == null ? "its level file cannot be read (see the line above)" : file.Refusal();
        if (refusal != null)
        {
            // Never a playable or winnable stand-in: an empty level would be won at once by the
            // all-enemies rule and save the win. Nothing here writes progress.
            Debug.LogError("Level " + levelName + " cannot be played: " + refusal + "; loading " + FallbackScene + " instead");
            SceneManagement.Load(FallbackScene);
            return;
        }
        BuildPlayable(scene, file!);
    }

    private static void BuildPlayable(Scene scene, LevelFile file)
    {
        var ctx = PlaygroundScene.BuildPlayerRig(scene, keyboardControls: true);

        LevelCatalog.Apply(new GameObject("TimeManager").AddComponent<TimeManager>());

        BuildSky(ctx, file);
        var world = new GameObject("Level").transform;
        foreach (var block in file.blocks) BuildBlock(ctx, file, block, world);
        foreach (var building in file.buildings) BuildBuilding(ctx, file, building, world);
        foreach (var flight in file.stairs) BuildStairs(ctx, file, flight, world);

        PlaceSpawn(ctx, file.spawn);
        WeaponRig.Attach(ctx.Player, ctx.Weapons, ctx.MainCamera.GetComponent<Camera>(), null, ownAllWeapons: false);
        new GameObject("Start Weapon").AddComponent<StartWeaponInHand>().weapon = StartWeapon;

        var cubes = CubeDrops.Build();
        var named = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var boss = BuildEnemies(file, cubes, world, named);
        BuildProps(file, world);

        var counter = ctx.Player.AddComponent<EnemyCounter>();
        counter.killAll = file.rule.killAll;
        counter.hasBoss = file.rule.hasBoss;
        counter.hasEndingLocation = file.rule.hasEndingLocation;
        counter.helicopterBoss = boss;
        if (file.endPoint != null) BuildEndPoint(file, file.endPoint, world);
        BuildMechanisms(file, world, named);

        new GameObject("LoadLevelAdditive").AddComponent<LoadLevelAdditive>();
        KillZones.Below(world);

        foreach (var surface in ctx.Surfaces)
            if (surface != null) surface.friction = PlaygroundValues.SurfaceFriction;
    }

    // ---- world ----

    private static void BuildSky(PlaygroundContext ctx, LevelFile file)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(SunPitch, SunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = SunIntensity;
        var sky = file.ColorOf(file.sky);
        ctx.MainCamera.GetComponent<Camera>().backgroundColor = sky;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
    }

    private static void BuildBlock(PlaygroundContext ctx, LevelFile file, LevelFile.Block b, Transform parent)
    {
        if (LevelFile.Position(b.at, b.name) is not Vector3 at || LevelFile.Size(b.size, b.name) is not Vector3 size) return;
        if (!LevelFile.Angle(b.yaw, b.name, "yaw") || !LevelFile.Angle(b.pitch, b.name, "pitch")) return;
        var turn = Quaternion.Euler(-b.pitch, b.yaw, 0f);
        ctx.Box(b.name, at, size, file.ColorOf(b.color), 0, b.tag, parent, turn);
    }

    private static void BuildBuilding(PlaygroundContext ctx, LevelFile file, LevelFile.Building b, Transform parent)
    {
        if (LevelFile.Position(b.at, b.name) is not Vector3 at || LevelFile.Size(b.size, b.name) is not Vector3 size) return;
        if (!LevelFile.InRange(b.doorWidth, 0f, LevelFile.MaxSize, b.name, "doorWidth")
            || !LevelFile.InRange(b.doorHeight, 0f, LevelFile.MaxSize, b.name, "doorHeight")) return;
        const float wall = 0.4f, roofThickness = 0.35f;
        var color = file.ColorOf(b.color);
        var group = new GameObject(b.name).transform;
        group.SetParent(parent, false);
        float w = size.x, h = size.y, d = size.z;
        float y = at.y + h / 2f;
        // Each side is one wall or two pieces and a lintel around the door gap.
        Side(ctx, group, b, "north", new Vector3(at.x, y, at.z + d / 2f - wall / 2f), w, h, wall, true, color);
        Side(ctx, group, b, "south", new Vector3(at.x, y, at.z - d / 2f + wall / 2f), w, h, wall, true, color);
        Side(ctx, group, b, "east", new Vector3(at.x + w / 2f - wall / 2f, y, at.z), d - 2f * wall, h, wall, false, color);
        Side(ctx, group, b, "west", new Vector3(at.x - w / 2f + wall / 2f, y, at.z), d - 2f * wall, h, wall, false, color);
        ctx.Box(b.name + " Roof", new Vector3(at.x, at.y + h + roofThickness / 2f, at.z), new Vector3(w + 0.3f, roofThickness, d + 0.3f),
            file.ColorOf(b.roof), 0, "Stone", group);
        ctx.Box(b.name + " Floor", new Vector3(at.x, at.y + 0.025f, at.z), new Vector3(w - 2f * wall, 0.05f, d - 2f * wall),
            file.ColorOf("floor"), 0, "Wood", group);
    }

    private static void Side(PlaygroundContext ctx, Transform group, LevelFile.Building b, string side, Vector3 centre,
        float length, float height, float thickness, bool alongX, Color color)
    {
        Vector3 Size(float l, float hh) => alongX ? new Vector3(l, hh, thickness) : new Vector3(thickness, hh, l);
        Vector3 Along(float offset) => alongX ? new Vector3(offset, 0f, 0f) : new Vector3(0f, 0f, offset);
        string name = b.name + " Wall " + side;
        if (!string.Equals(b.door, side, StringComparison.OrdinalIgnoreCase))
        {
            ctx.Box(name, centre, Size(length, height), color, 0, "Stone", group);
            return;
        }
        float gap = Mathf.Clamp(b.doorWidth, 0.8f, length - 0.4f);
        float doorH = Mathf.Clamp(b.doorHeight, 1.9f, height);
        float piece = (length - gap) / 2f;
        ctx.Box(name + " A", centre + Along(-(gap + piece) / 2f), Size(piece, height), color, 0, "Stone", group);
        ctx.Box(name + " B", centre + Along((gap + piece) / 2f), Size(piece, height), color, 0, "Stone", group);
        float lintel = height - doorH;
        if (lintel > 0.01f)
            ctx.Box(name + " Lintel", centre + new Vector3(0f, height / 2f - lintel / 2f, 0f), Size(gap, lintel), color, 0, "Stone", group);
    }

    private static void BuildStairs(PlaygroundContext ctx, LevelFile file, LevelFile.Stairs s, Transform parent)
    {
        if (LevelFile.Position(s.at, s.name) is not Vector3 foot) return;
        int steps = Math.Clamp(s.steps, 1, 200);
        if (!LevelFile.InRange(s.rise, 0.01f, LevelFile.MaxSize / steps, s.name, "rise")
            || !LevelFile.InRange(s.depth, 0.01f, LevelFile.MaxSize / steps, s.name, "depth")
            || !LevelFile.InRange(s.width, 0.01f, LevelFile.MaxSize, s.name, "width")) return;
        var dir = Direction(s.facing);
        var turn = Quaternion.LookRotation(dir, Vector3.up);
        var color = file.ColorOf(s.color);
        var group = new GameObject(s.name).transform;
        group.SetParent(parent, false);
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * s.rise;
            var centre = foot + dir * ((i + 0.5f) * s.depth) + Vector3.up * (top / 2f);
            ctx.Box(s.name + " Step " + (i + 1), centre, new Vector3(s.width, top, s.depth), color, StairsLayer, "Wood", group, turn);
        }
    }

    private static Vector3 Direction(string facing) => facing.ToLowerInvariant() switch
    {
        "south" => Vector3.back,
        "east" => Vector3.right,
        "west" => Vector3.left,
        _ => Vector3.forward,
    };

    internal static void PlaceSpawn(PlaygroundContext ctx, LevelFile.Spawn spawn)
    {
        // Checked before the level is built: a level without a usable spawn is refused whole.
        var at = LevelFile.Position(spawn.at, "spawn") ?? Vector3.zero;
        // The body's centre stands a metre above its feet; the eyes 0.9 m above that.
        var body = at + Vector3.up * 1.2f;
        var turn = Quaternion.Euler(0f, spawn.yaw, 0f);
        ctx.Player.transform.position = body;
        ctx.Player.transform.rotation = turn;
        ctx.CameraRig.transform.position = body + Vector3.up * 0.9f;
        ctx.CameraRig.transform.rotation = turn;
        if (ctx.CameraRig.TryGetComponent<SmoothMouseLookKeyboard>(out var look)) look.rotationX = spawn.yaw;
    }

    // ---- enemies ----

    /// <summary>The end point of a level won at a position: the end checkpoint, needing every enemy down in levels that ask it.</summary>
    private static void BuildEndPoint(LevelFile file, LevelFile.EndPoint end, Transform world)
    {
        if (LevelFile.Position(end.at, "end point") is not Vector3 at || LevelFile.Size(end.size, "end point") is not Vector3 size) return;
        new MechanismFactory().Checkpoint(at, size, file.rule.killAll, world, "End Point");
    }
}

/// <summary>The soldiers' uniform pattern: blocky camouflage, light enough to keep their colours, that also tints their cubes.</summary>
internal static class SoldierCamouflage
{
    private static readonly Color[] Patches =
    {
        new(0.82f, 0.93f, 0.62f), new(0.95f, 0.86f, 0.6f), new(0.66f, 0.8f, 0.52f),
        new(0.98f, 0.96f, 0.82f), new(0.74f, 0.66f, 0.46f), new(0.56f, 0.7f, 0.44f),
    };

    public static Texture2D Texture()
    {
        var texture = new Texture2D(64, 64) { name = "Camouflage", filterMode = FilterMode.Point };
        uint seed = 2166136261;
        for (int by = 0; by < 16; by++)
            for (int bx = 0; bx < 16; bx++)
            {
                seed = (seed ^ (uint)(bx * 31 + by)) * 16777619;
                var c = Patches[(seed >> 8) % (uint)Patches.Length];
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        texture.SetPixel(bx * 4 + x, by * 4 + y, c);
            }
        texture.Apply();
        return texture;
    }
}
