/*
 * Puts misbehaving trigger callbacks and repeated runs to the test: the physics step must survive
 * both and give the same result each time. Thrower and Destroyer sit on a trigger zone beside a
 * ContactLog, bodies are placed inside the zone from the start, and stepping delivers the
 * callbacks. What the log recorded, and what is left in the world, then shows whether the step
 * carried on.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class CallbackSafetyTests
{
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Counted before the throw, so the call is on record even though it ends in an exception.
        /// </summary>
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Calls++;
            throw new InvalidOperationException("boom in trigger");
        }
    }

    private sealed class Destroyer : Behaviour
    {
        /// <summary>
        /// Destroys at once, while the step is still handing out callbacks, so the pair loses one
        /// of its objects in the middle of delivery.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => EngineObject.DestroyImmediate(other.gameObject);
    }

    /// <summary>
    /// Both components are on the zone, so the log hears of the mover only if the exception stays
    /// within Thrower. The second step adds a stay but no second enter, hence one call.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        var thrower = zone.AddComponent<Thrower>();
        var log = zone.AddComponent<ContactLog>();
        PhysicsScene.Body(PhysicsScene.Box("mover", Vector3.zero, Vector3.one), kinematic: true);

        scene.Step(2);

        Assert.Equal(1, thrower.Calls);
        Assert.Equal("TriggerEnter:mover|TriggerStay:mover", log.Collapsed("Trigger"));
        Assert.True(scene.World.Log.Contains("boom in trigger"));
    }

    /// <summary>
    /// Both boxes overlap the zone from the first step and are destroyed on entering. No stay or
    /// exit may follow for an object that is gone; enter events are left out of the check.
    /// </summary>
    [Fact]
    public void Destroying_the_other_object_inside_a_callback_ends_the_pair_quietly()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        zone.AddComponent<Destroyer>();
        var log = zone.AddComponent<ContactLog>();
        var a = PhysicsScene.Box("a", Vector3.zero, Vector3.one);
        PhysicsScene.Body(a, kinematic: true);
        var b = PhysicsScene.Box("b", new Vector3(1, 0, 0), Vector3.one);
        PhysicsScene.Body(b, kinematic: true);

        scene.Step(3);

        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.DoesNotContain(log.Events, e => e.StartsWith("TriggerStay", StringComparison.Ordinal) || e.StartsWith("TriggerExit", StringComparison.Ordinal));
        // The ray passes through the place where the first box was. Triggers are ignored because
        // the zone itself still stands there and would be hit.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, 20f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    /// <summary>
    /// The boxes are tilted and offset so that they tumble onto each other, where small differences
    /// in the order of solving would grow. The comparison is exact, with no tolerance.
    /// </summary>
    [Fact]
    public void Two_worlds_with_the_same_scene_step_identically()
    {
        float[] Run()
        {
            using var scene = new PhysicsScene();
            PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                var go = PhysicsScene.Box("b" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), Vector3.one);
                go.transform.rotation = Quaternion.Euler(i * 10, i * 20, 0);
                bodies.Add(PhysicsScene.Body(go));
            }
            scene.Step(120);
            // ToArray reads the values now, while the scene still exists; a lazy query would read
            // the bodies after it had been disposed.
            return bodies.SelectMany(b => new[] { b.position.x, b.position.y, b.position.z, b.rotation.x, b.rotation.w }).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
