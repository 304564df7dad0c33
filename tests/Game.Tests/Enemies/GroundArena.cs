using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// A small headless fight: a flat floor baked into the navigation mesh, a bare player body
/// (collider tagged "Player" on layer 11 with <see cref="FPSPlayer"/>) that the test moves by
/// hand, and ground soldiers under an <see cref="EnemyManager"/>. Built through a registered
/// scene and the host's scene load, like a level. One frame is 0.02 s.
/// </summary>
public sealed class GroundArena : IDisposable
{
    public const float FrameSeconds = 0.02f;
    public const float FloorSize = 80f;
    public const float PlayerCentre = 1f;

    public sealed class Layout
    {
        /// <summary>The player's centre, as the real body's transform (1 m above the floor when standing).</summary>
        public Vector3 player = new(0f, PlayerCentre, 10f);

        /// <summary>Soldiers: feet position, yaw, bow, roams.</summary>
        public List<(Vector3 at, float yaw, bool bow, Enemy.BehaviourType behaviour)> soldiers = [];

        /// <summary>Extra static boxes: centre and size.</summary>
        public List<(Vector3 center, Vector3 size)> walls = [];

        /// <summary>Physics layer of the extra boxes (0, the level's default; the levels' stairs use their own).</summary>
        public int wallLayer;

        /// <summary>Trigger volumes: centre and size.</summary>
        public List<(Vector3 center, Vector3 size)> triggers = [];

        /// <summary>No floor: nothing to bake, no mesh to roam on.</summary>
        public bool noFloor;

        /// <summary>Difficulty multiplier to set up (none: no difficulty manager).</summary>
        public int? difficultyIndex;

        public float difficultyIncrement = 0.125f;

        public bool dropRifles = true;

        /// <summary>A cube-drop manager in the scene, for the death's cube burst.</summary>
        public bool cubes;

        /// <summary>Runs on each soldier while the scene is built, before its first frame.</summary>
        public Action<Enemy>? tune;
    }

    public HeadlessHost Host { get; }
    public GameObject Player { get; private set; } = null!;
    public FPSPlayer PlayerComponent { get; private set; } = null!;
    public EnemyManager Manager { get; private set; } = null!;
    public List<Enemy> Soldiers { get; } = [];

    public GroundArena(Layout layout, int seed = 7)
    {
        Host = new HeadlessHost(seed);
        SceneRegistry.Register("GroundArena", _ => Build(layout));
        Host.LoadScene("GroundArena");
        // The ladder is set after the load: its creation resets it to the middle step, and the
        // soldiers read it at their first frame, which comes next.
        if (layout.difficultyIndex is int index)
        {
            var ddm = DynamicDifficultyManager.Instance!;
            ddm.m_Increment = layout.difficultyIncrement;
            ddm.AssignIncrements();
            ddm.m_DifficultyIndex = index;
        }
    }

    public Enemy Soldier => Soldiers[0];

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunUntilState(Enemy.State state, int maxFrames) => Host.RunUntil(() => Soldier.state == state, maxFrames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>Puts the player's centre at (x, standing height, z).</summary>
    public void MovePlayer(float x, float z) => Player.transform.position = new Vector3(x, PlayerCentre, z);

    /// <summary>One soldier at the origin, turned <paramref name="yaw"/>, the player standing at (x, z).</summary>
    public static Layout OneSoldier(float x, float z, float yaw = 0f,
        Enemy.BehaviourType behaviour = Enemy.BehaviourType.Idle, bool bow = false)
    {
        var layout = new Layout { player = new Vector3(x, PlayerCentre, z) };
        layout.soldiers.Add((Vector3.zero, yaw, bow, behaviour));
        return layout;
    }

    private void Build(Layout layout)
    {
        new GameObject("Locator").AddComponent<Locator>();
        if (layout.difficultyIndex is not null) new GameObject("Difficulty").AddComponent<DynamicDifficultyManager>();

        if (!layout.noFloor)
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(FloorSize, 1f, FloorSize);
        }
        foreach (var (center, size) in layout.walls)
        {
            var wall = new GameObject("Wall");
            wall.layer = layout.wallLayer;
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        }

        foreach (var (center, size) in layout.triggers)
        {
            var volume = new GameObject("Volume");
            volume.transform.position = center;
            var box = volume.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
        }

        Player = new GameObject("FPS Player");
        Player.tag = "Player";
        Player.layer = SoldierTuning.PlayerLayer;
        Player.transform.position = layout.player;
        var body = Player.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 2f;
        body.center = Vector3.zero;
        PlayerComponent = Player.AddComponent<FPSPlayer>();

        if (layout.cubes) new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        var managerObject = new GameObject("EnemyManager");
        Manager = managerObject.AddComponent<EnemyManager>();
        SoldierFactory.Kit kit = SoldierFactory.CreateKit(layout.dropRifles);
        foreach (var (at, yaw, bow, behaviour) in layout.soldiers)
        {
            Enemy soldier = SoldierFactory.Spawn(managerObject.transform, at, yaw, kit, bow, behaviour);
            layout.tune?.Invoke(soldier);
            Soldiers.Add(soldier);
        }
    }

    public void Dispose() => Host.Dispose();
}
