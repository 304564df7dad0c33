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

    /// <summary>A story level opens paused under its tap screen: the player presses Enter to play.</summary>
    public void TapToPlay() => TapScreen.Play(Host);

    public FPSPlayer Player => Locator.Get<FPSPlayer>() ?? throw new InvalidOperationException("no player registered");
    public FPSRigidBodyWalker Walker => Locator.Get<FPSRigidBodyWalker>() ?? throw new InvalidOperationException("no walker registered");

    public MouseLookBase Look => Walker.SmoothMouseLookComponent ?? throw new InvalidOperationException("no look");

    public Rigidbody Body => Walker.RigidBody;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Turns the view (and so the body) to a heading in degrees, 0 along +Z, 90 along +X.</summary>
    public void Face(float yaw)
    {
        Look.rotationX = yaw;
        Step(40);
    }

    /// <summary>Puts the body at a point with no velocity.</summary>
    public void Teleport(Vector3 position)
    {
        Body.position = position;
        Body.velocity = Vector3.zero;
        Walker.transform.position = position;
    }

    public float PlanarSpeed
    {
        get
        {
            var v = Body.velocity;
            return MathF.Sqrt(v.x * v.x + v.z * v.z);
        }
    }

    /// <summary>Runs until the body stands on the ground (at most two seconds).</summary>
    public void Settle() => Host.RunUntil(() => Walker.grounded && MathF.Abs(Body.velocity.y) < 0.05f, 100);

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

/// <summary>Gets past a level's tap screen the way a player does: Enter, then the frame that acts on it.</summary>
internal static class TapScreen
{
    public static void Play(HeadlessHost host)
    {
        host.Input.Press(KeyCode.Return);
        host.Step(2);
        if (Time.timeScale == 0f) throw new InvalidOperationException("the tap screen did not let the level play");
    }
}
