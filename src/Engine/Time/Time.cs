/*
 * Forwards each read and write to the current world's clock, looked up again on every access, so
 * no time value is kept here.
 */
namespace Cubeshot.Engine;

/// <summary>The current world's clock. See <see cref="WorldClock"/> for the rules.</summary>
public static class Time
{
    private static WorldClock Clock => World.Require().Clock;

    /// <summary>Scaled seconds of the last frame; the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float time => Clock.time;
    public static double timeAsDouble => Clock.timeAsDouble;
    /// <summary>
    /// Neither capped nor scaled: after a 2 s hitch this reads 2, while deltaTime at default
    /// settings reads 1/3.
    /// </summary>
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => Clock.realtimeSinceStartupAsDouble;
    public static float timeSinceLevelLoad => Clock.timeSinceLevelLoad;
    public static int frameCount => Clock.frameCount;
    public static float fixedTime => Clock.fixedTime;
    public static float smoothDeltaTime => Clock.smoothDeltaTime;
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        // The clock raises values below 0.0001, so setting 0 reads back 0.0001.
        set => Clock.fixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => Clock.timeScale;
        // A negative or NaN value is logged and becomes 0, which pauses scaled time.
        set => Clock.timeScale = value;
    }

    public static float maximumDeltaTime
    {
        get => Clock.maximumDeltaTime;
        set => Clock.maximumDeltaTime = value;
    }
}
