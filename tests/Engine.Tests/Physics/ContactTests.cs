/*
 * Checks which contact and trigger callbacks the physics world sends, in what order and with what
 * data, and how layer and pair filters change both callbacks and resting contact. Tests build
 * boxes with PhysicsScene, attach a ContactLog to the object under study, step the world and
 * compare the collapsed log with an expected string. The log must be attached before the steps
 * whose events matter. Many numbers assume 0.02 s per step and unit boxes, which rest with their
 * centre at y = 0.5 on a floor whose top is at y = 0.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class ContactTests
{
    [Fact]
    public void Box_falls_and_comes_to_rest_on_the_floor_with_collision_callbacks()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = PhysicsScene.Box("box", new Vector3(0, 3, 0), Vector3.one);
        var rb = PhysicsScene.Body(box);
        var log = box.AddComponent<ContactLog>();

        scene.Step(150); // 3 s

        // Perfect rest would be y = 0.5; the range leaves room for the solver to let the box sink
        // slightly into the floor.
        Assert.InRange(box.transform.position.y, 0.47f, 0.51f);
        Assert.True(rb.velocity.magnitude < 0.05f);
        // Only the start of the log is compared, and the missing exit is checked on the next line,
        // so together they show that contact, once made, was held.
        Assert.StartsWith("CollisionEnter:floor|CollisionStay:floor", log.Collapsed("Collision"));
        Assert.DoesNotContain("CollisionExit:floor", log.Events);
        // This is the snapshot from the latest stay callback, so it describes the box at rest and
        // not the moment of impact. The contact point must therefore lie near the floor's top at y
        // = 0.
        var (normal, point, count, _) = log.LastCollision!.Value;
        // Seen from the box, the floor pushes up.
        Assert.True(normal.y > 0.99f);
        Assert.InRange(point.y, -0.05f, 0.05f);
        Assert.InRange(count, 1, 4);
    }

    [Fact]
    public void Impact_reports_the_speed_before_the_bounce()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = PhysicsScene.Box("box", new Vector3(0, 5, 0), Vector3.one);
        PhysicsScene.Body(box);
        var log = box.AddComponent<ContactLog>();
        (Vector3 normal, Vector3 point, int count, Vector3 relativeVelocity)? atEnter = null;
        // Stops on the first frame that logs the enter, because later stay callbacks would
        // overwrite LastCollision with the speeds of a box that has already been slowed by the
        // floor. The fall takes about 48 steps, well within the 100 allowed.
        for (int i = 0; i < 100 && atEnter is null; i++)
        {
            scene.Step();
            if (log.Events.Contains("CollisionEnter:floor")) atEnter = log.LastCollision;
        }
        Assert.NotNull(atEnter);
        // Falling about 4.5 m gives close to 9.4 m/s.
        Assert.InRange(atEnter!.Value.relativeVelocity.magnitude, 7f, 11f);
    }

    [Fact]
    public void Trigger_enter_stay_exit_in_order_for_a_body_moving_through_a_volume()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var mover = PhysicsScene.Box("mover", new Vector3(0, 0, 0), Vector3.one);
        // Gravity is off so that the mover keeps a straight line along z and its position follows
        // from speed and step count alone.
        var rb = PhysicsScene.Body(mover, gravity: false);
        var moverLog = mover.AddComponent<ContactLog>();
        rb.velocity = new Vector3(0, 0, 5); // 0.1 m per step: reaches z = 3.5 after 35 steps, leaves 6.5 after 65

        var inside = new List<bool>();
        for (int i = 0; i < 100; i++)
        {
            scene.Step();
            inside.Add(zoneLog.Events.Count > 0 && zoneLog.Events[^1] != "TriggerExit:mover");
        }

        // Both sides of the pair must be told, each naming the other object. Collapsing hides
        // repeats, so the two counts below also prove that enter and exit came exactly once.
        Assert.Equal("TriggerEnter:mover|TriggerStay:mover|TriggerExit:mover", zoneLog.Collapsed("Trigger"));
        Assert.Equal("TriggerEnter:zone|TriggerStay:zone|TriggerExit:zone", moverLog.Collapsed("Trigger"));
        Assert.Equal(1, zoneLog.Events.Count(e => e == "TriggerEnter:mover"));
        Assert.Equal(1, zoneLog.Events.Count(e => e == "TriggerExit:mover"));
        // About 3 m of overlap (volume 2 m plus the box's 1 m) at 0.1 m per step.
        int stays = zoneLog.Events.Count(e => e == "TriggerStay:mover");
        // The overlap of 3 m at 0.1 m per step gives about 30 steps. The range allows for the
        // steps spent on enter and exit and for rounding at the edges.
        Assert.InRange(stays, 26, 32);
        // The trigger pushes nothing.
        Assert.Equal(5f, rb.velocity.z, 3);
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void Trigger_callbacks_reach_the_body_object_of_a_child_collider()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 0, 0);
        var rootLog = root.AddComponent<ContactLog>();
        var child = PhysicsScene.Box("child", new Vector3(0, 0, 0), Vector3.one);
        // The child keeps its world position when parented. The body is added to the root
        // afterwards, so the root owns a body but no collider, and the child a collider but no
        // body.
        child.transform.SetParent(root.transform, true);
        var childLog = child.AddComponent<ContactLog>();
        PhysicsScene.Body(root, kinematic: true);

        scene.Step(2);

        // One overlap is reported to both objects: the one holding the body and the one holding
        // the collider. Neither may see it twice in a way that breaks the enter and stay order.
        Assert.Equal("TriggerEnter:zone|TriggerStay:zone", rootLog.Collapsed("Trigger"));
        Assert.Equal("TriggerEnter:zone|TriggerStay:zone", childLog.Collapsed("Trigger"));
    }

    [Fact]
    public void Layer_matrix_switched_off_at_run_time_drops_a_resting_box_through_the_floor()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 8);
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), Vector3.one, layer: 9);
        PhysicsScene.Body(box);
        var log = box.AddComponent<ContactLog>();
        scene.Step(100);
        Assert.InRange(box.transform.position.y, 0.45f, 0.55f);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));

        // The layers are passed as 9, 8 but read back as 8, 9, which checks that the pair has no
        // order.
        Physics.IgnoreLayerCollision(9, 8);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        // Thirty steps of free fall cover about 1.8 m, taking the centre from 0.5 to roughly -1.3.
        // The box must therefore start falling at once, even though it was at rest, to pass the -1
        // limit.
        scene.Step(30);

        Assert.True(box.transform.position.y < -1f, $"box at {box.transform.position.y}");
        // Filtering a pair that is touching still ends it with an exit, unlike disabling a
        // collider, which Disabled_trigger_forgets_the_pair_without_an_exit covers.
        Assert.Contains("CollisionExit:floor", log.Events);

        // Switched back on, a second box rests again; other layer pairs were never affected.
        Physics.IgnoreLayerCollision(9, 8, false);
        // The new box is needed because the first one is already below the floor. It lands at x =
        // 3, still over the 20 m wide floor.
        var second = PhysicsScene.Box("second", new Vector3(3, 1, 0), Vector3.one, layer: 9);
        PhysicsScene.Body(second);
        scene.Step(100);
        Assert.InRange(second.transform.position.y, 0.45f, 0.55f);
    }

    [Fact]
    public void Layer_matrix_also_silences_triggers_and_ignored_pairs_push_nothing()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", Vector3.zero, new Vector3(4, 4, 4), layer: 12, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var mover = PhysicsScene.Box("mover", Vector3.zero, Vector3.one, layer: 11);
        PhysicsScene.Body(mover, kinematic: true);
        Physics.IgnoreLayerCollision(11, 12);
        scene.Step(3);
        Assert.Empty(zoneLog.Events);

        Physics.IgnoreLayerCollision(11, 12, false);
        // Exactly one step, so that only the enter is logged; a second step would add a stay and
        // change the expected string. The mover overlapped the zone all along, so allowing the
        // pair is enough to start it.
        scene.Step(1);
        Assert.Equal("TriggerEnter:mover", zoneLog.Collapsed("Trigger"));

        // This second half stands at x = 10, clear of the zone, and ignores a single pair of
        // colliders on the default layer instead of a pair of layers.
        var floor = PhysicsScene.Box("floor", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Box("ball", new Vector3(10, 1, 0), Vector3.one);
        PhysicsScene.Body(ball);
        Physics.IgnoreCollision(floor.GetComponent<Collider>(), ball.GetComponent<Collider>());
        scene.Step(40);
        Assert.True(ball.transform.position.y < -1f);
    }

    [Fact]
    public void Disabled_trigger_forgets_the_pair_without_an_exit()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var mover = PhysicsScene.Box("mover", Vector3.zero, Vector3.one);
        PhysicsScene.Body(mover, kinematic: true);
        scene.Step(2);
        zone.GetComponent<BoxCollider>().enabled = false;
        scene.Step(2);
        Assert.Equal("TriggerEnter:mover|TriggerStay:mover", zoneLog.Collapsed("Trigger"));
        zone.GetComponent<BoxCollider>().enabled = true;
        scene.Step(1);
        // The second enter directly follows a stay. Disabling dropped the pair silently, so
        // enabling the collider again over the same mover counts as a new meeting.
        Assert.Equal("TriggerEnter:mover|TriggerStay:mover|TriggerEnter:mover", zoneLog.Collapsed("Trigger"));
    }

    [Fact]
    public void Floors_swapped_under_a_resting_box_report_each_floor_by_its_own_name_also_when_pairs_are_reused()
    {
        using var scene = new PhysicsScene();
        var under = new Vector3(0, -0.5f, 0);
        // Far enough below that the parked floor cannot touch the box, which stays near y = 0.5
        // throughout.
        var away = new Vector3(0, -50f, 0);
        var first = PhysicsScene.Box("first", under, new Vector3(20, 1, 20));
        var second = PhysicsScene.Box("second", away, new Vector3(20, 1, 20));
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.one);
        PhysicsScene.Body(box);
        var log = box.AddComponent<ContactLog>();
        scene.Step(30);

        // Each swap ends one pair and begins another in the same step; from the second swap on,
        // the new pair reuses the state of one that ended before.
        for (int swap = 0; swap < 4; swap++)
        {
            (first.transform.position, second.transform.position) = (second.transform.position, first.transform.position);
            // Ten steps give every new pair time to log at least one stay after its enter, which
            // the expected string relies on.
            scene.Step(10);
            Assert.True(log.LastCollision!.Value.normal.y > 0.99f);
        }

        // Four swaps give five stretches on a floor: first, second, first, second, first. Each
        // exit must come before the enter of the next floor and carry the old floor's name, so a
        // reused pair that kept a stale name would show up here.
        Assert.Equal(
            "CollisionEnter:first|CollisionStay:first|CollisionExit:first|CollisionEnter:second|CollisionStay:second|"
            + "CollisionExit:second|CollisionEnter:first|CollisionStay:first|CollisionExit:first|CollisionEnter:second|"
            + "CollisionStay:second|CollisionExit:second|CollisionEnter:first|CollisionStay:first",
            log.Collapsed("Collision"));
    }
}
