/*
 * Checks that fog values go with the active scene and that worlds do not share them.
 * RenderSettings is static but acts on the world of the current host, so the tests change scene or
 * host and then read the same properties again.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void FogBelongsToTheActiveSceneAndAdditiveScenesLeaveItAlone()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Foggy", _ =>
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.red;
            RenderSettings.fogEndDistance = 25f;
        });
        SceneRegistry.Register("Overlay", _ => new GameObject("overlay"));
        SceneRegistry.Register("Clear", _ => new GameObject("nothing set"));

        host.LoadScene("Foggy");
        Assert.True(RenderSettings.fog);

        host.LoadScene("Overlay", LoadSceneMode.Additive);
        SceneManager.UnloadSceneAsync("Overlay");
        host.Step(2);
        Assert.True(RenderSettings.fog);
        Assert.Equal(25f, RenderSettings.fogEndDistance);

        // A single load makes "Clear" the active scene, and since it sets nothing, 25 gives way to
        // the default of 300.
        host.LoadScene("Clear");
        Assert.False(RenderSettings.fog);
        Assert.Equal(300f, RenderSettings.fogEndDistance);
    }

    [Fact]
    public void SettingsArePerWorld()
    {
        using var a = new HeadlessHost();
        RenderSettings.fog = true;
        using (var b = new HeadlessHost()) Assert.False(RenderSettings.fog);
        Assert.True(RenderSettings.fog);
    }
}
