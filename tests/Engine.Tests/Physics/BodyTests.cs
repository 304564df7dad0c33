/*
 * Checks how rigid bodies answer to forces, constraints, contacts and changes made from script.
 * Each test opens a PhysicsScene, builds boxes with its Box and Body helpers, and then advances
 * the simulation only through Step. Most expected values follow from the 0.02 s step, so 50 steps
 * stand for one second, and ranges leave room for the solver. Several tests first step until a box
 * has settled or fallen asleep, because what they examine is the change from that state.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class BodyTests
{
    /// <summary>
    /// Without gravity and angular drag, a change of velocity comes from what the test applies. The
    /// default of 2 kg is the mass that the figures in Modes are worked out for.
    /// </summary>
    private static Rigidbody FreeBody(PhysicsScene scene, Vector3 at, float mass = 2f)
    {
        var go = PhysicsScene.Box("body", at, Vector3.one);
        var rb = PhysicsScene.Body(go, gravity: false);
        rb.mass = mass;
        rb.angularDrag = 0f;
        return rb;
    }

    public static TheoryData<ForceMode, float> Modes => new()
    {
        // Force 10 N for one 0.02 s step on 2 kg: 0.1 m/s; acceleration 10 m/s² for one step: 0.2 m/s;
        // impulse 10 N·s on 2 kg: 5 m/s; velocity change: 10 m/s.
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
    };

    /// <summary>
    /// Velocity is read before a step is taken, so AddForce has to change it at once, and in the
    /// Force and Acceleration modes that change already holds the step time. The step then moves
    /// the body by velocity times Dt, 0.1 m in the Impulse case, and body and transform must agree
    /// exactly afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_velocity_by_the_usual_amounts(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = FreeBody(scene, Vector3.zero);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(expected, rb.velocity.x, 3);
        var before = rb.position.x;
        scene.Step();
        Assert.Equal(expected * scene.Dt, rb.position.x - before, 3);
        Assert.Equal(rb.position, rb.transform.position);
    }

    [Fact]
    public void Gravity_kinematic_and_frozen_axes()
    {
        using var scene = new PhysicsScene();
        var falling = PhysicsScene.Body(PhysicsScene.Box("falling", new Vector3(0, 10, 0), Vector3.one));
        var floating = PhysicsScene.Body(PhysicsScene.Box("floating", new Vector3(5, 10, 0), Vector3.one), gravity: false);
        var kinematic = PhysicsScene.Body(PhysicsScene.Box("kinematic", new Vector3(10, 10, 0), Vector3.one), kinematic: true);
        var frozen = PhysicsScene.Body(PhysicsScene.Box("frozen", new Vector3(15, 10, 0), Vector3.one));
        // Constraints are set before the push and the spin, so the spin must come to nothing while
        // x, left free, still carries the body 1 m in a second.
        frozen.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        frozen.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        frozen.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);

        scene.Step(50); // 1 s

        // One second of free fall is about 4.9 m, or 5.0 when velocity is updated before position
        // in each step. The window of 4.6 to 5.2 m accepts both.
        Assert.InRange(falling.position.y, 10f - 5.2f, 10f - 4.6f);
        Assert.Equal(10f, floating.position.y, 3);
        Assert.Equal(10f, kinematic.position.y, 3);
        Assert.Equal(10f, frozen.position.y, 2);
        Assert.InRange(frozen.position.x, 15.9f, 16.05f);
        Assert.True(Quaternion.Angle(Quaternion.identity, frozen.rotation) < 0.5f);
    }

    /// <summary>
    /// The cap has to hold as soon as the torque is applied, not only after a step: 100 rad/s asked
    /// for, 3 kept. Five steps at 3 rad/s turn the body by 0.3 rad, about 17 degrees, so the 10
    /// degree check shows that it does spin.
    /// </summary>
    [Fact]
    public void Angular_speed_is_capped_by_max_angular_velocity()
    {
        using var scene = new PhysicsScene();
        var rb = FreeBody(scene, Vector3.zero);
        rb.maxAngularVelocity = 3f;
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.angularVelocity.magnitude, 3);
        scene.Step(5);
        Assert.True(rb.angularVelocity.magnitude <= 3.001f);
        Assert.True(Quaternion.Angle(Quaternion.identity, rb.rotation) > 10f);
    }

    /// <summary>
    /// Falloff is measured to the nearest point of the collider. The far box is 11.5 m out and
    /// keeps about 23 of the 100, the near one about 83, and the outside one at 29.5 m lies beyond
    /// the 15 m radius. All three are level with the blast, so the upward part comes from the 3 m
    /// lift, which turns the push without changing its size.
    /// </summary>
    [Fact]
    public void Explosion_pushes_away_and_up_with_falloff_and_spares_what_is_out_of_range()
    {
        using var scene = new PhysicsScene();
        var near = FreeBody(scene, new Vector3(3, 0, 0), mass: 1f);
        var far = FreeBody(scene, new Vector3(12, 0, 0), mass: 1f);
        var outside = FreeBody(scene, new Vector3(30, 0, 0), mass: 1f);
        foreach (var rb in new[] { near, far, outside })
            rb.AddExplosionForce(100f, Vector3.zero, 15f, 3f, ForceMode.Impulse);

        Assert.True(near.velocity.x > 0f && near.velocity.y > 0f, $"near {near.velocity}");
        Assert.True(far.velocity.x > 0f);
        Assert.True(near.velocity.magnitude > far.velocity.magnitude);
        // Nearest collider point of the near box is 2.5 m out: (1 - 2.5 / 15) of 100 N·s on 1 kg.
        Assert.Equal(100f * (1f - 2.5f / 15f), near.velocity.magnitude, 0);
        Assert.Equal(Vector3.zero, outside.velocity);
    }

    [Fact]
    public void Kinematic_body_moved_by_move_position_pushes_a_dynamic_box()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = PhysicsScene.Body(PhysicsScene.Box("pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 3)), kinematic: true);
        var crate = PhysicsScene.Body(PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one));
        // The crate settles on the floor before the pusher sets off.
        scene.Step(20);
        for (int i = 0; i < 100; i++)
        {
            // The next target is counted from the current position, so a step has to follow each
            // call; two calls in a row would ask for the same place. A hundred moves of 0.05 m
            // bring the pusher from -3 to 2.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            scene.Step();
        }
        Assert.InRange(pusher.position.x, 1.99f, 2.01f);
        // The pusher's front face ends at x = 2.5, which puts an undented crate's centre near 3.
        // The bound of 2.4 allows for overlap in the contact.
        Assert.True(crate.position.x > 2.4f, $"crate at {crate.position}");
    }

    /// <summary>
    /// The crate is moved through its transform, not its body, and the next step must take that up
    /// and wake it. One step of falling is only about 4 mm, hence a height just under 4.
    /// </summary>
    [Fact]
    public void Script_teleport_and_sleep()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var rb = PhysicsScene.Body(PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one));
        scene.Step(150);
        Assert.True(rb.IsSleeping());

        rb.transform.position = new Vector3(5, 4, 0);
        scene.Step();
        Assert.False(rb.IsSleeping());
        Assert.Equal(5f, rb.position.x, 3);
        Assert.True(rb.position.y < 4f && rb.position.y > 3.9f);
    }

    [Fact]
    public void Body_added_at_run_time_takes_over_child_colliders_and_removing_it_leaves_them_static()
    {
        using var scene = new PhysicsScene();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 5, 0);
        var part = PhysicsScene.Box("part", new Vector3(1, 5, 0), Vector3.one);
        part.transform.SetParent(root.transform, true);
        // The collider is asked for its body before a step has run, so the new hierarchy is passed
        // on to physics here.
        Physics.SyncTransforms();
        var collider = part.GetComponent<BoxCollider>();
        Assert.Null(collider.attachedRigidbody);

        // The body goes on the parent while the collider is on the child. The collider must belong
        // to it at once, without a step, and half a second of falling must carry both down
        // together.
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, collider.attachedRigidbody);
        scene.Step(25);
        Assert.True(root.transform.position.y < 4.5f);
        Assert.Equal(root.transform.position.y, part.transform.position.y, 3);

        // Removal also takes effect at once. The child then stays where it had fallen to, and the
        // ray shows that its collider is still in the physics world rather than gone with the
        // body.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(collider.attachedRigidbody);
        float y = part.transform.position.y;
        scene.Step(10);
        Assert.Equal(y, part.transform.position.y, 4);
        Assert.True(Physics.Raycast(new Vector3(1, 20, 0), Vector3.down, out var hit));
        Assert.Same(collider, hit.collider);
    }

    /// <summary>
    /// The platform is moved by writing its transform, not by MovePosition. Fifty moves add 2.5 m
    /// in x and 1 m in y, so its top rises from 0.25 to 1.25 and the centre of the 1 m rider
    /// belongs at 1.75. A rider carried twice, by parenting and by contact, would leave these
    /// ranges.
    /// </summary>
    [Fact]
    public void Body_parented_to_a_moving_platform_rides_along()
    {
        using var scene = new PhysicsScene();
        var platform = PhysicsScene.Box("platform", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), layer: 15);
        PhysicsScene.Body(platform, kinematic: true);
        var rider = PhysicsScene.Box("rider", new Vector3(0, 0.76f, 0), Vector3.one);
        var rb = PhysicsScene.Body(rider);
        rb.freezeRotation = true;
        scene.Step(30);
        // Parenting waits until the rider has settled, and keeps its world position so that it
        // does not jump.
        rider.transform.SetParent(platform.transform, true);

        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0.05f, 0.02f, 0);
            scene.Step();
        }

        Assert.Equal(2.5f, platform.transform.position.x, 3);
        Assert.InRange(rider.transform.position.x, 2.4f, 2.6f);
        // Still standing on the platform top (platform top at y = 1.25).
        Assert.InRange(rider.transform.position.y, 1.7f, 1.8f);
    }

    /// <summary>
    /// A sleeping body is not simulated, so losing its support has to wake it. In both cases
    /// nothing is left within reach: half a second of falling is about 1.2 m, from 0.5 to roughly
    /// -0.7, while the moved floor's top is down at -4.5.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sleeping_box_falls_when_its_floor_goes_away_or_moves(bool removeFloor)
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = PhysicsScene.Body(PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one));
        scene.Step(150);
        Assert.True(rb.IsSleeping());

        if (removeFloor) floor.SetActive(false);
        else floor.transform.position = new Vector3(0, -5f, 0);
        scene.Step(25);

        Assert.True(rb.position.y < 0f, $"crate at {rb.position}");
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.6f, 0.2f, false)]
    public void Friction_set_before_the_body_is_in_physics_decides_whether_a_box_slides(float bodyFriction, float floorFriction, bool slides)
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 20));
        floor.GetComponent<BoxCollider>().friction = floorFriction;
        var crate = new GameObject("crate");
        // Kept inactive while it is put together, so that friction is set before the body enters
        // physics, and must still hold once the object is switched on.
        crate.SetActive(false);
        crate.transform.position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.friction = bodyFriction;
        crate.SetActive(true);
        scene.Step(20);
        rb.velocity = new Vector3(5, 0, 0);
        // One second of sliding. Getting from 5 to under 0.5 m/s needs a deceleration above 4.5
        // m/s², a combined friction of about 0.46. The floor's 0.2 alone would take off only about
        // 2 m/s, so the body's 0.6 has to count for more than the floor's value.
        scene.Step(50);
        Assert.Equal(bodyFriction, rb.friction);
        if (slides) Assert.InRange(rb.velocity.x, 4.8f, 5.01f);
        else Assert.True(rb.velocity.x < 0.5f, $"velocity {rb.velocity}");
    }
}
