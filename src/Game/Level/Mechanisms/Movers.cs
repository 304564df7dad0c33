namespace Cubeshot.Game;

/// <summary>
/// A lift: travels on the world vertical between its start height (the top) and
/// <see cref="pointB"/>'s height (the bottom), starting upward. <see cref="speed"/> is metres per
/// frame at 60 frames per second. It moves on the physics step, as a kinematic body, so a player
/// standing on it (layer 15) rides along.
/// </summary>
public class MovingElevator : Behaviour
{
    public Transform? pointB;
    /// <summary>The start, the upper end; recorded at start.</summary>
    public Vector3 pointA;
    public float speed = 1f;
    public float direction = 1f;

    private Rigidbody? _body;

    protected override void Start()
    {
        pointA = transform.position;
        _body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        var p = transform.position;
        if (p.y > pointA.y) direction = -1f;
        else if (pointB != null && p.y < pointB.position.y) direction = 1f;
        var next = p + Vector3.up * (Time.deltaTime * 60f * speed * direction);
        if (_body != null) _body.MovePosition(next);
        else transform.position = next;
    }
}

/// <summary>
/// A platform that slides diagonally, by (-s, 0, +s) per step, turning when its z passes
/// <see cref="pointA"/>'s (below) or <see cref="pointB"/>'s (above). Moves on the physics step so a
/// rider on layer 15 is carried.
/// </summary>
public class MovingPlatform : Behaviour
{
    public Transform? pointB;
    public Transform? pointA;
    public float speed = 1f;
    public float direction = 1f;

    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var p = transform.position;
        if (pointA != null && p.z < pointA.position.z) direction = 1f;
        else if (pointB != null && p.z > pointB.position.z) direction = -1f;
        float s = Time.deltaTime * 60f * direction * speed;
        var next = p + new Vector3(-s, 0f, s);
        if (_body != null) _body.MovePosition(next);
        else transform.position = next;
    }
}

/// <summary>The space under a lift: the player caught in it dies, once.</summary>
public class ElevatorCrushCollider : Behaviour
{
    public AudioClip? squishSnd;
    public bool fxPlayed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fxPlayed || !other.CompareTag("Player")) return;
        var player = other.GetComponent<FPSPlayer>();
        if (player == null) return;
        fxPlayed = true;
        // One more than the most the player can hold: lethal unless shielded.
        player.ApplyDamage((int)(player.maximumHitPoints + 1f));
        if (squishSnd != null) AudioSource.PlayClipAtPoint(squishSnd, player.transform.position, 0.75f);
    }
}

/// <summary>Turns its object about the world up axis, <see cref="speed"/> degrees per second.</summary>
public class Spin : Behaviour
{
    public float speed = 10f;

    protected override void Update() => transform.Rotate(Vector3.up, speed * Time.deltaTime, Space.World);
}
