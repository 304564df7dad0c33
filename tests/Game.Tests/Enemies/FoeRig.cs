using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// A small headless stage for the patrolling soldier, the navigation-mesh soldier and the
/// spider-bot: a flat floor baked into the navigation mesh, an enemy manager, and a bare player
/// body the test moves by hand (a kinematic capsule tagged "Player" on layer 11 with
/// <see cref="FPSPlayer"/>, so trigger volumes notice it). The player's stance and weapon live on
/// switched-off stand-in objects whose flags the test sets. Built through a registered scene and
/// the host's scene load, like a level. One frame is 0.02 s.
/// </summary>
public sealed class FoeRig : IDisposable
{
    public const float FrameSeconds = 0.02f;
    public const float PlayerCentre = 1f;

    public sealed class Layout
    {
        public Vector3 player = new(0f, PlayerCentre, 10f);
        public List<(Vector3 center, Vector3 size)> walls = [];
        public int? difficultyIndex;
        public float difficultyIncrement = 0.125f;
        public bool cubes;
        /// <summary>A score keeper whose level-end flag the spider reads.</summary>
        public bool points;
        /// <summary>A lean volume (layer 20, trigger) round the player's body, passing hits on to it.</summary>
        public bool lean;
        public float floorSize = 120f;
        /// <summary>Builds the enemies under the manager while the scene is built.</summary>
        public Action<FoeRig>? enemies;
    }

    public HeadlessHost Host { get; }
    public GameObject Player { get; private set; } = null!;
    public FPSPlayer PlayerComponent { get; private set; } = null!;
    public FPSRigidBodyWalker Stance { get; private set; } = null!;
    public Weapon PlayerGun { get; private set; } = null!;
    public PlayerWeapons Inventory { get; private set; } = null!;
    public GameObject? Lean { get; private set; }
    public EnemyManager Manager { get; private set; } = null!;
    public PointSystemManager? Points { get; private set; }

    public FoeRig(Layout layout, int seed = 7)
    {
        Host = new HeadlessHost(seed);
        GameBootstrap.Configure(Host.World);
        SceneRegistry.Register("FoeRig", _ => Build(layout));
        Host.LoadScene("FoeRig");
        if (layout.difficultyIndex is int index)
        {
            var ddm = DynamicDifficultyManager.Instance!;
            ddm.m_Increment = layout.difficultyIncrement;
            ddm.AssignIncrements();
            ddm.m_DifficultyIndex = index;
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>Puts the player's centre at (x, standing height, z).</summary>
    public void MovePlayer(float x, float z) => Player.transform.position = new Vector3(x, PlayerCentre, z);

    public float PlayerHitPoints => PlayerComponent.hitPoints;

    private void Build(Layout layout)
    {
        new GameObject("Locator").AddComponent<Locator>();
        if (layout.difficultyIndex is not null) new GameObject("Difficulty").AddComponent<DynamicDifficultyManager>();

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(layout.floorSize, 1f, layout.floorSize);
        foreach (var (center, size) in layout.walls)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        }

        Player = new GameObject("FPS Player") { tag = "Player", layer = 11 };
        Player.transform.position = layout.player;
        var body = Player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2f;
        PlayerComponent = Player.AddComponent<FPSPlayer>();
        if (layout.lean)
        {
            Lean = new GameObject("Lean") { layer = 20 };
            Lean.transform.SetParent(Player.transform, false);
            var volume = Lean.AddComponent<CapsuleCollider>();
            volume.isTrigger = true;
            volume.radius = 0.7f;
            volume.height = 2.4f;
            Lean.AddComponent<LeanColliderDamage>();
        }

        // Switched off: only their flags are read.
        var state = new GameObject("Player State");
        state.SetActive(false);
        Stance = state.AddComponent<FPSRigidBodyWalker>();
        Stance.leanObj = Lean;
        Inventory = state.AddComponent<PlayerWeapons>();
        PlayerGun = state.AddComponent<Weapon>();
        Inventory.activeWeapon = PlayerGun;

        if (layout.cubes) new GameObject("CubePickupManager").AddComponent<CubePickupManager>();
        if (layout.points) Points = new GameObject("Points").AddComponent<PointSystemManager>();

        Manager = new GameObject("EnemyManager").AddComponent<EnemyManager>();
        layout.enemies?.Invoke(this);
    }

    public void Dispose() => Host.Dispose();
}
