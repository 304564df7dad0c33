using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>One headless frame of the fight <see cref="Build"/> stages, measured after its first ten seconds.</summary>
[MemoryDiagnoser]
public abstract class FightBenchmark
{
    private HeadlessHost _host = null!;

    protected abstract string Scene { get; }
    protected abstract int Seed { get; }
    /// <summary>Whether the game's own world set-up runs first (layers, tags, tuning).</summary>
    protected virtual bool ConfigureGame => false;

    /// <summary>Builds the scene's objects (runs inside the scene load).</summary>
    protected abstract void Build();

    [GlobalSetup]
    public void Setup() => _host = FightArena.Start(Scene, Seed, Build, ConfigureGame);

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>
/// The shared stage of the fight benchmarks: a headless host that has run ten seconds of the
/// scene, a flat floor, and a player who cannot die and walks a circle among the enemies so they
/// keep turning, chasing and shooting.
/// </summary>
internal static class FightArena
{
    /// <summary>Walks its object round a circle of <see cref="radius"/> metres about the origin.</summary>
    private sealed class Circler : Behaviour
    {
        public float radius;
        public float speed; // radians per second

        protected internal override void Update()
        {
            float a = Time.time * speed;
            transform.position = new Vector3(MathF.Cos(a) * radius, 1f, MathF.Sin(a) * radius);
        }
    }

    /// <summary>Registers and loads <paramref name="scene"/>, then steps 500 frames (10 s) so every fighter is engaged.</summary>
    public static HeadlessHost Start(string scene, int seed, Action build, bool configureGame = false)
    {
        var host = new HeadlessHost(seed);
        if (configureGame) GameBootstrap.Configure(host.World);
        SceneRegistry.Register(scene, _ => build());
        host.LoadScene(scene);
        host.Step(500);
        return host;
    }

    /// <summary>Six waist-high boxes on a ring of <paramref name="radius"/> metres, for the soldiers' cover.</summary>
    public static void CoverRing(float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var cover = new GameObject("Cover");
            cover.transform.position = new Vector3(MathF.Cos(a) * radius, 0.65f, MathF.Sin(a) * radius);
            cover.AddComponent<BoxCollider>().size = new Vector3(2f, 1.3f, 2f);
        }
    }

    /// <summary>A square floor <paramref name="size"/> metres wide, its top at y = 0.</summary>
    public static void Floor(float size)
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
    }

    /// <summary>The invincible player, circling at <paramref name="radius"/> m and <paramref name="speed"/> rad/s.</summary>
    public static GameObject CirclingPlayer(float radius, float speed, bool kinematicBody = false)
    {
        var player = new GameObject("FPS Player") { tag = "Player", layer = SoldierTuning.PlayerLayer };
        if (kinematicBody)
        {
            var body = player.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
        }
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        player.AddComponent<FPSPlayer>().invencibilityActive = true;
        var circler = player.AddComponent<Circler>();
        circler.radius = radius;
        circler.speed = speed;
        return player;
    }
}
