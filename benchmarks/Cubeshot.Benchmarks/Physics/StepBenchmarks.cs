/*
 * Times one frame of a world whose crates, trigger movers and walkers keep the physics callbacks
 * busy. Setup builds three groups apart along z, then runs 200 frames so that the timed frames
 * start from a settled state. The behaviours drive themselves from FixedUpdate, and the benchmark
 * only advances the world by one fixed step. The entered scope stays open from Setup to Cleanup.
 */
using BenchmarkDotNet.Attributes;

namespace Cubeshot.Benchmarks.PhysicsBench;

/// <summary>
/// One fixed step of a small fight: 200 crates stacked on a floor (collision stay callbacks every
/// step), 20 kinematic movers sweeping through trigger zones, 10 character controllers walking.
/// The memory column shows what a steady-state step allocates.
/// </summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private sealed class Listener : Behaviour
    {
        public int Count;
        /// <summary>
        /// Summing into a field gives each callback a little work that reads the collision without
        /// allocating.
        /// </summary>
        protected internal override void OnCollisionStay(Collision collision) => Count += collision.contactCount;
        protected internal override void OnTriggerStay(Collider other) => Count++;
    }

    private sealed class Walker : Behaviour
    {
        public CharacterController Controller = null!;
        public float Phase;
        protected internal override void FixedUpdate()
        {
            Phase += Time.deltaTime;
            // Sine and cosine of one angle form a unit vector, so the speed is a constant 3 while
            // the heading turns.
            Controller.SimpleMove(new Vector3(MathF.Sin(Phase), 0, MathF.Cos(Phase)) * 3f);
        }
    }

    private sealed class Shuttle : Behaviour
    {
        public Rigidbody Body = null!;
        public float Phase;
        protected internal override void FixedUpdate()
        {
            Phase += Time.deltaTime;
            // Keeps x and sweeps z between -8 and 8, so the mover passes in and out of its zone,
            // which spans z -1 to 1.
            Body.MovePosition(new Vector3(Body.position.x, 1, MathF.Sin(Phase) * 8f));
        }
    }

    private World _world = null!;
    private World.Scope _scope;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions());
        _scope = _world.Enter();
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        for (int i = 0; i < 200; i++)
        {
            var crate = new GameObject("crate");
            // Fills 20 columns, 5 rows and 2 layers. Crate 137 has column 17, row 1, layer 1, so
            // it lands at (10.5, 1.51, -28.5). The 1.01 layer spacing leaves a small gap for the
            // upper crates to drop through.
            crate.transform.position = new Vector3((i % 20) * 1.5f - 15f, 0.5f + (i / 100) * 1.01f, ((i / 20) % 5) * 1.5f - 30f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<Listener>();
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject("zone");
            // Zones are 2 wide and 3 apart, so neighbours do not overlap and each mover keeps to
            // its own zone.
            zone.transform.position = new Vector3(i * 3f - 30f, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 2, 2);
            box.isTrigger = true;
            zone.AddComponent<Listener>();
            var mover = new GameObject("mover");
            mover.transform.position = new Vector3(i * 3f - 30f, 1, 0);
            mover.AddComponent<SphereCollider>();
            var rb = mover.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            mover.AddComponent<Shuttle>().Body = rb;
        }
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("enemy");
            go.transform.position = new Vector3(i * 4f - 20f, 1.1f, 20f);
            var cc = go.AddComponent<CharacterController>();
            var w = go.AddComponent<Walker>();
            w.Controller = cc;
            // A different starting angle for each walker sends them off in different directions.
            w.Phase = i;
        }
        // Let the crates settle and every pair start, so the measured steps are steady state.
        for (int i = 0; i < 200; i++) _world.Frame(Time.fixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    [Benchmark(Description = "Frame with one fixed step: 200 crates, 20 trigger movers, 10 controllers")]
    public void FrameWithStep() => _world.Frame(Time.fixedDeltaTime);
}
