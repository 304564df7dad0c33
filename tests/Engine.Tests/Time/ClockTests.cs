// Not "...Tests.Time": a namespace of that name would hide the Time class from every test.
namespace Cubeshot.Engine.Tests.TimeTests;

public class ClockTests
{
    /// <summary>
    /// Counts both kinds of update, so a test can compare how many fixed steps ran with how many
    /// frames were drawn.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int fixedSteps, frames;
        public float deltaInFixed;
        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            // Inside a fixed step deltaTime is the step length of 0.02, whatever the time scale.
            deltaInFixed = Time.deltaTime;
        }
        protected internal override void Update() => frames++;
    }

    /// <summary>
    /// A headless frame lasts one fixed step of 0.02 s, so the expected count is frames * scale: at
    /// 0.5, ten frames give 0.1 s of game time, or five steps.
    /// </summary>
    public static TheoryData<float, int, int> ScaleCases() => new()
    {
        // time scale, frames, expected fixed steps
        { 1f, 10, 10 },
        { 0.5f, 10, 5 },
        { 2f, 10, 20 },
        { 0f, 10, 0 },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void HeadlessFramesAdvanceOneFixedStepOfTime(float scale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = scale;
        host.Step(frames);
        Assert.Equal(expectedSteps, c.fixedSteps);
        Assert.Equal(frames, c.frames);
        Assert.Equal(frames * 0.02f * scale, Time.time, 4);
        // Real time ignores the scale and goes on even at 0.
        Assert.Equal(frames * 0.02f, Time.realtimeSinceStartup, 4);
        Assert.Equal(0.02f * scale, Time.deltaTime, 5);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.deltaInFixed);
    }

    [Fact]
    public void LongFrameIsCappedInsteadOfSpiralling()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<StepCounter>();
        host.World.Frame(5f); // a 5 s hitch
        // Two limits apply: deltaTime is cut to 1/3 s, which would still hold 16 steps of 0.02 s,
        // and a single frame runs no more than 8.
        Assert.Equal(8, c.fixedSteps);
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
        host.World.Frame(0.02f);
        Assert.Equal(9, c.fixedSteps); // the backlog was dropped
    }

    [Fact]
    public void NegativeTimeScaleBecomesZero()
    {
        using var host = new HeadlessHost();
        // The setter raises a negative scale to 0 and logs a warning; it does not throw.
        Time.timeScale = -1f;
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains(host.World.Log.Entries, e => e.Type == LogType.Warning);
    }
}
