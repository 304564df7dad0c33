/*
 * Checks the start scene rules twice over: the message given for a single name, and the list of
 * names offered. Both need the scenes registered first, which Configured does, and each offered
 * scene is then run in a host of its own.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>What --scene offers and refuses, in a world configured as the entry point configures it.</summary>
public class StartSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Configured()
    {
        var host = new HeadlessHost();
        GameBootstrap.Configure(host.World);
        SandboxScene.Register();
        return host;
    }

    [Theory]
    [InlineData("Level1", null)]
    [InlineData("Sandbox", null)]
    [InlineData("UIPointSystem", "The scene 'UIPointSystem' only loads beside a level and cannot start the game.")]
    [InlineData("Nowhere", "Unknown scene 'Nowhere'.")]
    public void Scenes_that_only_load_beside_a_level_are_refused_and_never_offered(string scene, string? problem)
    {
        using var host = Configured();
        string? said = Program.StartSceneProblem(scene);
        if (problem is null)
        {
            Assert.Null(said);
            return;
        }
        Assert.NotNull(said);
        Assert.StartsWith(problem, said);
        Assert.Contains("Scenes to start at: ", said);
        // The refusal itself names UIPointSystem, so only the text from the list's heading onward
        // is searched.
        Assert.DoesNotContain("UIPointSystem", said[said.IndexOf("Scenes to start at", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void Every_offered_scene_starts_without_errors()
    {
        using var host = Configured();
        var scenes = Program.StartScenes().ToList();
        Assert.Contains("Level1", scenes);
        // The names are already copied into a list, so this host can close before the loop opens
        // others. The using disposes it again at the end, so Dispose has to accept a second call.
        host.Dispose();
        foreach (var scene in scenes)
        {
            using var run = Configured();
            run.LoadScene(scene);
            run.Step(3);
            Assert.True(run.World.Log.Errors.Count == 0, $"{scene}: {string.Join(" | ", run.World.Log.Errors)}");
        }
    }
}
