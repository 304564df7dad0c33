/*
 * Checks ray and line queries against a known row of boxes: what is hit, at what distance, in what
 * order, and how soon changes to colliders are seen. Most tests call Level, which lays a trigger,
 * a wall and a far box along +z so that each expected distance is a front face minus the ray's
 * start. The table feeds Raycast_table one case at a time, and the remaining tests cover buffers,
 * bodies, moves and switching colliders off. Some tests step or sync before querying and others
 * deliberately do not, because that timing is what they check.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class RaycastTests
{
    // A wall 1 m thick at z = 5..6, a trigger volume at z = 2..3 on layer 8, a box on layer 9 at z = 10..11.
    private static PhysicsScene Level(out GameObject wall, out GameObject trigger, out GameObject far)
    {
        // The scene must exist before the boxes are made, since creating it enters the world they
        // join. The caller owns it and has to dispose it.
        var scene = new PhysicsScene();
        wall = PhysicsScene.Box("wall", new Vector3(0, 0, 5.5f), new Vector3(4, 4, 1));
        trigger = PhysicsScene.Box("trigger", new Vector3(0, 0, 2.5f), new Vector3(4, 4, 1), layer: 8, trigger: true);
        far = PhysicsScene.Box("far", new Vector3(0, 0, 10.5f), new Vector3(4, 4, 1), layer: 9);
        return scene;
    }

    /// <summary>
    /// A null expected name means a miss, and the distance beside it is then not read. Distances
    /// count from the origin to the face that is entered: going back from z = 20, the far box is
    /// met at z = 11, which gives 9.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string?, float> Cases => new()
    {
        // name, origin, direction, max distance, mask, triggers, expected object, expected distance
        { "stops at the trigger first", new Vector3(0, 0, 0), Vector3.forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "trigger", 2f },
        { "ignores the trigger when told", new Vector3(0, 0, 0), Vector3.forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "wall", 5f },
        { "direction need not be unit length", new Vector3(0, 0, 0), new Vector3(0, 0, 7), 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "wall", 5f },
        { "falls short of max distance", new Vector3(0, 0, 0), Vector3.forward, 4.9f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, 0f },
        { "starts inside the trigger: skips it", new Vector3(0, 0, 2.5f), Vector3.forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "wall", 2.5f },
        { "starts inside the wall: goes through to the far box", new Vector3(0, 0, 5.5f), Vector3.forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "far", 4.5f },
        { "mask with only layer 9 passes through the rest", new Vector3(0, 0, 0), Vector3.forward, 100f, 1 << 9, QueryTriggerInteraction.UseGlobal, "far", 10f },
        { "mask without layer 9 misses beyond the wall", new Vector3(0, 0, 7), Vector3.forward, 100f, ~(1 << 9), QueryTriggerInteraction.UseGlobal, null, 0f },
        { "backwards from beyond the far box", new Vector3(0, 0, 20), Vector3.back, 100f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "far", 9f },
        { "zero direction finds nothing", new Vector3(0, 0, 0), Vector3.zero, 100f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, null, 0f },
        { "sideways miss", new Vector3(10, 0, 0), Vector3.forward, 100f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_table(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        QueryTriggerInteraction triggers, string? expected, float expectedDistance)
    {
        using var scene = Level(out _, out _, out _);
        bool hit = Physics.Raycast(origin, direction, out var info, maxDistance, mask, triggers);
        // The case name is passed as the message, so a failing row can be told apart from the
        // others.
        Assert.True(hit == (expected != null), name);
        if (expected == null) return;
        Assert.Equal(expected, info.gameObject.name);
        // Distance is measured in world units whatever the length of the direction: with (0, 0, 7)
        // the wall is still 5 away, not 5/7. The point check below normalises the direction for
        // the same reason.
        Assert.Equal(expectedDistance, info.distance, 3);
        Assert.Equal(origin + direction.normalized * expectedDistance, info.point);
        // The normal faces back toward the caster.
        Assert.True(Vector3.Dot(info.normal, direction) < 0f, name);
    }

    [Fact]
    public void Global_trigger_setting_decides_use_global()
    {
        using var scene = Level(out _, out _, out _);
        // With the global setting off, a query that names no trigger mode passes through the
        // trigger to the wall. Asking for Collide explicitly must override the setting.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal("wall", hit.gameObject.name);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", hit.gameObject.name);
    }

    [Fact]
    public void Linecast_stops_at_its_end_and_reports_hits_between()
    {
        using var scene = Level(out _, out _, out _);
        // Both lines start in the gap between the trigger's back at z = 3 and the wall's front at
        // z = 5. The first ends 0.1 short of the wall and the second 0.1 inside it.
        Assert.False(Physics.Linecast(new Vector3(0, 0, 3.5f), new Vector3(0, 0, 4.9f)));
        Assert.True(Physics.Linecast(new Vector3(0, 0, 3.5f), new Vector3(0, 0, 5.1f), out var hit));
        Assert.Equal("wall", hit.gameObject.name);
        // The distance is in world units from the start, 5 - 3.5 = 1.5, and not a fraction of the
        // line's length.
        Assert.Equal(1.5f, hit.distance, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_into_the_callers_buffer()
    {
        using var scene = Level(out _, out _, out _);
        var buffer = new RaycastHit[8];
        // Only the first n entries are filled in, so the checks below take n before reading. From
        // z = -1 the front faces at 2, 5 and 10 give 3, 6 and 11.
        int n = Physics.RaycastNonAlloc(new Vector3(0, 0, -1), Vector3.forward, buffer, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "trigger", "wall", "far" }, buffer.Take(n).Select(h => h.gameObject.name));
        Assert.Equal(new[] { 3f, 6f, 11f }, buffer.Take(n).Select(h => MathF.Round(h.distance, 3)));

        // A buffer too small for all three hits must keep the nearest two, not just any two, and
        // the returned count stops at the buffer's length.
        var small = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0, 0, -1), Vector3.forward, small, 100f));
        Assert.Equal("wall", small[1].gameObject.name);

        // Starting at z = 2.5, a reach of 7 ends at z = 9.5, short of the far box at 10. The
        // trigger is ignored, which leaves the wall alone.
        var all = Physics.RaycastAll(new Vector3(0, 0, 2.5f), Vector3.forward, 7f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "wall" }, all.Select(h => h.gameObject.name));
    }

    [Fact]
    public void Hit_reports_body_and_its_transform_for_a_child_collider()
    {
        using var scene = new PhysicsScene();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 0, 5);
        var rb = PhysicsScene.Body(root, kinematic: true);
        var child = PhysicsScene.Box("child", new Vector3(0, 0, 5), Vector3.one);
        child.transform.SetParent(root.transform, true);
        // Re-parenting after the collider registered: the body picks it up at the next sync.
        Physics.SyncTransforms();

        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        // The hit names two different objects: gameObject is the one holding the collider, while
        // transform belongs to the body that the collider is attached to.
        Assert.Equal("child", hit.gameObject.name);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);
        Assert.Same(rb, hit.collider.attachedRigidbody);

        // Detached again, it is static once more and stays where it was left.
        child.transform.SetParent(null, true);
        // Moving the old parent far away shows that the child no longer follows it. The child's
        // front face stays at z = 4.5, and the hit has no body.
        root.transform.position = new Vector3(0, 0, 50);
        scene.Step();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal("child", hit.gameObject.name);
        Assert.Null(hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void Moved_static_collider_is_hit_where_it_now_is()
    {
        using var scene = Level(out var wall, out _, out _);
        // The wall's front face moves to z = 8, so a ray from 3.5 travels 4.5. Starting at 3.5
        // also keeps the trigger, which ends at z = 3, out of the way.
        wall.transform.position = new Vector3(0, 0, 8.5f);
        scene.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.5f), Vector3.forward, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // Once it moves, a moving collider is seen by queries straight after each move.
        wall.transform.position = new Vector3(0, 0, 7.5f);
        // No step or sync comes before this ray. It relies on the wall having already moved once
        // in this test, which the far box below has not.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.5f), Vector3.forward, out hit));
        Assert.Equal(3.5f, hit.distance, 3);

        // A still one is seen at once after an explicit sync.
        var far = GameObject.Find("far");
        far.transform.position = new Vector3(0, 0, 20.5f);
        Physics.SyncTransforms();
        // The wall at z = 7 is hit as well, so the last and farthest hit is the one that shows the
        // far box's new face at z = 20.
        Assert.Equal(20f - 3.5f, Physics.RaycastAll(new Vector3(0, 0, 3.5f), Vector3.forward).Last().distance, 3);
    }

    [Fact]
    public void Switched_off_collider_is_not_hit_and_comes_back_when_switched_on()
    {
        using var scene = Level(out var wall, out _, out _);
        var box = wall.GetComponent<BoxCollider>();
        box.enabled = false;
        // Neither switching off nor switching on is followed by a step, so each change must reach
        // queries at once. The far box behind the wall shows that the ray went through and did not
        // simply fail.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.5f), Vector3.forward, out var hit));
        Assert.Equal("far", hit.gameObject.name);
        box.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.5f), Vector3.forward, out hit));
        Assert.Equal("wall", hit.gameObject.name);
        wall.SetActive(false);
        // Deactivating the whole object must have the same effect as disabling its collider. A
        // miss would yield null and fail the comparison.
        Assert.Equal("far", Physics.Raycast(new Vector3(0, 0, 3.5f), Vector3.forward, out hit) ? hit.gameObject.name : null);
    }
}
