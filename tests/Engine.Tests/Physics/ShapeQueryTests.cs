/*
 * Checks sphere, capsule and box casts, overlap queries and collider bounds against small scenes
 * built in code. The cast table runs from Cases through Cast_table to Cast, which maps one set of
 * arguments onto three different Physics calls. Level supplies the three boxes that the cast and
 * overlap tests share, and the later tests build a single collider and change it. The Physics
 * calls take no scene argument, so a test creates its PhysicsScene before it adds objects or asks
 * queries, and disposes it at the end.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class ShapeQueryTests
{
    // Along +z from the origin: a trigger slab at z = 2..3 (layer 8), a wall at z = 5..6, a low box on layer 9 at x = 3.
    private static PhysicsScene Level()
    {
        // The scene must exist before the boxes, because Box is static and is not told which scene
        // to use. The caller owns the returned scene and disposes it.
        var scene = new PhysicsScene();
        PhysicsScene.Box("trigger", new Vector3(0, 0, 2.5f), new Vector3(4, 4, 1), layer: 8, trigger: true);
        PhysicsScene.Box("wall", new Vector3(0, 0, 5.5f), new Vector3(4, 4, 1));
        PhysicsScene.Box("side", new Vector3(3, 0, 0), new Vector3(1, 1, 1), layer: 9);
        return scene;
    }

    /// <summary>
    /// Public because the public theory method and its data have it in their signatures.
    /// </summary>
    public enum Shape { Sphere, Capsule, Box }

    /// <summary>
    /// The three shapes reach 0.5 m from the origin along x and z, so one expected distance fits
    /// them all. The capsule is 2 m tall (cap centres at -0.5 and +0.5, radius 0.5), so a row that
    /// casts along y would need its own distance for it.
    /// </summary>
    private static bool Cast(Shape shape, Vector3 origin, Vector3 direction, out RaycastHit hit, float max, int mask, QueryTriggerInteraction q)
        => shape switch
        {
            Shape.Sphere => Physics.SphereCast(origin, 0.5f, direction, out hit, max, mask, q),
            Shape.Capsule => Physics.CapsuleCast(origin - new Vector3(0, 0.5f, 0), origin + new Vector3(0, 0.5f, 0), 0.5f, direction, out hit, max, mask, q),
            _ => Physics.BoxCast(origin, new Vector3(0.5f, 0.5f, 0.5f), direction, out hit, Quaternion.identity, max, mask, q),
        };

    /// <summary>
    /// Columns: shape, case name, origin, direction, maximum distance, trigger handling, name of
    /// the object hit (null for a miss), and distance travelled. Five cases for three shapes give
    /// 15 rows.
    /// </summary>
    public static TheoryData<Shape, string, Vector3, Vector3, float, QueryTriggerInteraction, string?, float> Cases()
    {
        var data = new TheoryData<Shape, string, Vector3, Vector3, float, QueryTriggerInteraction, string?, float>();
        foreach (var shape in new[] { Shape.Sphere, Shape.Capsule, Shape.Box })
        {
            // The shape's front is 0.5 m ahead of its centre.
            data.Add(shape, "stops at the trigger", Vector3.zero, Vector3.forward, 100f, QueryTriggerInteraction.UseGlobal, "trigger", 1.5f);
            // The direction has length 3 on purpose: the distance must still come back in metres,
            // 5 - 0.5 = 4.5, and not as a multiple of the direction's length.
            data.Add(shape, "ignores the trigger", Vector3.zero, new Vector3(0, 0, 3), 100f, QueryTriggerInteraction.Ignore, "wall", 4.5f);
            // The wall needs 4.5 m of travel and only 4 are allowed. The final 0 is not checked,
            // since the test returns early on a miss.
            data.Add(shape, "too short", Vector3.zero, Vector3.forward, 4f, QueryTriggerInteraction.Ignore, null, 0f);
            // A cast does not report a collider it starts in, so the wall is the first hit: 5 -
            // 2.5 - 0.5 = 2.
            data.Add(shape, "starts inside the trigger", new Vector3(0, 0, 2.5f), Vector3.forward, 100f, QueryTriggerInteraction.UseGlobal, "wall", 2f);
            // The side box's near face is at x = 2.5, which leaves 2 m for a shape reaching 0.5 m
            // ahead.
            data.Add(shape, "sideways finds the side box", Vector3.zero, Vector3.right, 100f, QueryTriggerInteraction.UseGlobal, "side", 2f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cast_table(Shape shape, string name, Vector3 origin, Vector3 direction, float max, QueryTriggerInteraction q, string? expected, float distance)
    {
        using var scene = Level();
        bool hit = Cast(shape, origin, direction, out var info, max, Physics.AllLayers, q);
        Assert.True(hit == (expected != null), $"{shape}: {name}");
        // On an expected miss there is no hit to compare.
        if (expected == null) return;
        Assert.Equal(expected, info.gameObject.name);
        Assert.Equal(distance, info.distance, 2);
        // The surface normal must point back against the cast. The direction is normalised first
        // because one row passes a vector of length 3.
        Assert.True(Vector3.Dot(info.normal, direction.normalized) < -0.99f, $"{shape}: {name} normal {info.normal}");
    }

    [Fact]
    public void Casts_respect_the_mask_and_list_all_hits_nearest_first()
    {
        using var scene = Level();
        // The mask holds every layer except 9. The side box is the only thing along +x, so masking
        // it out leaves nothing to hit.
        Assert.False(Physics.SphereCast(Vector3.zero, 0.5f, Vector3.right, out _, 100f, ~(1 << 9)));
        // No trigger argument is given, so this also pins the default: triggers are included. The
        // expected travel is 3.5 m to the trigger and 6.5 m to the wall.
        var hits = Physics.SphereCastAll(new Vector3(0, 0, -2), 0.5f, Vector3.forward, 20f);
        Assert.Equal(new[] { "trigger", "wall" }, hits.Select(h => h.gameObject.name));
        var buffer = new RaycastHit[4];
        // The return value is the number of hits written from index 0, so only that many entries
        // of the buffer count.
        Assert.Equal(1, Physics.BoxCastNonAlloc(new Vector3(0, 0, -2), Vector3.one * 0.5f, Vector3.forward, buffer, Quaternion.identity, 20f,
            Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", buffer[0].gameObject.name);
        Assert.Equal(2, Physics.CapsuleCastNonAlloc(new Vector3(0, -0.5f, -2), new Vector3(0, 0.5f, -2), 0.5f, Vector3.forward, buffer, 20f));
    }

    [Fact]
    public void Overlaps_find_what_touches_the_volume_including_what_they_start_in()
    {
        using var scene = Level();
        // Unlike a cast, an overlap reports the collider its centre lies in.
        var found = Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 0.6f).Select(c => c.name).ToArray();
        Assert.Equal(new[] { "trigger" }, found);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 0.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The second argument is half the size: the box spans z = 4.2..5.2 and enters the wall at
        // 5. Read as a full size it would end at 4.95 and miss.
        Assert.Equal(new[] { "wall" }, Physics.OverlapBox(new Vector3(0, 0, 4.7f), new Vector3(0.5f, 0.5f, 0.5f)).Select(c => c.name));

        // One slot for two touching colliders: the capsule reaches z = 2.4..5.6, into both trigger
        // and wall, and the returned count stops at the buffer's length.
        var buffer = new Collider[1];
        Assert.Equal(1, Physics.OverlapCapsuleNonAlloc(new Vector3(0, -1, 4), new Vector3(0, 1, 4), 1.6f, buffer));
        // Sorted by name so that the test does not depend on the order in which overlaps are
        // listed.
        var all = Physics.OverlapCapsule(new Vector3(0, -1, 4), new Vector3(0, 1, 4), 1.6f).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "trigger", "wall" }, all);
        Assert.Equal(new[] { "side" }, Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f, 1 << 9).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f, 1 << 8));
    }

    [Fact]
    public void Capsule_height_and_radius_change_at_run_time()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("body");
        go.transform.position = new Vector3(0, 1, 0);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.5f;
        Assert.Equal(2f, capsule.bounds.size.y, 3);
        // With a height of 2 the body spans y = 0..2, so a ray at 1.8 meets the top cap.
        Assert.True(Physics.Raycast(new Vector3(0, 1.8f, -5), Vector3.forward, out _));

        capsule.height = 1f; // crouch: top now at 1.5
        Assert.Equal(1f, capsule.bounds.size.y, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 1.8f, -5), Vector3.forward, out _));
        Assert.True(Physics.Raycast(new Vector3(0, 1.4f, -5), Vector3.forward, out var hit));
        // The capsule is now a sphere of radius 0.5 around y = 1. At 0.4 above the centre its half
        // depth is sqrt(0.25 - 0.16) = 0.3. No step runs between the change and the ray, so the
        // new size must count at once.
        Assert.Equal(5f - 0.3f, hit.distance, 2); // through the top cap, 0.4 m above its centre
        Assert.True(Physics.Raycast(new Vector3(0, 1f, -5), Vector3.forward, out hit));
        Assert.Equal(5f - 0.5f, hit.distance, 2);

        capsule.radius = 0.25f;
        Assert.True(Physics.Raycast(new Vector3(0, 1f, -5), Vector3.forward, out hit));
        Assert.Equal(5f - 0.25f, hit.distance, 2);
        Assert.Equal(0.5f, capsule.bounds.size.x, 3);

        capsule.direction = 0; // lying along x
        // The height of 1 now runs along x, where the width was 0.5 before.
        Assert.Equal(1f, capsule.bounds.size.x, 3);
    }

    [Fact]
    public void Bounds_and_closest_point_follow_centre_size_and_scale()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("crate");
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 3);
        box.center = new Vector3(0, 1, 0);
        var b = box.bounds;
        // The local centre is added to the position, and the size is multiplied by the scale: x is
        // 1 * 2 = 2. In y the box spans 0..2, hence the closest point at 2 below.
        Assert.Equal(new Vector3(10, 1, 0), b.center);
        Assert.Equal(new Vector3(2, 2, 3), b.size);
        Assert.Equal(2f, b.max.y, 4);
        var cp = box.ClosestPoint(new Vector3(10, 5, 0));
        Assert.Equal(2f, cp.y, 2);
        Assert.Equal(new Vector3(10, 1, 0), box.ClosestPoint(new Vector3(10, 1, 0))); // inside: itself

        var sphere = new GameObject("ball").AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.transform.localScale = new Vector3(1, 3, 1);
        // The scale was set after the collider was added, so the transforms are synced before the
        // bounds are read. A sphere stays round and takes the largest scale: 2 * 0.5 * 3 = 3, even
        // along x, where the scale is 1.
        Physics.SyncTransforms();
        Assert.Equal(3f, sphere.bounds.size.x, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changing_a_centre_moves_the_shape_static_or_on_a_body(bool onBody)
    {
        using var scene = new PhysicsScene();
        var go = PhysicsScene.Box("crate", new Vector3(0, 0, 5), Vector3.one);
        if (onBody) PhysicsScene.Body(go, kinematic: true);
        var box = go.GetComponent<BoxCollider>();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // Each new centre replaces the last one: 5 + 2 - 0.5 = 6.5, then 5 - 1 - 0.5 = 3.5.
        // Offsets that added up would give 5.5 the second time.
        box.center = new Vector3(0, 0, 2);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal(6.5f, hit.distance, 3);
        box.center = new Vector3(0, 0, -1);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4), box.bounds.center);
    }
}
