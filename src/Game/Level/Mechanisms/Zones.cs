namespace Cubeshot.Game;

/// <summary>
/// The end of a level that is won at a position: the player reaching it (with every enemy down,
/// when <see cref="killAllEnemies"/>) tells the win watcher.
/// </summary>
public class EndLevelCheckpoint : Behaviour
{
    public bool killAllEnemies;
    public EnemyCounter? enemyCounterScript;

    protected override void Start()
    {
        var player = GameObject.Find("FPS Player");
        enemyCounterScript = player != null ? player.GetComponent<EnemyCounter>() : null;
        if (enemyCounterScript == null)
        {
            Debug.LogWarning("EndLevelCheckpoint: no EnemyCounter on \"FPS Player\"; reaching the checkpoint does nothing", this);
            return;
        }
        enemyCounterScript.playerHasReachedPosition = false;
    }

    protected override void OnTriggerEnter(Collider other) => Reach(other);

    protected override void OnTriggerStay(Collider other) => Reach(other);

    private void Reach(Collider other)
    {
        if (enemyCounterScript == null || !other.CompareTag("Player")) return;
        if (!killAllEnemies || enemyCounterScript.enemyCount <= 0) enemyCounterScript.playerHasReachedPosition = true;
    }
}

/// <summary>Raises <see cref="action"/> when a collider with <see cref="targetTag"/> enters.</summary>
public class OnTriggerEnterMessage : Behaviour
{
    public string targetTag = "Player";
    public EngineEvent? action = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == targetTag) action?.Invoke();
    }
}

/// <summary>Arms an edge-climb trigger once anything enters this volume.</summary>
public class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.enabled = true;
    }
}

/// <summary>
/// A hazard: the player or a patrolling soldier inside takes <see cref="damage"/> every
/// <see cref="delay"/> seconds. The player and enemies share one clock, so with both inside
/// only one is hurt per period.
/// </summary>
public class DamageZone : Behaviour
{
    public float damage = 1f;
    public float delay = 1.75f;
    public float damageTime;
    public FPSPlayer? player;
    public CharacterDamage? enemy;

    protected override void Start() => player = Locator.Get<FPSPlayer>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && player != null && Time.time >= damageTime)
        {
            player.ApplyDamage((int)damage);
            damageTime = Time.time + delay;
        }
        if (other.gameObject.layer == 13)
        {
            enemy = other.GetComponentInParent<CharacterDamage>();
            if (Time.time >= damageTime && enemy != null)
            {
                enemy.ApplyDamage(damage, Vector3.zero, transform.position);
                damageTime = Time.time + delay;
            }
        }
    }
}

/// <summary>Hidden enemies that the player's use action on this object reveals.</summary>
public class MonsterItemTrap : Behaviour
{
    public GameObject?[] npcsToTrigger = Array.Empty<GameObject?>();

    protected override void Start()
    {
        foreach (var n in npcsToTrigger) if (n != null) n.SetActive(false);
    }

    /// <summary>Reached by name from the player's use action.</summary>
    public void ActivateObject()
    {
        foreach (var n in npcsToTrigger) if (n != null) n.SetActive(true);
    }
}

/// <summary>Hidden enemies that appear when the player walks in; the trigger then goes.</summary>
public class MonsterTrigger : Behaviour
{
    public GameObject?[] npcsToTrigger = Array.Empty<GameObject?>();

    protected override void Start()
    {
        foreach (var n in npcsToTrigger) if (n != null) n.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        foreach (var n in npcsToTrigger) if (n != null) n.SetActive(true);
        Destroy(gameObject);
    }
}
