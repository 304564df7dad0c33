namespace Cubeshot.Game;

/// <summary>
/// The test scene's firing range: standing targets that carry the health component, loose
/// crates and barrels to push around, one wall panel of each surface tag, a shallow pool with a
/// target under its surface, and a box of hand grenades.
/// </summary>
public static class FiringRange
{
    /// <summary>Health of a range target; a rifle needs about five hits.</summary>
    public const float TargetHealth = 100f;
    /// <summary>Seconds a knocked-down target stays down.</summary>
    public const float TargetResetSeconds = 3f;

    public static readonly string[] SurfaceTags = ["Dirt", "Wood", "Metal", "Stone", "Glass"];

    private static readonly Color[] SurfaceColors =
    [
        new(0.45f, 0.33f, 0.2f, 1f),
        new(0.6f, 0.42f, 0.22f, 1f),
        new(0.55f, 0.58f, 0.62f, 1f),
        new(0.5f, 0.5f, 0.48f, 1f),
        new(0.7f, 0.85f, 0.95f, 1f),
    ];

    /// <summary>
    /// Builds the range with its shooting line at <paramref name="origin"/>, downrange along the
    /// direction <paramref name="yaw"/> degrees from +Z. Crates lie 4 m out, targets stand 6 to
    /// 14 m out, the surface wall at 17 m, the pool to the right at 10 m.
    /// </summary>
    public static GameObject Build(Vector3 origin, float yaw = 0f)
    {
        var root = new GameObject("FiringRange");
        root.transform.position = origin;
        root.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        var mat = new Material(Shader.standard) { name = "Range" };

        // Targets at increasing distance, on the character layer so shots reach their health.
        for (int i = 0; i < 5; i++)
            Target(root.transform, "Target" + (i + 1), new Vector3(-5f + i * 2.5f, 0f, 6f + i * 2f), Quaternion.identity, mat);

        // Loose props on the prop layer: crates and barrels that shots push.
        for (int i = 0; i < 6; i++)
        {
            bool barrel = i % 2 == 1;
            var prop = Box(root.transform, barrel ? "Barrel" + i : "Crate" + i,
                new Vector3(-5f + i * 2f, barrel ? 0.45f : 0.35f, 4f), barrel ? new Vector3(0.6f, 0.9f, 0.6f) : new Vector3(0.7f, 0.7f, 0.7f),
                barrel ? new Color(0.35f, 0.45f, 0.35f, 1f) : new Color(0.65f, 0.5f, 0.3f, 1f), mat, solid: true);
            prop.layer = DamageRouting.PropLayer;
            prop.tag = barrel ? "Metal" : "Wood";
            prop.AddComponent<Rigidbody>().mass = barrel ? 12f : 6f;
        }

        // One wall panel per surface tag, side by side.
        for (int i = 0; i < SurfaceTags.Length; i++)
        {
            var panel = Box(root.transform, SurfaceTags[i] + "Wall", new Vector3(-8f + i * 4f, 2f, 17f), new Vector3(3.8f, 4f, 0.4f),
                SurfaceColors[i], mat, solid: true);
            panel.tag = SurfaceTags[i];
        }

        // A shallow basin: the water surface is a trigger on the water-surface layer, a target lies below it.
        var basin = new Vector3(9f, 0f, 10f);
        var rim = new Color(0.5f, 0.5f, 0.5f, 1f);
        Box(root.transform, "BasinN", basin + new Vector3(0f, 0.3f, 2.1f), new Vector3(4.4f, 0.6f, 0.2f), rim, mat, solid: true).tag = "Stone";
        Box(root.transform, "BasinS", basin + new Vector3(0f, 0.3f, -2.1f), new Vector3(4.4f, 0.6f, 0.2f), rim, mat, solid: true).tag = "Stone";
        Box(root.transform, "BasinE", basin + new Vector3(2.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 4f), rim, mat, solid: true).tag = "Stone";
        Box(root.transform, "BasinW", basin + new Vector3(-2.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 4f), rim, mat, solid: true).tag = "Stone";
        var water = Box(root.transform, "Water", basin + new Vector3(0f, 0.3f, 0f), new Vector3(4f, 0.5f, 4f),
            new Color(0.2f, 0.4f, 0.8f, 1f), new Material(Shader.Find("Transparent/Diffuse")) { color = new Color(1f, 1f, 1f, 0.55f) },
            solid: false);
        water.layer = DamageRouting.WaterLayer;
        water.tag = "Water";
        var surface = water.AddComponent<BoxCollider>();
        surface.size = new Vector3(4f, 0.5f, 4f);
        surface.isTrigger = true;
        Target(root.transform, "SunkenTarget", basin + new Vector3(0f, 0.1f, 0f), Quaternion.Euler(-90f, 0f, 0f), mat);

        // Grenades to pick up, beside the shooting line.
        var box = Box(root.transform, "GranadeBox", new Vector3(3f, 0.25f, 1f), new Vector3(0.6f, 0.5f, 0.4f),
            new Color(0.3f, 0.4f, 0.2f, 1f), mat, solid: true);
        box.tag = "Metal";
        var boxTrigger = box.AddComponent<BoxCollider>();
        boxTrigger.isTrigger = true;
        boxTrigger.size = new Vector3(1.6f, 1.6f, 1.6f);
        box.AddComponent<AmmoGranadeController>();

        // Until the HUD's grenade button exists, the middle mouse button throws a grenade.
        root.AddComponent<GranadeKey>();
        return root;
    }

    private static GameObject Target(Transform parent, string name, Vector3 localPos, Quaternion rotation, Material mat)
    {
        var target = new GameObject(name);
        target.transform.SetParent(parent, false);
        target.transform.localPosition = localPos;
        target.transform.localRotation = rotation;
        var board = Box(target.transform, "Board", new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 1.6f, 0.15f),
            new Color(0.9f, 0.9f, 0.85f, 1f), mat, solid: true);
        board.layer = DamageRouting.CharacterLayer;
        board.tag = "Wood";
        var stats = board.AddComponent<Stats>();
        stats.maxHealth = TargetHealth;
        var bull = Box(board.transform, "Bull", new Vector3(0f, 0.2f, -0.08f), new Vector3(0.3f, 0.3f, 0.02f),
            new Color(0.85f, 0.1f, 0.1f, 1f), mat, solid: false);
        bull.layer = DamageRouting.CharacterLayer;
        Box(target.transform, "Post", new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.1f), new Color(0.3f, 0.25f, 0.2f, 1f), mat, solid: true);
        board.AddComponent<RangeTarget>();
        return target;
    }

    private static GameObject Box(Transform parent, string name, Vector3 localPos, Vector3 size, Color color, Material mat, bool solid)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<MeshFilter>().mesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        if (solid) go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}

/// <summary>A range target: falls flat when its health runs out and stands up again with full health.</summary>
public sealed class RangeTarget : Behaviour
{
    public float resetSeconds = FiringRange.TargetResetSeconds;

    private Stats _stats = null!;
    private float _downSince = -1f;

    protected override void Awake() => _stats = GetComponent<Stats>()!;

    protected override void Update()
    {
        if (_stats == null) return;
        if (_downSince < 0f)
        {
            if (_stats.Alive || _stats.MaxHealth <= 0f) return;
            _downSince = Time.time;
            transform.localRotation = Quaternion.Euler(-80f, 0f, 0f);
        }
        else if (Time.time - _downSince >= resetSeconds)
        {
            _downSince = -1f;
            transform.localRotation = Quaternion.identity;
            _stats.Set();
        }
    }
}

/// <summary>Throws a hand grenade with the middle mouse button; stands in for the HUD's grenade button on the range.</summary>
public sealed class GranadeKey : Behaviour
{
    protected override void Update()
    {
        if (Time.timeScale <= 0f || !Input.GetKeyDown(KeyCode.Mouse2)) return;
        var launcher = BlockyGranadeLauncher.instance;
        if (launcher != null) launcher.LaunchGranade();
    }
}
