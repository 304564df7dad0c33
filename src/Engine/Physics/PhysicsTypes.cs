namespace Cubeshot.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one fixed step (uses the mass).</summary>
    Force = 0,
    /// <summary>A continuous acceleration in m/s², applied over one fixed step (ignores the mass).</summary>
    Acceleration = 5,
    /// <summary>An instant impulse in N·s (uses the mass).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity in m/s (ignores the mass).</summary>
    VelocityChange = 2,
}

/// <summary>Axes a <see cref="Rigidbody"/> may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Kept for scenes that set it; bodies always write their stepped pose to the transform.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (true unless a game changes it).</summary>
    UseGlobal = 0,
    /// <summary>Skip trigger colliders.</summary>
    Ignore = 1,
    /// <summary>Report trigger colliders.</summary>
    Collide = 2,
}

/// <summary>Which sides of a <see cref="CharacterController"/> touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>One hit of a ray or shape cast.</summary>
public struct RaycastHit
{
    internal Collider? _collider;

    /// <summary>The point of impact in world space.</summary>
    public Vector3 point;
    /// <summary>The surface normal at <see cref="point"/>, pointing back toward the caster.</summary>
    public Vector3 normal;
    /// <summary>Distance in metres from the cast's origin to the impact (for shape casts, how far the shape travelled).</summary>
    public float distance;

    /// <summary>The collider that was hit.</summary>
    public readonly Collider collider => _collider!;
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The body's transform when the collider has a body, else the collider's own transform.</summary>
    public readonly Transform transform
    {
        get
        {
            var rb = rigidbody;
            return rb != null ? rb.transform : _collider!.transform;
        }
    }
    /// <summary>The object that holds the hit collider.</summary>
    public readonly GameObject gameObject => _collider!.gameObject;
}

/// <summary>One point of contact between two colliders, seen from the receiving collider.</summary>
public struct ContactPoint
{
    internal Collider? _this;
    internal Collider? _other;

    /// <summary>The contact point in world space.</summary>
    public Vector3 point;
    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces; negative while they overlap.</summary>
    public float separation;

    /// <summary>The receiving side's collider.</summary>
    public readonly Collider thisCollider => _this!;
    /// <summary>The collider touched.</summary>
    public readonly Collider otherCollider => _other!;
}

/// <summary>
/// A contact with another collider, passed to <c>OnCollisionEnter/Stay/Exit</c>. The engine refills
/// one instance per touching pair and side every step: copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal Collider? _collider;
    internal Collider? _thisCollider;
    internal ContactPoint[] _contacts = new ContactPoint[4];
    internal int _contactCount;

    /// <summary>The other collider.</summary>
    public Collider collider => _collider!;
    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => _collider!.gameObject;
    /// <summary>The other collider's body, or null.</summary>
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The other body's transform when it has a body, else the other collider's transform.</summary>
    public Transform transform
    {
        get
        {
            var rb = rigidbody;
            return rb != null ? rb.transform : _collider!.transform;
        }
    }
    /// <summary>Velocity of this side relative to the other side, in m/s, at the time of the step.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>How many points are in <see cref="contacts"/> (at most 4).</summary>
    public int contactCount => _contactCount;
    /// <summary>A fresh array with the contact points.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var result = new ContactPoint[_contactCount];
            Array.Copy(_contacts, result, _contactCount);
            return result;
        }
    }
    /// <summary>The contact point at <paramref name="index"/> (0 to <see cref="contactCount"/> - 1).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }
    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _contactCount);
        Array.Copy(_contacts, buffer, n);
        return n;
    }
}

/// <summary>
/// A surface a <see cref="CharacterController"/> touched during <see cref="CharacterController.Move"/>,
/// passed to <c>OnControllerColliderHit</c>. Instances are reused by the controller: copy what you keep.
/// </summary>
public sealed class ControllerColliderHit
{
    internal CharacterController? _controller;
    internal Collider? _collider;

    /// <summary>The controller that moved.</summary>
    public CharacterController controller => _controller!;
    /// <summary>The collider touched.</summary>
    public Collider collider => _collider!;
    /// <summary>The touched collider's body, or null.</summary>
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The touched collider's object.</summary>
    public GameObject gameObject => _collider!.gameObject;
    /// <summary>The touched collider's transform.</summary>
    public Transform transform => _collider!.transform;
    /// <summary>The contact point in world space.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>The touched surface's normal, pointing toward the controller.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Unit direction of the move part that made the contact.</summary>
    public Vector3 moveDirection { get; internal set; }
    /// <summary>How far the controller travelled in that part before it touched, in metres.</summary>
    public float moveLength { get; internal set; }
}
