/*
 * Checks when a particle system emits, when it ends, and that its sparks stay in their cone. Make
 * sets up the system on an inactive object, and the tests then drive it by showing, stepping,
 * Play, Stop or Emit.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(bool playOnAwake, int burst = 10)
    {
        var go = new GameObject("fx");
        // Kept inactive while it is set up, so that playOnAwake and the burst size are in place
        // when activation starts the effect.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.burstCount = burst;
        ps.startLifetime = 0.5f;
        ps.duration = 0.2f;
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void PlaysItsBurstEachTimeItIsShown()
    {
        using var host = new HeadlessHost();
        var ps = Make(playOnAwake: true);
        Assert.True(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        // Hiding cleared the first burst, so showing it again gives 10 particles, not 20.
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndTheEffectEnds()
    {
        using var host = new HeadlessHost();
        var ps = Make(playOnAwake: true);
        host.Step(60);   // 1.2 s of fixed frames: past the 0.2 s cycle and the 0.5 s lives
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void EmitAndStopWorkWithoutPlaying()
    {
        using var host = new HeadlessHost();
        var ps = Make(playOnAwake: false);
        Assert.Equal(0, ps.particleCount);

        ps.maxParticles = 5;
        // Emit works without Play, but maxParticles caps it: 8 asked, 5 alive.
        ps.Emit(8);
        Assert.Equal(5, ps.particleCount);

        ps.Play();
        ps.Stop(clear: true);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void SparksFlyInsideTheirCone()
    {
        using var host = new HeadlessHost();
        var ps = Make(playOnAwake: false);
        ps.effect = ParticleEffect.Sparks;
        ps.spreadAngle = 30f;
        ps.transform.rotation = Quaternion.Euler(0f, 90f, 0f);   // forward is +X
        ps.Emit(50);
        // The spread is measured from the forward axis; the extra half degree allows for rounding.
        foreach (var p in ps.particles)
            Assert.True(Vector3.Angle(p.velocity, Vector3.right) <= 30.5f, $"velocity {p.velocity} leaves the cone");
    }
}
