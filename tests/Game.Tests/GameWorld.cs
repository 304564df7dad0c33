namespace Cubeshot.Game.Tests;

/// <summary>A headless world set up the way the game sets up its window, with helpers to build and step.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        GameBootstrap.Configure(Host.World);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input => Host.Input;

    /// <summary>Loads the test scene through the same path as the window and runs its first frame.</summary>
    public void LoadPlayground()
    {
        Host.LoadScene(PlaygroundValues.SceneName);
        Host.Step();
    }

    public FPSPlayer Player => Locator.Get<FPSPlayer>() ?? throw new InvalidOperationException("no player registered");
    public FPSRigidBodyWalker Walker => Locator.Get<FPSRigidBodyWalker>() ?? throw new InvalidOperationException("no walker registered");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps for a span of game time; one frame is one fixed step headlessly.</summary>
    public void StepSeconds(float seconds) => Host.Step(Frames(seconds));

    public static int Frames(float seconds) => (int)MathF.Round(seconds / 0.02f);

    public IReadOnlyList<string> LogMessages()
    {
        var list = new List<string>();
        foreach (var e in Host.World.Log.Entries) list.Add(e.Message);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
