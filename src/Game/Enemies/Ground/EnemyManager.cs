namespace Cubeshot.Game;

/// <summary>
/// Parent of the level's ground enemies. Its number of direct children is the number of
/// enemies left; it binds every enemy to the player at its first frame.
/// </summary>
public class EnemyManager : Behaviour
{
    public FPSPlayer? player;

    /// <summary>The scene may fill it; else the enemies below this object are collected.</summary>
    public Enemy[]? enemies;

    public CubePickupManager? cubeManager;

    private bool _warnedNoPlayer;
    private bool _bound;

    /// <summary>Direct children only: an enemy destroyed this frame counts until it is removed.</summary>
    public int Children => transform.childCount;

    public Transform this[int index] => transform.GetChild(index);

    public Enemy[]? Enemies
    {
        get => enemies;
        set => enemies = value;
    }

    public CubePickupManager? CubeManager => cubeManager;

    protected override void Awake() => Locator.Add(this, true);

    protected override void Start()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (cubeManager == null) FindCubeManager();
        if (enemies == null || enemies.Length == 0) FindEnemies();
        SetEnemies();
    }

    // Binding needs a player. When none was registered yet at the first frame, the manager
    // keeps trying once per frame instead of leaving its enemies blind for the whole level.
    protected override void Update()
    {
        if (!_bound) SetEnemies();
    }

    /// <summary>Binds every enemy that is not bound yet to this manager and the player.</summary>
    public void SetEnemies()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (enemies == null || enemies.Length == 0)
        {
            _bound = true;
            return;
        }
        if (player == null)
        {
            if (!_warnedNoPlayer)
            {
                Debug.LogWarning("EnemyManager: no player registered yet; enemies stay unbound until one is", this);
                _warnedNoPlayer = true;
            }
            return;
        }

        Collider? body = player.GetComponent<Collider>();
        Bounds bounds = body != null ? body.bounds : default;
        Transform playerTransform = player.transform;
        foreach (Enemy? enemy in enemies)
        {
            if (enemy == null || enemy.set) continue;
            enemy.manager = this;
            enemy.target = playerTransform;
            enemy.targetBounds = bounds;
        }
        _bound = true;
    }

    public void FindEnemies() => enemies = GetComponentsInChildren<Enemy>(false);

    public void FindCubeManager() => cubeManager = Locator.Get<CubePickupManager>();

    public void DebugEnemy(Enemy enemy)
    {
    }
}
