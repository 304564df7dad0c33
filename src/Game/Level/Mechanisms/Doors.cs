using System.Collections;

namespace Cubeshot.Game;

/// <summary>Marks an enemy as belonging to an area whose door stays locked while it lives.</summary>
public class EnemyAreaID : Behaviour
{
    public int areaID;
}

/// <summary>Colours shared by door and gate lock indicators.</summary>
public static class LockColors
{
    public static readonly Color Locked = new(1f, 0f, 0f, 1f);
    public static readonly Color Open = new(0f, 1f, 0f, 1f);

    public static void Show(GameObject? indicator, Color color)
    {
        if (indicator == null) return;
        var r = indicator.GetComponent<MeshRenderer>();
        if (r != null && r.sharedMaterial != null) r.sharedMaterial.color = color;
    }
}

/// <summary>
/// A door that unlocks once no live enemy of its <see cref="Area"/> is left, checked every
/// <see cref="checkTimer"/> seconds. It opens only when a <see cref="PlayerTrigger"/> asks.
/// </summary>
public class doorOpen : Behaviour
{
    public const string OpenClip = "doorOpenSample1";
    /// <summary>How loud the unlock chime plays on the player's audio source.</summary>
    public const float SuccessVolume = 0.45f;

    public FPSPlayer? player;
    public EnemyAreaID[] enemiesInArea = Array.Empty<EnemyAreaID>();
    public AudioClip? successSound;
    public bool played;
    public int Area;
    public List<GameObject> areaEnemies = new();
    public float timer;
    /// <summary>Seconds between checks of the area.</summary>
    public float checkTimer = 1f;
    public Animation? anim;
    public bool unlocked;
    public GameObject? lockIndicator;
    public PlayerTrigger? DoorTrigger;
    /// <summary>The door has played its opening once (the trigger keeps asking while the player stands in it).</summary>
    public bool opened;

    protected override void Start()
    {
        anim = GetComponent<Animation>();
        player = Locator.Get<FPSPlayer>();
        CheckEnemies();
        LockColors.Show(lockIndicator, LockColors.Locked);
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer < checkTimer) return;
        areaEnemies.Clear();
        CheckEnemies();
        timer = 0f;
    }

    /// <summary>Reused by every check, so a check allocates only when the number of markers changes.</summary>
    private readonly List<EnemyAreaID> _found = new();

    public void CheckEnemies()
    {
        FindObjectsOfType(_found);
        if (enemiesInArea.Length != _found.Count) enemiesInArea = new EnemyAreaID[_found.Count];
        _found.CopyTo(enemiesInArea);
        _found.Clear();
        foreach (var e in enemiesInArea)
            if (e.areaID == Area && Alive(e)) areaEnemies.Add(e.gameObject);
        if (areaEnemies.Count > 0) return;
        LockColors.Show(lockIndicator, LockColors.Open);
        unlocked = true;
        if (played) return;
        played = true;
        var source = player != null && player.aSources.Length > 0 ? player.aSources[0] : null;
        if (source != null && successSound != null) source.PlayOneShot(successSound, SuccessVolume);
    }

    /// <summary>
    /// An enemy counts while its object is active and it is not dead: navigation-mesh soldiers stay
    /// in the level as bodies, so a dead enemy no longer holds the door.
    /// </summary>
    private static bool Alive(EnemyAreaID e)
    {
        if (!e.gameObject.activeInHierarchy) return false;
        var stats = e.GetComponent<Stats>();
        if (stats != null && stats.health <= 0f) return false;
        var soldier = e.GetComponent<CharacterDamage>();
        return soldier == null || soldier.hitPoints > 0f;
    }

    public void OpenDoor()
    {
        if (!unlocked || opened) return;
        opened = true;
        if (anim != null) anim.Play(OpenClip);
    }
}

/// <summary>A gate held by a lock; breaking the lock (<see cref="CheckLocked"/>) opens it.</summary>
public class openGate : Behaviour
{
    public FPSPlayer? player;
    public Animation? animz;
    public AudioClip? successSound;
    /// <summary>True once a lock opened the gate.</summary>
    public bool played;
    public GameObject? lockIndicator;

    protected override void Start()
    {
        if (animz == null) animz = GetComponent<Animation>();
        if (animz != null && animz[doorOpen.OpenClip] is { } state) state.wrapMode = WrapMode.Once;
        LockColors.Show(lockIndicator, LockColors.Locked);
        player = Locator.Get<FPSPlayer>();
    }

    /// <summary>Called by a broken lock: unlocks and opens the gate.</summary>
    public void CheckLocked()
    {
        LockColors.Show(lockIndicator, LockColors.Open);
        if (!played)
        {
            played = true;
            var source = player != null && player.aSources.Length > 0 ? player.aSources[0] : null;
            if (source != null && successSound != null) source.PlayOneShot(successSound, doorOpen.SuccessVolume);
        }
        if (animz != null) animz.Play(doorOpen.OpenClip);
        enabled = false;
    }
}

/// <summary>
/// A volume the player walks into: it shows objects, opens an unlocked door and plays the first of
/// its animations. A trigger guarded by an <see cref="explosive"/> waits until that is destroyed.
/// <see cref="passed"/> latches on the player's first entry, so a scripted "move to" stage that
/// reads it cannot miss the visit.
/// </summary>
public class PlayerTrigger : Behaviour
{
    public bool passed;
    public GameObject?[] objectsToActivate = Array.Empty<GameObject?>();
    public Animation?[] animToEnable = Array.Empty<Animation?>();
    public GameObject? explosive;
    public doorOpen? doorToOpen;

    private bool _animPlayed;

    protected override void Start()
    {
        foreach (var o in objectsToActivate) if (o != null) o.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => Visit(other);

    protected override void OnTriggerStay(Collider other) => Visit(other);

    private void Visit(Collider other)
    {
        if (!enabled || !other.CompareTag("Player")) return;
        if (explosive != null) return;
        passed = true;
        if (doorToOpen != null && doorToOpen.unlocked) doorToOpen.OpenDoor();
        foreach (var o in objectsToActivate) if (o != null && !o.activeSelf) o.SetActive(true);
        if (_animPlayed) return;
        foreach (var a in animToEnable)
        {
            if (a == null) continue;
            _animPlayed = true;
            a.Play();
            StartCoroutine(DestroyTriggerAfterAnim(0.5f));
            break;
        }
    }

    /// <summary>Removes this trigger component <paramref name="time"/> seconds later (game time).</summary>
    public IEnumerator DestroyTriggerAfterAnim(float time)
    {
        yield return new WaitForSeconds(time);
        Destroy(this);
    }
}

/// <summary>
/// Bakes the navigation mesh again once a door's or gate's panel has finished opening: while
/// closed the panel is a wall to every walker, so the way through appears only when it is open.
/// </summary>
public class NavMeshAfterOpening : Behaviour
{
    public Transform? panel;
    /// <summary>The panel's local position when fully open.</summary>
    public Vector3 open;

    protected override void Update()
    {
        if (panel == null || (panel.localPosition - open).sqrMagnitude > 0.0025f) return;
        NavMesh.RemoveAllNavMeshData();
        enabled = false;
    }
}
