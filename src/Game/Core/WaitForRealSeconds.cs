namespace Cubeshot.Game;

/// <summary>A wait in real (unscaled) seconds; it runs on while the game is paused.</summary>
public sealed class WaitForRealSeconds : CustomYieldInstruction
{
    /// <summary>Real time since start-up, in seconds, at which the wait ends.</summary>
    public float endTime;

    public WaitForRealSeconds(float seconds) => endTime = Time.realtimeSinceStartup + seconds;

    public override bool keepWaiting => endTime > Time.realtimeSinceStartup;
}
