namespace Cubeshot.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that a transition using it clears again.</summary>
    Trigger = 9,
}

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    /// <summary>The bool or trigger is clear.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>A named value of an <see cref="AnimatorController"/> that transitions test.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public int nameHash => Animator.StringToHash(name);
}

/// <summary>One test of a transition.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>
/// A move from one state (or from any state) to <see cref="destinationState"/>, taken once all its
/// conditions hold (and, with <see cref="hasExitTime"/>, once the source state's normalised time
/// reaches <see cref="exitTime"/>). Triggers it tests are cleared when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> _conditions = [];

    public AnimatorState? destinationState;

    /// <summary>Wait for the source state's normalised time to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the source state at which an exit-time transition may go.</summary>
    public float exitTime = 1f;

    /// <summary>Seconds over which the old state's pose fades into the new one.</summary>
    public float duration;

    /// <summary>Normalised time the destination state starts at.</summary>
    public float offset;

    /// <summary>For any-state transitions: may it re-enter the state already playing?</summary>
    public bool canTransitionToSelf = true;

    /// <summary>A copy of the transition's tests.</summary>
    public AnimatorCondition[] conditions => [.. _conditions];

    /// <summary>Adds a test; all of a transition's tests must hold for it to be taken.</summary>
    public void AddCondition(AnimatorConditionMode mode, float threshold, string parameter) =>
        _conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
}

/// <summary>A state of a layer's state machine: an optional clip, a speed, transitions and behaviours.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> _transitions = [];
    internal readonly List<StateMachineBehaviour> _behaviours = [];

    /// <summary>A state named <paramref name="name"/> with no clip.</summary>
    public AnimatorState(string name) => this.name = name;

    public string name;

    /// <summary>The clip the state plays; null plays nothing (the state still runs 1 s per pass).</summary>
    public AnimationClip? motion;

    /// <summary>Rate the state's time runs at.</summary>
    public float speed = 1f;

    /// <summary>An optional tag, matched by <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag = "";

    public int nameHash => Animator.StringToHash(name);

    /// <summary>A copy of the state's own transitions, tested in order.</summary>
    public AnimatorStateTransition[] transitions => [.. _transitions];

    /// <summary>The behaviours added to the state (each animator uses its own copies).</summary>
    public StateMachineBehaviour[] behaviours => [.. _behaviours];

    /// <summary>Adds a transition to <paramref name="destination"/>; it needs conditions or an exit time to be taken.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool defaultExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = defaultExitTime };
        _transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Adds a behaviour whose hooks run as this state is entered, updated and left. Each
    /// <see cref="Animator"/> using the controller works on its own copy of it.
    /// </summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }
}

/// <summary>The states of one layer, the first added being the default.</summary>
public sealed class AnimatorStateMachine
{
    internal readonly List<AnimatorState> _states = [];
    internal readonly List<AnimatorStateTransition> _anyStateTransitions = [];

    public string name = "";

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    /// <summary>A copy of the states.</summary>
    public AnimatorState[] states => [.. _states];

    /// <summary>A copy of the any-state transitions.</summary>
    public AnimatorStateTransition[] anyStateTransitions => [.. _anyStateTransitions];

    /// <summary>Adds a state; the first one added becomes the default.</summary>
    public AnimatorState AddState(string name)
    {
        var s = new AnimatorState(name);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A transition tested from whichever state plays, before that state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        _anyStateTransitions.Add(t);
        return t;
    }

    internal AnimatorState? Find(string name)
    {
        foreach (var s in _states) if (s.name == name) return s;
        return null;
    }
}

/// <summary>A layer: a state machine whose pose is laid over the layers below at its weight.</summary>
public sealed class AnimatorControllerLayer
{
    public string name = "";
    public AnimatorStateMachine stateMachine = new();
    public float defaultWeight = 1f;
}

/// <summary>
/// Parameters and layered state machines for <see cref="Animator"/>s, built in code:
/// add parameters, add states to <c>layers[0].stateMachine</c>, connect them with transitions.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerLayer> _layers = [];
    internal readonly List<AnimatorControllerParameter> _parameters = [];

    /// <summary>A controller with one layer, "Base Layer".</summary>
    public AnimatorController() => AddLayer("Base Layer");

    public string name = "";

    /// <summary>A copy of the layers, base layer first.</summary>
    public AnimatorControllerLayer[] layers => [.. _layers];

    /// <summary>A copy of the parameters.</summary>
    public AnimatorControllerParameter[] parameters => [.. _parameters];

    /// <summary>Adds a layer with an empty state machine (weight 0 unless it is the first).</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer { name = name, defaultWeight = _layers.Count == 0 ? 1f : 0f };
        layer.stateMachine.name = name;
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a parameter (its default value is 0, false or unset).</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter { name = name, type = type };
        _parameters.Add(p);
        return p;
    }

    /// <summary>All clips the controller's states play.</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var l in _layers)
                foreach (var s in l.stateMachine._states)
                    if (s.motion is not null && !clips.Contains(s.motion)) clips.Add(s.motion);
            return [.. clips];
        }
    }
}

/// <summary>
/// Code that runs as an <see cref="Animator"/> enters, stays in and leaves a state. Override only
/// what you need. Each animator works on its own copy, made from the one added to the state.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (after the previous state's exit).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator update while the state plays, after transitions were tested.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state is being left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}

/// <summary>What a layer of an <see cref="Animator"/> is playing.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;
    private readonly string? _tag;

    internal AnimatorStateInfo(string name, string layerName, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _layerName = layerName;
        _tag = tag;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>True when the state's name, or "Layer.State", equals <paramref name="name"/>.</summary>
    public bool IsName(string name) =>
        _name is not null && (name == _name || (name.Length == _layerName!.Length + 1 + _name.Length && name.StartsWith(_layerName, StringComparison.Ordinal) && name[_layerName.Length] == '.' && name.EndsWith(_name, StringComparison.Ordinal)));

    /// <summary>True when the state's tag equals <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => _tag is not null && _tag == tag;

    /// <summary>Passes done: the integer part counts loops, the fraction is the progress of this one.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's speed.</summary>
    public float length { get; }

    /// <summary>The state's speed.</summary>
    public float speed { get; }

    /// <summary>True when the state's clip loops.</summary>
    public bool loop { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int shortNameHash => _name is null ? 0 : Animator.StringToHash(_name);

    /// <summary><see cref="Animator.StringToHash"/> of "Layer.State".</summary>
    public int fullPathHash => _name is null ? 0 : Animator.StringToHash(_layerName + "." + _name);
}
