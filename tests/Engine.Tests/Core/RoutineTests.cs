/*
 * Checks when coroutines start, resume and end. Runner's iterators log a tag with Time.frameCount,
 * so a test can compare exact frames: 0 before the first Step, then one more per step. A routine
 * runs to its first yield inside StartCoroutine, and later parts run as the host steps at 0.02 s
 * per frame. The tests cover the kinds of wait, stopping by name, deactivation and destruction,
 * nesting, and exceptions.
 */
using System.Collections;

namespace Cubeshot.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Yields the given instruction once, so the gap between the start and end entries is the
        /// length of that wait; null waits for the next frame.
        /// </summary>
        public IEnumerator Wait(object? instruction, string tag)
        {
            log.Add($"{tag}:start@{Time.frameCount}");
            yield return instruction;
            log.Add($"{tag}:end@{Time.frameCount}");
        }

        public IEnumerator Loop(string tag)
        {
            while (true)
            {
                log.Add($"{tag}@{Time.frameCount}");
                yield return null;
            }
        }

        /// <summary>
        /// Started by name with one argument; the value appears in the log to prove it was passed
        /// on.
        /// </summary>
        private IEnumerator Named(int value)
        {
            while (true)
            {
                log.Add($"Named{value}@{Time.frameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            log.Add("outer:before");
            // Yields the bare iterator without StartCoroutine, so the engine must run it as a
            // nested routine.
            yield return Inner();
            log.Add($"outer:after@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            log.Add($"inner@{Time.frameCount}");
            yield return null;
            log.Add($"inner:end@{Time.frameCount}");
        }
    }

    /// <summary>
    /// keepWaiting turns false once a test sets release, which gives the test control over the
    /// frame of resumption.
    /// </summary>
    private sealed class Flag : CustomYieldInstruction
    {
        public bool release;
        public override bool keepWaiting => !release;
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>Frame on which a routine started in the set-up (before frame 1) resumes, at time scale 1 and at 0.</summary>
    public static TheoryData<string, Func<object?>, float, int?> Waits() => new()
    {
        // name, instruction, time scale, expected resume frame (null: still waiting after 10 frames)
        { "next frame", () => null, 1f, 1 },
        { "zero seconds still yields a frame", () => new WaitForSeconds(0f), 1f, 1 },
        { "0.1 s scaled = 5 frames of 0.02 s", () => new WaitForSeconds(0.1f), 1f, 5 },
        { "scaled wait at time scale 0 never ends", () => new WaitForSeconds(0.1f), 0f, null },
        { "realtime wait at time scale 0 ends", () => new WaitForSecondsRealtime(0.1f), 0f, 5 },
        { "fixed step at time scale 1", () => new WaitForFixedUpdate(), 1f, 1 },
        { "no fixed steps at time scale 0", () => new WaitForFixedUpdate(), 0f, null },
        { "next frame at time scale 0", () => null, 0f, 1 },
        { "end of frame", () => new WaitForEndOfFrame(), 1f, 1 },
        { "wait until true", () => new WaitUntil(() => Time.frameCount >= 3), 1f, 3 },
        { "wait while true", () => new WaitWhile(() => Time.frameCount < 4), 0f, 4 },
    };

    /// <summary>
    /// The instruction comes as a factory, so it is built here, after the host exists and the time
    /// scale is set, rather than when the table is made. name just labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeOnTheRightFrame(string name, Func<object?> instruction, float timeScale, int? expectedFrame)
    {
        _ = name;
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        var r = NewRunner();
        r.StartCoroutine(r.Wait(instruction(), "w"));
        host.Step(10);
        // Find returns null when there is no end entry, which is what a wait that never finishes
        // must give after ten frames.
        var end = r.log.Find(l => l.StartsWith("w:end", StringComparison.Ordinal));
        if (expectedFrame is null) Assert.Null(end);
        else Assert.Equal($"w:end@{expectedFrame}", end);
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnce()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartCoroutine(r.Wait(null, "w"));
        Assert.Equal(["w:start@0"], r.log);
    }

    [Fact]
    public void StopByNameEndsEveryRoutineOfThatNameOnThatComponentOnly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("two");
        var a = go.AddComponent<Runner>();
        var b = go.AddComponent<Runner>();
        a.StartCoroutine(a.Loop("a1"));
        a.StartCoroutine(a.Loop("a2"));
        a.StartCoroutine("Named", 5);
        b.StartCoroutine(b.Loop("b"));
        host.Step();
        // The two loops were started from iterators, not by name, yet the method name still
        // matches them. Named on the same component and Loop on b must go on.
        a.StopCoroutine("Loop");
        a.log.Clear();
        b.log.Clear();
        host.Step();
        Assert.Equal(["Named5@2"], a.log);
        Assert.Equal(["b@2"], b.log);
        a.StopCoroutine("Named");
        host.Step();
        Assert.Equal(["Named5@2"], a.log);
    }

    /// <summary>
    /// Disabling the component leaves the loop running, hence x@1. Deactivating the object ends the
    /// routine at once, while Destroy ends it within the next Step. The unchanged count after two
    /// more frames shows that neither loop lives on.
    /// </summary>
    [Fact]
    public void RoutinesEndOnDeactivateAndDestroyButNotOnDisable()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        var handle = r.StartCoroutine(r.Loop("x"));
        r.enabled = false;
        host.Step();
        Assert.Contains("x@1", r.log);
        r.gameObject.SetActive(false);
        Assert.True(handle.isDone);
        r.gameObject.SetActive(true);
        var second = r.StartCoroutine(r.Loop("y"));
        EngineObject.Destroy(r.gameObject);
        host.Step();
        Assert.True(second.isDone);
        int count = r.log.Count;
        host.Step(2);
        Assert.Equal(count, r.log.Count);
    }

    /// <summary>
    /// The empty log shows that the body is not even run to its first yield, and the caller still
    /// gets a handle it can query.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsAnEndedHandle()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.gameObject.SetActive(false);
        var handle = r.StartCoroutine(r.Loop("x"));
        Assert.True(handle.isDone);
        Assert.Empty(r.log);
        Assert.Contains(host.World.Log.Errors, e => e.Message.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void NestedRoutinesAndHandlesAreAwaited()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartCoroutine(r.Outer());
        host.Step(3);
        // Inner begins at once in frame 0, and Outer continues in the same frame in which Inner
        // finishes.
        Assert.Equal(["outer:before", "inner@0", "inner:end@1", "outer:after@1"], r.log);

        var waiter = NewRunner();
        var inner = waiter.StartCoroutine(waiter.Wait(new WaitForSeconds(0.04f), "inner"));
        waiter.StartCoroutine(waiter.Wait(inner, "outer"));
        host.Step(4);
        // This part starts at frame 3, after the three steps above. 0.04 s is two frames, so the
        // inner routine ends in frame 5, and the one waiting on its handle follows in that same
        // frame.
        Assert.Equal(["inner:start@3", "outer:start@3", "inner:end@5", "outer:end@5"], waiter.log);
    }

    [Fact]
    public void CustomInstructionKeepsWaitingUntilReleased()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        var flag = new Flag();
        r.StartCoroutine(r.Wait(flag, "f"));
        host.Step(3);
        Assert.DoesNotContain(r.log, l => l.StartsWith("f:end", StringComparison.Ordinal));
        // Released between frames 3 and 4, so the wait ends when it is next checked, in frame 4.
        flag.release = true;
        host.Step();
        Assert.Contains("f:end@4", r.log);
    }

    /// <summary>
    /// The yield before the throw keeps StartCoroutine from failing; the exception comes out of
    /// Step, wrapped in an AggregateException.
    /// </summary>
    [Fact]
    public void ExceptionInARoutineEndsItAndFailsTheStep()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartCoroutine(Throws());
        var e = Assert.Throws<AggregateException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(e.InnerExceptions[0]);
        host.Step(); // ended: does not throw again

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
