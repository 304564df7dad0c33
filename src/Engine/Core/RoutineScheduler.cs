/*
 * Runs coroutines and delayed calls for one world. Start creates a Coroutine and steps it at once;
 * Step advances it to its next yield and files it in the queue that matches the wait. RunFixed,
 * RunFrame and RunEndOfFrame each walk their queue through Run, which drops finished routines,
 * stops those whose owner is gone or inactive, files waiting ones again and steps those that Ready
 * lets through. Delayed calls sit in a separate list that RunFrame works off before the frame
 * queue.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeshot.Engine;

/// <summary>
/// Resumes a world's timed routines and delayed calls. Routines wait in one of three queues:
/// per frame (after Update), per fixed step (after physics) and end of frame. Every wait yields at
/// least one frame; a routine resumed in a pass is not resumed again in the same pass.
/// </summary>
internal sealed class RoutineScheduler
{
    private static readonly ConcurrentDictionary<Type, string> s_routineNames = new();

    /// <summary>Seconds of slack when comparing clock readings: 0.02 s added five times in
    /// single precision falls just short of 0.1 s, and a wait must not slip a frame over it.</summary>
    internal const double TimeSlack = 1e-5;

    private readonly World _world;
    private readonly Queue _frame = new();
    private readonly Queue _fixed = new();
    private readonly Queue _endOfFrame = new();
    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// Counts entries flagged as cancelled but still in the list, so RunInvokes knows when a sweep
    /// is needed.
    /// </summary>
    private int _cancelledInvokes;

    public RoutineScheduler(World world) => _world = world;

    // ---- starting and stopping ------------------------------------------------------------------

    public static Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        name ??= NameOf(routine);
        // A destroyed owner gets an ended handle without a message, while an inactive one also
        // logs an error. Either way the caller receives a Coroutine and not null.
        if (owner._destroyed) return Coroutine.Ended(name);
        var world = owner.OwnWorld;
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine '{name}' couldn't be started because the game object '{owner.name}' is inactive.", owner);
            return Coroutine.Ended(name);
        }
        var c = new Coroutine(owner, routine, name);
        (owner._routines ??= new List<Coroutine>()).Add(c);
        // The first stretch of the routine runs before Start returns. The coroutine is already in
        // the owner's list by then, so a StopAll made from inside that stretch can reach it.
        world.Routines.Step(c);
        return c;
    }

    public static Coroutine StartByName(Behaviour owner, string methodName, object? arg)
    {
        var method = Messaging.FindRoutine(owner.GetType(), methodName, arg);
        if (method is null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: {owner.GetType().Name} has no routine method of that name.", owner);
            return Coroutine.Ended(methodName);
        }
        if (owner._destroyed) return Coroutine.Ended(methodName);
        IEnumerator routine;
        try
        {
            // A parameterless method takes null for its arguments; otherwise the value is
            // converted first, so an int 3 reaches a float parameter as 3f. Conversion sits inside
            // the try because it can throw.
            var args = method.GetParameters().Length == 0 ? null : new[] { Messaging.Convert(arg, method.GetParameters()[0].ParameterType) };
            // For an iterator method this only creates the enumerator; its body first runs in
            // Step. DoNotWrapExceptions lets the catch below see the real exception and not a
            // TargetInvocationException.
            routine = (IEnumerator)method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, args, null)!;
        }
        catch (Exception e)
        {
            World.Current?.ReportException(e, owner);
            return Coroutine.Ended(methodName);
        }
        return Start(owner, routine, methodName);
    }

    /// <summary>Ends every routine of <paramref name="b"/> (deactivation, destruction).</summary>
    public static void StopAll(Behaviour b)
    {
        var list = b._routines;
        if (list is null || list.Count == 0) return;
        // Walks backwards and checks the index again, because the list may shrink while routines
        // are being stopped.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    /// <summary>The method name of a compiler-built iterator ("&lt;Fire&gt;d__3" gives "Fire"), else the type name.</summary>
    private static string NameOf(IEnumerator routine)
        => s_routineNames.GetOrAdd(routine.GetType(), static t =>
        {
            var n = t.Name;
            int open = n.IndexOf('<'), close = n.IndexOf('>');
            // At least one character must stand between the brackets, so a type name that begins
            // with "<>" is kept whole.
            return open == 0 && close > 1 ? n[1..close] : n;
        });

    // ---- stepping -------------------------------------------------------------------------------

    /// <summary>Runs the routine until its next yield and files it under the matching wait.</summary>
    internal void Step(Coroutine c)
    {
        // The loop goes round again only when a nested routine starts or ends, so nesting costs no
        // extra frame.
        while (true)
        {
            var e = c.Top;
            if (e is null || c.isDone) { c.Stop(); return; }
            bool moved;
            try
            {
                moved = e.MoveNext();
            }
            catch (Exception ex)
            {
                // The routine is ended before the report, so one that threw is never filed in a
                // queue again.
                c.Stop();
                _world.ReportException(ex, c.Owner);
                return;
            }
            if (c.isDone) return; // stopped itself while running
            if (!moved)
            {
                if (c.Pop()) continue; // a nested routine ended: the parent goes on at once
                c.Stop();
                return;
            }
            var clock = _world.Clock;
            // Ready compares this with the current frame to hold the routine back until a later
            // one. A routine that yields null in Update of frame 10 is seen by that frame's pass,
            // stays queued because 10 <= 10, and resumes in frame 11.
            c.YieldFrame = clock.frameCount;
            c.Awaited = null;
            switch (e.Current)
            {
                case null:
                    c.Waiting = Coroutine.Wait.NextFrame;
                    _frame.Add(c);
                    return;
                case WaitForSeconds w:
                    c.Waiting = Coroutine.Wait.Seconds;
                    // Due times are absolute: a 0.5 s wait yielded at frame time 2.0 resumes in
                    // the first pass that reads 2.5 or more, within TimeSlack.
                    c.ResumeAt = clock.frameTimeAsDouble + w.Seconds;
                    _frame.Add(c);
                    return;
                case WaitForSecondsRealtime r:
                    c.Waiting = Coroutine.Wait.Realtime;
                    c.ResumeAt = clock.realtimeSinceStartupAsDouble + r.waitTime;
                    _frame.Add(c);
                    return;
                case WaitForFixedUpdate:
                    c.Waiting = Coroutine.Wait.Fixed;
                    _fixed.Add(c);
                    return;
                case WaitForEndOfFrame:
                    c.Waiting = Coroutine.Wait.EndOfFrame;
                    _endOfFrame.Add(c);
                    return;
                case Coroutine other:
                    c.Waiting = Coroutine.Wait.Routine;
                    c.Awaited = other;
                    _frame.Add(c);
                    return;
                case AsyncOperation op:
                    c.Waiting = Coroutine.Wait.Operation;
                    c.Awaited = op;
                    _frame.Add(c);
                    return;
                case CustomYieldInstruction custom:
                    c.Waiting = Coroutine.Wait.Custom;
                    c.Awaited = custom;
                    _frame.Add(c);
                    return;
                // Plain enumerators are tested after the known waits, so a wait type that also
                // implements IEnumerator is still treated as a wait. The nested routine starts at
                // once, and its parent goes on when Pop brings it back to the top.
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                // Any other value, such as a yielded number, waits one frame just as null does.
                default:
                    c.Waiting = Coroutine.Wait.NextFrame;
                    _frame.Add(c);
                    return;
            }
        }
    }

    private bool Ready(Coroutine c)
    {
        var clock = _world.Clock;
        // Fixed and end-of-frame waits skip this test, since their pass may rightly come later in
        // the frame in which they yielded. What keeps them from running twice in one pass is the
        // pair of lists in Queue.
        if (clock.frameCount <= c.YieldFrame && c.Waiting is not (Coroutine.Wait.Fixed or Coroutine.Wait.EndOfFrame)) return false;
        switch (c.Waiting)
        {
            case Coroutine.Wait.Seconds: return clock.frameTimeAsDouble + TimeSlack >= c.ResumeAt;
            case Coroutine.Wait.Realtime: return clock.realtimeSinceStartupAsDouble + TimeSlack >= c.ResumeAt;
            // If the awaited routine ends earlier in this same pass, the waiter can resume in it
            // too; if it comes later in the list, the waiter needs another pass.
            case Coroutine.Wait.Routine: return c.Awaited is not Coroutine routine || routine.isDone;
            case Coroutine.Wait.Operation: return c.Awaited is not AsyncOperation op || op.isDone;
            case Coroutine.Wait.Custom:
                try
                {
                    // keepWaiting can be user code and may throw. The routine is then stopped, and
                    // Run sees isDone and does not queue it again.
                    return c.Awaited is not CustomYieldInstruction custom || !custom.keepWaiting;
                }
                catch (Exception e)
                {
                    c.Stop();
                    _world.ReportException(e, c.Owner);
                    return false;
                }
            default: return true;
        }
    }

    private void Run(Queue queue)
    {
        var list = queue.TakeForPass();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Stopping a routine does not take it out of its queue; the entry is dropped when
                // a pass reaches it.
                if (c.isDone) continue;
                var owner = c.Owner;
                // Inactivity ends a routine for good: it does not pause and resume when the object
                // is activated again.
                if (owner is null || owner._destroyed || !owner._gameObject._activeInHierarchy)
                {
                    c.Stop();
                    continue;
                }
                if (!Ready(c))
                {
                    if (!c.isDone) queue.Add(c);
                    continue;
                }
                Step(c);
            }
        }
        finally
        {
            // The walked list becomes the active one at the next swap, so it must be emptied even
            // if an exception leaves the loop, or old entries would come back.
            queue.EndPass(list);
        }
    }

    public void RunFixed() => Run(_fixed);

    public void RunEndOfFrame() => Run(_endOfFrame);

    /// <summary>Delayed calls that are due, then routines waiting on frames, time or conditions.</summary>
    public void RunFrame()
    {
        // Delayed calls go first. A routine that one of them starts joins the frame queue in time
        // for the pass below, but the frame test in Ready holds it until the next frame.
        RunInvokes();
        Run(_frame);
    }

    /// <summary>Two lists per queue: the pass walks one while re-queued and new waits fill the other.</summary>
    private sealed class Queue
    {
        private List<Coroutine> _active = new();
        private List<Coroutine> _spare = new();

        public void Add(Coroutine c) => _active.Add(c);

        public List<Coroutine> TakeForPass()
        {
            var list = _active;
            _active = _spare;
            _spare = list;
            return list;
        }

        public void EndPass(List<Coroutine> list) => list.Clear();
    }

    // ---- delayed calls --------------------------------------------------------------------------

    private sealed class InvokeEntry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call happens once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    public void Invoke(Behaviour owner, string name, float delay, float repeat)
    {
        if (owner._destroyed) return;
        var method = Messaging.FindInvokable(owner.GetType(), name);
        if (method is null)
        {
            Debug.LogError($"Trying to invoke method {owner.GetType().Name}.{name}, which does not exist or takes parameters.", owner);
            return;
        }
        // The method is looked up now, so a wrong name is reported at the request and not when the
        // call falls due. Negative delays count as zero, and unlike routine waits there is no
        // frame test: a zero delay set in Update is already due in that frame's pass.
        _invokes.Add(new InvokeEntry
        {
            Owner = owner,
            Name = name,
            Method = method,
            Due = _world.Clock.frameTimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    /// <summary>
    /// A null name matches all of the owner's calls. Entries are only flagged, because the cancel
    /// may come from a method that RunInvokes is calling, and removing entries would shift the
    /// indexes of its loop.
    /// </summary>
    public void CancelInvoke(Behaviour owner, string? name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
                _cancelledInvokes++;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    private void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        double now = _world.Clock.frameTimeAsDouble;
        int count = _invokes.Count; // calls added by these calls wait for the next pass
        for (int i = 0; i < count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled) continue;
            // Only destruction ends a delayed call; an inactive owner is still called, unlike the
            // owner of a routine.
            if (e.Owner._destroyed)
            {
                e.Cancelled = true;
                _cancelledInvokes++;
                continue;
            }
            if (now + TimeSlack < e.Due) continue;
            // The next time is counted from the due time and not from now, so late frames do not
            // make the schedule drift. There is one call per pass: with Due 1.0, Repeat 0.1 and
            // now 1.35, it runs once and Due becomes 1.1, and the following passes catch up.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else
            {
                // A one-time call is flagged before it runs, so IsInvoking no longer reports it
                // from inside the method, and the method can schedule itself anew.
                e.Cancelled = true;
                _cancelledInvokes++;
            }
            try
            {
                e.Method.Invoke(e.Owner, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception ex)
            {
                // One failing call does not stop the others, and a repeating call that throws
                // stays scheduled.
                _world.ReportException(ex, e.Owner);
            }
        }
        if (_cancelledInvokes > 0)
        {
            _invokes.RemoveAll(static e => e.Cancelled);
            _cancelledInvokes = 0;
        }
    }
}
