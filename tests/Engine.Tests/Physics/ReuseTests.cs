/*
 * Checks that objects switched off and on again behave like fresh ones, and that destroying them
 * releases what physics held for them. The tests compare a second run with the first, a resized
 * collider with its computed distance, and the body count with a baseline. Each takes its object
 * out of physics with SetActive or enabled, changes it or waits some frames, and brings it back.
 * The waits matter, since physics may treat an object taken back at once differently from one
 * parked for a while.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

/// <summary>
/// Colliders and bodies that leave physics and come back (pooled projectiles, toggled parts)
/// reuse what physics kept for them; they must behave exactly as new ones would.
/// </summary>
public class ReuseTests
{
    /// <summary>Frames a pooled shot waits switched off between flights; 0 and 1 catch the
    /// physics engine still settling the parked body when it is taken back.</summary>
    public static TheoryData<int, bool> Pauses => new()
    {
        { 0, false }, { 1, false }, { 2, false }, { 30, false },
        { 0, true }, { 1, true }, { 30, true },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_pooled_shot_flies_and_hits_on_its_next_flight_as_on_its_first(int pauseFrames, bool childCollider)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("wall", new Vector3(0, 1, 8), new Vector3(6, 6, 1));
        var shot = new GameObject("shot");
        var log = shot.AddComponent<ContactLog>();
        if (childCollider)
        {
            // The collider sits on a child off the body's origin (an offset shape on the body).
            var part = new GameObject("shot part");
            // The part is parented with false, so its local offset of 0.3 is kept relative to the
            // shot and the shape sits off the body's origin.
            part.transform.SetParent(shot.transform, false);
            part.transform.localPosition = new Vector3(0.3f, 0, 0);
            part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        else shot.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = shot.AddComponent<Rigidbody>();
        body.useGravity = false;

        // Flies once from the same start and returns the position after each frame. The pose is
        // set before activation so that the shot returns at the start and not where it was parked,
        // and both velocities are set after it so that nothing from the last flight carries over.
        // The shot is left switched off at the end.
        List<Vector3> Fly()
        {
            log.Events.Clear();
            shot.transform.position = new Vector3(0, 1, 0);
            shot.transform.rotation = Quaternion.identity;
            shot.SetActive(true);
            body.velocity = new Vector3(0.5f, 0, 20f);
            body.angularVelocity = Vector3.zero;
            var path = new List<Vector3>();
            // At 0.4 m per step the shot reaches the wall's front at z = 7.5 after about 18 steps,
            // which leaves the rest of the 30 to record the bounce.
            for (int i = 0; i < 30; i++)
            {
                scene.Step();
                path.Add(shot.transform.position);
            }
            shot.SetActive(false);
            return path;
        }

        var first = Fly();
        Assert.Contains("CollisionEnter:wall", log.Events);
        // Taken now because the next Fly clears the log.
        var firstEvents = log.Collapsed("Collision");
        // A pause of 0 runs no frame at all, so the shot is taken back straight after it was
        // switched off.
        scene.Step(pauseFrames);
        var second = Fly();

        Assert.Equal(firstEvents, log.Collapsed("Collision"));
        // Compared frame by frame, so a flight that differs on the way but ends in the same place
        // still fails.
        for (int i = 0; i < first.Count; i++)
            Assert.True((first[i] - second[i]).magnitude < 1e-4f, $"frame {i}: first {first[i]}, second {second[i]}");
        // It hit the wall and came back off it, not through it.
        Assert.True(second[^1].z < 8f, $"ended at {second[^1]}");
    }

    public static TheoryData<string, bool> Resizes => new()
    {
        { "box size", false }, { "box size", true },
        { "sphere radius", false }, { "sphere radius", true },
        { "object scale", false }, { "object scale", true },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_collider_enabled_again_after_a_resize_has_its_new_size(string change, bool onBody)
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("target");
        go.transform.position = new Vector3(0, 0, 10);
        // Only the sphere case needs a sphere; the box size and object scale cases both use a box.
        Collider collider = change == "sphere radius"
            ? go.AddComponent<SphereCollider>()
            : go.AddComponent<BoxCollider>();
        if (collider is SphereCollider s0) s0.radius = 0.5f; else ((BoxCollider)collider).size = Vector3.one;
        if (onBody) PhysicsScene.Body(go, kinematic: true);
        scene.Step();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        // All start with a half extent of 0.5 around z = 10, which puts the near face at 9.5.
        Assert.Equal(9.5f, hit.distance, 3);

        collider.enabled = false;
        scene.Step(3);
        // Each change grows the half extent from 0.5 to 2 while the collider is off, moving the
        // near face to z = 8. Scaling a unit box by 4 gives the same result as setting its size to
        // 4.
        switch (change)
        {
            case "box size": ((BoxCollider)collider).size = new Vector3(4, 4, 4); break;
            case "sphere radius": ((SphereCollider)collider).radius = 2f; break;
            default: go.transform.localScale = new Vector3(4, 4, 4); break;
        }
        collider.enabled = true;

        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal(8f, hit.distance, 3);
        Assert.Same(collider, hit.collider);
        // At x = 1.8 the ray passes outside the old extent of 0.5 but inside the new one of 2, for
        // the box and the sphere alike.
        Assert.True(Physics.Raycast(new Vector3(1.8f, 0, 0), Vector3.forward, out hit), "the new extent off the middle is hit too");
        if (onBody) Assert.Same(go.GetComponent<Rigidbody>(), collider.attachedRigidbody);
    }

    [Fact]
    public void Destroying_switched_off_colliders_and_bodies_frees_what_physics_kept_for_them()
    {
        using var scene = new PhysicsScene();
        var physics = scene.World.PhysicsWorld;
        scene.Step();
        // Counting against a baseline keeps the test independent of any bodies the world holds
        // before the objects are made.
        int before = physics.JitterBodyCount;

        var objects = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var go = PhysicsScene.Box("thing " + i, new Vector3(i * 3, 0, 0), Vector3.one);
            // Every second object gets a body, so static and moving colliders are both covered.
            // They stand 3 apart and do not touch.
            if (i % 2 == 0) PhysicsScene.Body(go, gravity: false);
            objects.Add(go);
        }
        scene.Step();
        foreach (var go in objects) go.SetActive(false);
        scene.Step(3);
        // Objects go through a second round of on and off, so what was kept has been reused at
        // least once before it is freed.
        foreach (var go in objects) go.SetActive(true);
        scene.Step();
        foreach (var go in objects) go.SetActive(false);
        scene.Step(3);
        foreach (var go in objects) EngineObject.Destroy(go);
        // Destroy takes effect at the end of a frame, so the count may only be read after
        // stepping.
        scene.Step(2);

        Assert.Equal(before, physics.JitterBodyCount);
    }
}
