using System.Collections;

namespace Cubeshot.Engine;

/// <summary>Base of the engine's built-in yield instructions.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits <c>seconds</c> of scaled time (never ends at time scale 0). A 0 s wait still yields one frame.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    internal readonly float Seconds = seconds;
}

/// <summary>Waits until after the next fixed step (after physics). None come at time scale 0.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Waits until the end of the current frame, after the GUI pass.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait object of your own: the routine resumes once <see cref="keepWaiting"/> is false (checked once per frame).</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    /// <summary>True while the routine should keep waiting.</summary>
    public abstract bool keepWaiting { get; }

    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

/// <summary>Waits <c>time</c> seconds of real (unscaled) time; runs at time scale 0 too.</summary>
public sealed class WaitForSecondsRealtime(float time) : CustomYieldInstruction
{
    private double _end = -1;

    /// <summary>The wait length in seconds.</summary>
    public float waitTime { get; set; } = time;

    public override bool keepWaiting
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            if (_end < 0) _end = now + waitTime;
            if (now < _end) return true;
            _end = -1;
            return false;
        }
    }

    public override void Reset() => _end = -1;
}

/// <summary>Waits until <c>predicate</c> returns true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while <c>predicate</c> returns true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>
/// A running timed routine. Yield it from another routine to wait until it ends; pass it to
/// <see cref="Behaviour.StopCoroutine(Coroutine)"/> to end it.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, NextFrame, Seconds, Realtime, Fixed, EndOfFrame, Routine, Custom, Operation }

    internal readonly Behaviour? Owner;
    internal readonly string Name;
    private readonly IEnumerator? _root;
    // The enumerator resumed next, and the ones it was nested in; most routines never nest, so
    // the parent stack is made on the first nesting only.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _parents;
    internal Wait Waiting;
    internal int YieldFrame;
    internal double ResumeAt;
    /// <summary>What the routine waits on: a <see cref="Coroutine"/>, <see cref="AsyncOperation"/> or
    /// <see cref="CustomYieldInstruction"/> as <see cref="Waiting"/> says; one field keeps every handle small.</summary>
    internal object? Awaited;
    private bool _finished;

    internal Coroutine(Behaviour? owner, IEnumerator root, string name)
    {
        Owner = owner;
        _root = root;
        Name = name;
        _top = root;
    }

    /// <summary>A handle that has already ended (a routine that could not start).</summary>
    internal static Coroutine Ended(string name)
    {
        var c = new Coroutine(null, EmptyEnumerator.Instance, name);
        c._finished = true;
        c._top = null;
        return c;
    }

    /// <summary>True once the routine returned, was stopped, or its object went away.</summary>
    public bool isDone => _finished;

    internal bool Runs(IEnumerator e) => ReferenceEquals(_root, e);

    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator e)
    {
        if (_top is not null) (_parents ??= new Stack<IEnumerator>(2)).Push(_top);
        _top = e;
    }

    /// <summary>Pops the finished top enumerator; true when the routine still has one.</summary>
    internal bool Pop()
    {
        if (_parents is { Count: > 0 })
        {
            _top = _parents.Pop();
            return true;
        }
        _top = null;
        return false;
    }

    internal void Stop()
    {
        if (_finished) return;
        _finished = true;
        _top = null;
        _parents?.Clear();
        Awaited = null;
        Owner?._routines?.Remove(this);
    }

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
