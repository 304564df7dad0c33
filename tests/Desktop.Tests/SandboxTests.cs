namespace Cubeshot.Desktop.Tests;

/// <summary>The sandbox scene run headlessly, through the same scene-loading path as the window.</summary>
public class SandboxTests
{
    [Fact]
    public void CrateFallsAndLandsOnTheFloor()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register();
        host.LoadScene(SandboxScene.Name);
        var crate = GameObject.Find("Crate")!;
        float start = crate.transform.position.y;

        host.RunUntil(() => crate.GetComponent<CrateLanding>()!.Landed, 300);
        Assert.True(crate.GetComponentInChildren<ParticleSystem>()!.particleCount > 0, "the landing throws sparks");
        host.Step(120);

        Assert.True(start > 3f);
        // Resting on the floor (top at y = 0): the unit crate's centre sits half a metre up, give or take a tilt.
        Assert.InRange(crate.transform.position.y, 0.45f, 0.9f);
    }
}
