// Not "...Tests.Input": a namespace of that name would hide the Input class from every test.
namespace Cubeshot.Engine.Tests.InputTests;

public class InputTests
{
    [Fact]
    public void PressIsDownOneFrameAndUpTheNext()
    {
        using var host = new HeadlessHost();
        host.Input.Press(KeyCode.F);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.F));
        Assert.True(Input.GetKey(KeyCode.F));
        Assert.True(Input.anyKeyDown);
        host.Step();
        Assert.False(Input.GetKey(KeyCode.F));
        Assert.True(Input.GetKeyUp(KeyCode.F));
        host.Step();
        Assert.False(Input.GetKeyUp(KeyCode.F));
    }

    [Fact]
    public void HoldForFramesAndQuickVirtualTaps()
    {
        using var host = new HeadlessHost();
        host.Input.Hold(KeyCode.Alpha1, 3);
        var held = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            held.Add(Input.GetKey(KeyCode.Alpha1));
        }
        Assert.Equal([true, true, true, false, false], held);

        // A widget pressed and released between two frames still shows one press.
        VirtualInput.SetButton("Fire1", true);
        VirtualInput.SetButton("Fire1", false);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetButtonUp("Fire1"));
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void HeldKeysDriveSmoothedAndRawAxes()
    {
        using var host = new HeadlessHost();
        host.Input.Hold(KeyCode.W);
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.06f, Input.GetAxis("Vertical"), 4); // sensitivity 3 per second, 0.02 s
        host.Step(20);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        host.Input.Release(KeyCode.W);
        host.Input.Hold(KeyCode.S);
        host.Step();
        Assert.Equal(-0.06f, Input.GetAxis("Vertical"), 4); // snap: jumps through 0
        host.Input.Release(KeyCode.S);
        host.Step(30);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void ButtonsReadKeysMouseAndVirtualInput()
    {
        using var host = new HeadlessHost();
        host.Input.PressMouse(0);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetMouseButton(0));

        host.Input.SetButton("Jump", true);
        host.Input.SetAxis("Horizontal", -0.5f);
        host.Step();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"));
        host.Input.SetButton("Jump", false);
        host.Step();
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetButton("Jump"));

        VirtualInput.SetButton("Reload", true); // a button known only to the on-screen widgets
        host.Step();
        Assert.True(Input.GetButtonDown("Reload"));
        Assert.Empty(host.World.Log.Errors);
    }

    [Fact]
    public void MouseMovementAndWheelLastOneFrame()
    {
        using var host = new HeadlessHost();
        host.Input.MousePosition = new Vector2(100f, 50f);
        host.Input.MoveMouse(new Vector2(20f, -10f));
        host.Input.Scroll(1f);
        host.Step();
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.1f, Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector3(120f, 40f, 0f), Input.mousePosition);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(new Vector3(120f, 40f, 0f), Input.mousePosition);
    }

    [Fact]
    public void TouchesGoThroughTheirPhases()
    {
        using var host = new HeadlessHost();
        host.Input.BeginTouch(3, new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Input.MoveTouch(3, new Vector2(15f, 10f));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(5f, 0f), Input.GetTouch(0).deltaPosition);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        host.Input.EndTouch(3);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void UnknownAxisIsLoggedOnceAndReadsZero()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0f, Input.GetAxis("Nope"));
        Assert.False(Input.GetButton("Nope"));
        Assert.Single(host.World.Log.Errors);
    }
}

/// <summary>
/// Presses read in the fixed step: each press polled between two steps is seen by the next step,
/// once, whatever the frame rate; frame readers still see each press in exactly one frame.
/// </summary>
public class FixedStepInputTests
{
    private sealed class EdgeCounter : Behaviour
    {
        public int FixedDowns, FixedUps, FrameDowns, FrameUps, FixedButtonDowns, FixedVirtualDowns, FixedMouseDowns, FixedAnyDowns;

        protected internal override void FixedUpdate()
        {
            if (Input.GetKeyDown(KeyCode.B)) FixedDowns++;
            if (Input.GetKeyUp(KeyCode.B)) FixedUps++;
            if (Input.GetButtonDown("Jump")) FixedButtonDowns++;
            if (Input.GetButtonDown("Widget")) FixedVirtualDowns++;
            if (Input.GetMouseButtonDown(0)) FixedMouseDowns++;
            if (Input.anyKeyDown) FixedAnyDowns++;
        }

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.B)) FrameDowns++;
            if (Input.GetKeyUp(KeyCode.B)) FrameUps++;
        }
    }

    public static TheoryData<int, bool> Rates => new()
    {
        // frames per second (the step is 50 per second), quick taps instead of one-frame presses
        { 200, false }, { 144, false }, { 60, false }, { 50, false }, { 30, false }, { 20, false },
        { 200, true }, { 60, true }, { 20, true },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void EveryPressReachesTheNextFixedStepOnceAtAnyFrameRate(int fps, bool taps)
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<EdgeCounter>();
        host.World.Frame(1f / fps);
        const int presses = 12;
        for (int p = 0; p < presses; p++)
        {
            if (taps) host.Input.Tap(KeyCode.B);
            else host.Input.Press(KeyCode.B);
            // 7 frames between presses: at 200 fps some fall between two steps, at 20 fps one frame runs 2-3 steps.
            for (int f = 0; f < 7; f++) host.World.Frame(1f / fps);
        }
        Assert.Equal(presses, counter.FrameDowns);
        Assert.Equal(presses, counter.FrameUps);
        Assert.Equal(presses, counter.FixedDowns);
        Assert.Equal(presses, counter.FixedUps);
    }

    /// <summary>Counts pushes of the pad's cross the way a game reads them: a push starts when the axis leaves rest.</summary>
    private sealed class CrossCounter : Behaviour
    {
        public int StepPushes, FramePushes, StepsHeld;
        private bool _stepLatch, _frameLatch;

        protected internal override void FixedUpdate()
        {
            bool on = Input.GetAxisRaw("Cross") > 0f;
            if (on && !_stepLatch) StepPushes++;
            if (on) StepsHeld++;
            _stepLatch = on;
        }

        protected internal override void Update()
        {
            bool on = Input.GetAxisRaw("Cross") > 0f;
            if (on && !_frameLatch) FramePushes++;
            _frameLatch = on;
        }
    }

    public static TheoryData<int, int> CrossPushes => new()
    {
        // frames per second, frames each push lasts (the step is 20 ms: at 200 fps a step every 4 frames)
        { 200, 1 }, { 200, 2 }, { 200, 6 }, { 144, 1 }, { 60, 1 }, { 20, 1 },
    };

    [Theory]
    [MemberData(nameof(CrossPushes))]
    public void EveryPushOfThePadCrossReachesTheNextFixedStepOnce(int fps, int pushFrames)
    {
        using var host = new HeadlessHost();
        InputAxes.DefineGamepad("Cross", 7, dead: 0f);
        var counter = new GameObject("counter").AddComponent<CrossCounter>();
        host.World.Frame(1f / fps);
        const int pushes = 12;
        for (int p = 0; p < pushes; p++)
        {
            host.Input.SetGamepadAxis(7, 1f);
            for (int f = 0; f < pushFrames; f++) host.World.Frame(1f / fps);
            host.Input.SetGamepadAxis(7, 0f);
            // 9 frames of rest: the pushes fall at every point between two steps in turn.
            for (int f = 0; f < 9; f++) host.World.Frame(1f / fps);
        }
        Assert.Equal(pushes, counter.FramePushes);
        Assert.Equal(pushes, counter.StepPushes);
        // A short push lasts one step; a longer one no more steps than its frames cover, plus the one that sees it start.
        Assert.InRange(counter.StepsHeld, pushes, pushes * (1 + pushFrames * 50 / fps));
    }

    [Fact]
    public void NamedVirtualAndMouseButtonsAndAnyKeyUseTheStepView()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<EdgeCounter>();
        const float fast = 1f / 200f;
        VirtualInput.SetButton("Widget", false);
        host.World.Frame(fast);
        for (int p = 0; p < 5; p++)
        {
            host.Input.Press(KeyCode.Space);
            host.Input.Tap(KeyCode.Mouse0);
            host.World.Frame(fast);
            VirtualInput.SetButton("Widget", true);
            VirtualInput.SetButton("Widget", false);
            for (int f = 0; f < 5; f++) host.World.Frame(fast);
        }
        Assert.Equal(5, counter.FixedButtonDowns);
        Assert.Equal(5, counter.FixedVirtualDowns);
        Assert.Equal(5, counter.FixedMouseDowns);
        // Space and the click share a poll; the widget is no key.
        Assert.Equal(5, counter.FixedAnyDowns);
    }

    [Fact]
    public void PressesMadeWhilePausedNeverReachTheGameWhenItResumes()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<EdgeCounter>();
        host.Step();
        Time.timeScale = 0f;
        host.Input.Press(KeyCode.B);
        host.Step(3);
        Assert.Equal(1, counter.FrameDowns);
        Time.timeScale = 1f;
        host.Step(3);
        Assert.Equal(0, counter.FixedDowns);
    }
}
