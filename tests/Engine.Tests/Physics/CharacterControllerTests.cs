/*
 * Drives a capsule CharacterController through small physics worlds and checks where it ends up,
 * which surfaces it reports and whether it counts as grounded. Each test opens a PhysicsScene,
 * places boxes whose faces give round numbers, and gets its walker from Walker. SimpleMove takes a
 * velocity and lets the walker fall, so those loops pair it with one scene.Step per call; Move
 * takes a displacement and is called without stepping. Expected positions follow from the
 * capsule's half height of 1 and radius of 0.5.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class CharacterControllerTests
{
    private sealed class HitLog : Behaviour
    {
        /// <summary>
        /// Hits from successive moves pile up and are not cleared, so tests look for a matching
        /// entry instead of comparing the whole list.
        /// </summary>
        public readonly List<(string name, Vector3 normal, Vector3 direction)> Hits = new();
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
            => Hits.Add((hit.gameObject.name, hit.normal, hit.moveDirection));
    }

    /// <summary>
    /// The capsule is centred on the transform, so with height 2 a walker standing on the floor at
    /// y = 0 has y = 1. Tests that start at y = 1.01 leave a 1 cm gap instead of starting in
    /// contact.
    /// </summary>
    private static CharacterController Walker(Vector3 position, out HitLog log)
    {
        var go = new GameObject("walker");
        go.transform.position = position;
        var cc = go.AddComponent<CharacterController>();
        cc.height = 2f;
        cc.radius = 0.5f;
        cc.stepOffset = 0.3f;
        cc.slopeLimit = 45f;
        log = go.AddComponent<HitLog>();
        return cc;
    }

    /// <summary>
    /// The top face lies at y = 0, because the box is 1 thick and centred at -0.5.
    /// </summary>
    private static void Floor() => PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    [Fact]
    public void Falls_under_gravity_until_grounded_and_reports_the_floor()
    {
        using var scene = new PhysicsScene();
        Floor();
        var cc = Walker(new Vector3(0, 3, 0), out var log);
        Assert.False(cc.isGrounded);

        // The cap of 100 steps stops the loop if the walker never lands; the assertion after it
        // then fails instead of the test hanging.
        for (int i = 0; i < 100 && !cc.isGrounded; i++)
        {
            cc.SimpleMove(Vector3.zero);
            scene.Step();
        }

        Assert.True(cc.isGrounded);
        Assert.Equal(1f, cc.transform.position.y, 1);
        Assert.True(cc.transform.position.y >= 1f);
        Assert.Contains(log.Hits, h => h.name == "floor" && h.normal.y > 0.99f && h.direction.y < 0f);

        // Standing still keeps it grounded; a move straight up leaves the ground.
        Assert.True(cc.SimpleMove(Vector3.zero));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0.5f, 0)));
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_stopping()
    {
        using var scene = new PhysicsScene();
        Floor();
        PhysicsScene.Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 4, 40)); // inner face at x = 2
        var cc = Walker(new Vector3(0, 1.01f, 0), out var log);
        cc.SimpleMove(Vector3.zero);

        CollisionFlags flags = CollisionFlags.None;
        // Forty moves ask for 8 m along both x and z. The small downward part presses the walker
        // to the floor on each move, so it can still be grounded at the end.
        for (int i = 0; i < 40; i++) flags |= cc.Move(new Vector3(0.2f, -0.05f, 0.2f));

        var p = cc.transform.position;
        Assert.InRange(p.x, 1.45f, 1.5f);   // radius 0.5 from the wall face, less the small gap
        Assert.InRange(p.z, 7.5f, 8.01f);   // kept going along the wall
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(cc.isGrounded);
        Assert.Contains(log.Hits, h => h.name == "wall" && h.normal.x < -0.99f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_a_step_no_taller_than_the_step_offset(float stepHeight, bool climbs)
    {
        using var scene = new PhysicsScene();
        Floor();
        PhysicsScene.Box("step", new Vector3(0, stepHeight / 2f, 5), new Vector3(4, stepHeight, 4)); // front face at z = 3
        var cc = Walker(new Vector3(0, 1.01f, 0), out _);

        // At 0.02 s per step this asks for 6 m of travel, which ends on top of the step (z = 3 to
        // 7) if it is climbed. If it is not, the radius holds the centre near z = 2.5.
        for (int i = 0; i < 100; i++)
        {
            cc.SimpleMove(new Vector3(0, 0, 3f));
            scene.Step();
        }

        var p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.z > 4f, $"at {p}");
            Assert.InRange(p.y, 1f + stepHeight, 1f + stepHeight + 0.03f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            Assert.InRange(p.z, 2.3f, 2.6f);
            Assert.InRange(p.y, 1f, 1.03f);
        }
    }

    [Fact]
    public void Refuses_a_slope_steeper_than_the_limit_and_walks_up_a_gentle_one()
    {
        using var scene = new PhysicsScene();
        Floor();
        // The two slopes stand 10 m apart in x, so both walkers share one world and one loop
        // without meeting.
        var steep = PhysicsScene.Box("steep", new Vector3(-5, 0, 6), new Vector3(3, 1, 8));
        steep.transform.rotation = Quaternion.Euler(-60f, 0, 0); // rises toward +z at 60 degrees
        var gentle = PhysicsScene.Box("gentle", new Vector3(5, 0, 6), new Vector3(3, 1, 8));
        gentle.transform.rotation = Quaternion.Euler(-20f, 0, 0);
        var a = Walker(new Vector3(-5, 1.01f, 0), out _);
        var b = Walker(new Vector3(5, 1.01f, 0), out _);

        for (int i = 0; i < 150; i++)
        {
            a.SimpleMove(new Vector3(0, 0, 3f));
            b.SimpleMove(new Vector3(0, 0, 3f));
            scene.Step();
        }

        // Standing on flat ground gives y = 1, so the 1.3 limit allows only a slight rise at the
        // foot of the slope.
        Assert.True(a.transform.position.y < 1.3f, $"steep: {a.transform.position}");
        Assert.True(b.transform.position.y > 2f, $"gentle: {b.transform.position}");
    }

    [Fact]
    public void Is_hit_by_rays_and_starts_trigger_volumes()
    {
        using var scene = new PhysicsScene();
        Floor();
        var zone = PhysicsScene.Box("zone", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var cc = Walker(new Vector3(0, 1.01f, 0), out _);

        // The ray starts 5 m behind the walker and meets the capsule's side at z = -0.5, hence
        // 4.5.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), Vector3.forward, out var hit));
        Assert.Same(cc, hit.collider);
        Assert.Equal(4.5f, hit.distance, 2);

        // Thirty steps at 5 m/s cover about 3 m. The walker touches the zone (z = 2 to 4) near z =
        // 1.5 and stops inside it, so no exit is expected.
        for (int i = 0; i < 30; i++)
        {
            cc.SimpleMove(new Vector3(0, 0, 5f));
            scene.Step();
        }
        Assert.Equal("TriggerEnter:walker|TriggerStay:walker", zoneLog.Collapsed("Trigger"));
        // Triggers never block the controller.
        Assert.True(cc.transform.position.z > 2.5f);
    }
}
