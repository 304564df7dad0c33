/*
 * Gives physics tests a private World, short helpers for building boxes and bodies, and a
 * component that writes down callbacks. Constructing a PhysicsScene enters its world, so objects
 * made afterwards belong there until Dispose leaves it; tests hold it in a using declaration for
 * that reason. Tests add a ContactLog to an object, call Step, then read Events, LastCollision or
 * Collapsed.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

/// <summary>A world of its own with helpers to build colliders and step fixed frames (one step per frame).</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly World World = new(new WorldOptions());
    private readonly World.Scope _scope;

    public PhysicsScene() => _scope = World.Enter();

    public float Dt => Time.fixedDeltaTime;

    public void Step(int frames = 1)
    {
        // Each frame lasts exactly one fixed step, so a frame count converts directly to simulated
        // time.
        for (int i = 0; i < frames; i++) World.Frame(Time.fixedDeltaTime);
    }

    /// <summary>
    /// Layer and position are set before the collider is added, so it starts out in the right
    /// place. With no Rigidbody the box is static; pass it to Body to make it move.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    public void Dispose()
    {
        // The scope is left before its world is disposed, so the world is no longer the entered
        // one when it goes away.
        _scope.Dispose();
        World.Dispose();
    }
}

/// <summary>Records contact callbacks in order as "Enter:other" strings.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.gameObject.name); LastCollision = Snapshot(c); }
    protected internal override void OnCollisionStay(Collision c) { Events.Add("CollisionStay:" + c.gameObject.name); LastCollision = Snapshot(c); }
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.gameObject.name);

    /// <summary>
    /// Null until the first enter or stay. An exit leaves it alone, so it then still describes the
    /// last touching step.
    /// </summary>
    public (Vector3 normal, Vector3 point, int count, Vector3 relativeVelocity)? LastCollision;

    /// <summary>
    /// Takes plain values out of the Collision during the callback. Only the first contact is kept,
    /// and zero vectors stand in when there are none.
    /// </summary>
    private static (Vector3, Vector3, int, Vector3) Snapshot(Collision c)
        => (c.contactCount > 0 ? c.GetContact(0).normal : Vector3.zero, c.contactCount > 0 ? c.GetContact(0).point : Vector3.zero, c.contactCount, c.relativeVelocity);

    /// <summary>Runs of equal events collapsed: "Enter, Stay x3, Exit" reads as "Enter|Stay|Exit".</summary>
    public string Collapsed(string prefix)
    {
        var parts = new List<string>();
        foreach (var e in Events)
        {
            if (!e.StartsWith(prefix, StringComparison.Ordinal)) continue;
            // Compares with the last kept entry, not the last event, so events with another prefix
            // do not split a run.
            if (parts.Count == 0 || parts[^1] != e) parts.Add(e);
        }
        return string.Join("|", parts);
    }
}
