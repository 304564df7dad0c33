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

    [Fact]
    public void ButtonCountsIntoItsTextAndSliderSetsTheLamp()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register();
        host.LoadScene(SandboxScene.Name);
        var counter = GameObject.Find("Counter")!.GetComponent<Text>()!;
        var lamp = GameObject.Find("Lamp")!.GetComponent<Light>()!;

        // The button's centre, in bottom-left screen pixels (the canvas matches the 1280 x 720 screen).
        Click(host, new Vector2(24f + 14f + 75f, 24f + 88f + 22f));
        Assert.Equal("Pressed <color=#FFD040>once</color>", counter.text);
        Click(host, new Vector2(24f + 14f + 75f, 24f + 88f + 22f));
        Assert.Equal("Pressed <color=#FFD040>2</color> times", counter.text);

        // Four fifths along the 0..3 slider.
        Click(host, new Vector2(24f + 14f + 160f, 24f + 20f + 12f));
        Assert.Equal(2.4f, lamp.intensity, 1);
        Assert.Equal("Lamp 2.4", GameObject.Find("Lamp Value")!.GetComponent<Text>()!.text);
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input.MousePosition = at;
        host.Step();
        host.Input.HoldMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
    }
}
