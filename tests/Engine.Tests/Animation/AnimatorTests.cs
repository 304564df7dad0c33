/*
 * Checks the Animator by building small controllers in code, attaching them to an object with Make
 * and stepping a HeadlessHost frame by frame. Soldier supplies a three-state machine driven by
 * triggers, whose HookJournal behaviours write their enter and exit hooks into a list the test
 * passes in. The remaining tests build their own controllers for conditions, exit times, clip
 * events, layers and fades. A test sets parameters first, steps, and then reads the outcome from
 * GetCurrentAnimatorStateInfo, the journal or the animated component.
 */
namespace Cubeshot.Engine.Tests.Animation;

/// <summary>Writes its hooks into a journal, labelled by the state it sits on.</summary>
public class HookJournal : StateMachineBehaviour
{
    /// <summary>
    /// Refers to a list the test owns, so the copies made for an animator still write into that
    /// same list.
    /// </summary>
    public List<string> journal = [];
    public string label = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add($"{label}.enter");
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add($"{label}.exit");
}

public class AnimatorTests
{
    /// <summary>Idle (default) -> Walk on the "Go" trigger, Walk -> Idle on "Halt"; any state -> Dead on "Die".</summary>
    private static (AnimatorController controller, HookJournal walkHooks) Soldier(List<string> journal)
    {
        var c = new AnimatorController { name = "Soldier" };
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Halt", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Die", AnimatorControllerParameterType.Trigger);
        // A new controller already has one layer at index 0, called Base Layer, and that name is
        // the prefix in full state names.
        var sm = c.layers[0].stateMachine;
        // The first state added becomes the default, so Idle has to come before the other two.
        var idle = sm.AddState("Idle");
        var walk = sm.AddState("Walk");
        var dead = sm.AddState("Dead");
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "Go");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, "Halt");
        // Dead has no transition out and no hooks, so entering it adds no journal line of its own.
        sm.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, "Die");
        // These behaviours belong to the controller. An animator runs copies of them, so the one
        // returned here serves as the template to compare those copies with.
        var hooks = walk.AddStateMachineBehaviour<HookJournal>();
        hooks.journal = journal;
        hooks.label = "Walk";
        var idleHooks = idle.AddStateMachineBehaviour<HookJournal>();
        idleHooks.journal = journal;
        idleHooks.label = "Idle";
        return (c, hooks);
    }

    /// <summary>
    /// Takes no Step itself, so a test can still set parameters or add a component such as Kick
    /// before the first frame runs.
    /// </summary>
    private static Animator Make(AnimatorController c)
    {
        var go = new GameObject("soldier");
        var animator = go.AddComponent<Animator>();
        animator.controller = c;
        return animator;
    }

    [Fact]
    public void TriggerReachesItsStateAndRunsExitThenEnterHooks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var animator = Make(Soldier(journal).controller);
        // The first frame enters the default state, and that entry runs its enter hook like any
        // other.
        host.Step();
        Assert.True(animator.isInitialized);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(["Idle.enter"], journal);

        animator.SetTrigger("Go");
        // One frame both takes the transition and runs its hooks, with the old state's exit ahead
        // of the new state's enter.
        host.Step();

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        // A state answers to its short name and also to the layer name, a dot and the state name.
        Assert.True(info.IsName("Base Layer.Walk"));
        Assert.False(info.IsName("Idle"));
        Assert.False(animator.GetBool("Go")); // the transition used the trigger up
        Assert.Equal(["Idle.enter", "Idle.exit", "Walk.enter"], journal);

        animator.SetTrigger("Halt");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(["Idle.enter", "Idle.exit", "Walk.enter", "Walk.exit", "Idle.enter"], journal);
    }

    [Fact]
    public void UnusedTriggerWaitsAndAnyStateTransitionWinsFromEveryState()
    {
        using var host = new HeadlessHost();
        var animator = Make(Soldier([]).controller);
        host.Step();

        animator.SetTrigger("Halt"); // no transition from Idle uses it
        // Three frames rather than one show that an unused trigger does not run out with the frame
        // it was set in.
        host.Step(3);
        Assert.True(animator.GetBool("Halt"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Die");
        // Idle has no transition of its own to Dead, so the move comes from the any-state
        // transition, taken while Halt is still pending.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        animator.ResetTrigger("Halt");
        Assert.False(animator.GetBool("Halt"));
    }

    [Fact]
    public void EachAnimatorWorksOnItsOwnBehaviourCopies()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (c, template) = Soldier(journal);
        var a = Make(c);
        var b = Make(c);
        host.Step();

        Assert.NotSame(template, a.GetBehaviour<HookJournal>());
        // If two animators shared one behaviour, a field written for one would show up in the
        // other.
        Assert.NotSame(a.GetBehaviour<HookJournal>(), b.GetBehaviour<HookJournal>());
    }

    /// <summary>
    /// Each parameter kind has one row that lets the transition through and one that holds it back
    /// with the same value set: 0.6 passes Greater 0.5 and fails Less 0.5.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, Action<Animator>, bool> Conditions => new()
    {
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, a => a.SetBool("p", true), true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, a => a.SetBool("p", true), false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, a => a.SetInteger("p", 3), true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, a => a.SetInteger("p", 3), false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.6f), true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.6f), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsOnEachParameterKind(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, Action<Animator> set, bool moves)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("p", type);
        var sm = c.layers[0].stateMachine;
        var from = sm.AddState("From");
        // From was added first and is therefore the starting state, while To is created in place
        // as the target.
        from.AddTransition(sm.AddState("To")).AddCondition(mode, threshold, "p");
        var animator = Make(c);

        set(animator);
        // The parameter was set before any frame ran, so this single Step has to enter From and
        // also test its transition.
        host.Step();

        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("To"));
    }

    [Fact]
    public void ExitTimeTransitionWaitsForTheClipAndNormalizedTimeCountsPasses()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var sm = c.layers[0].stateMachine;
        var open = sm.AddState("Open");
        open.motion = new AnimationClip("open");
        open.motion.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        var shut = sm.AddState("Shut");
        // No condition is added, so the exit time alone decides. It counts passes of the clip and
        // not seconds: 1 means one full pass, here 0.5 s.
        var t = open.AddTransition(shut, defaultExitTime: true);
        t.exitTime = 1f;
        var animator = Make(c);
        var kick = animator.gameObject.AddComponent<Kick>();

        host.Step(20); // 0.4 s of a 0.5 s clip
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        // 0.4 s / 0.5 s = 0.8 of a pass. The ramp ends at 1, so yawAmt shows the same number.
        Assert.Equal(0.8f, info.normalizedTime, 3);
        Assert.Equal(0.5f, info.length, 4);
        Assert.Equal(0.8f, kick.yawAmt, 3);

        // 26 frames are 0.52 s, just past the end of the clip.
        host.Step(6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shut"));
    }

    [Fact]
    public void PlayJumpsToAStateAndDisablingStartsOverAtTheDefault()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var animator = Make(Soldier(journal).controller);
        host.Step();

        // Play needs neither a transition nor a trigger to reach the state, and the jump is read
        // after the next frame.
        animator.Play("Walk");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        animator.SetTrigger("Halt");
        animator.gameObject.SetActive(false);
        // Deactivating the object drops the running state at once, before any Step. After
        // reactivation one frame sets it up again, at the default state and with the trigger
        // cleared.
        Assert.False(animator.isInitialized);
        animator.gameObject.SetActive(true);
        host.Step();

        Assert.True(animator.isInitialized);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool("Halt"));
    }

    [Fact]
    public void StateClipEventsCallTheAnimatorsObject()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var s = c.layers[0].stateMachine.AddState("Glow");
        s.motion = new AnimationClip("glow") { wrapMode = WrapMode.Loop };
        // The clip has no curves, so its last event, at 1 s, is what gives it a length.
        s.motion.AddEvent(new AnimationEvent(0.3f, "Hit"));
        s.motion.AddEvent(new AnimationEvent(1f, "Say") { stringParameter = "end" });
        var animator = Make(c);
        var rx = animator.gameObject.AddComponent<EventReceiver>();

        // Hit falls at 0.3 s and 1.3 s, which makes two calls. Say falls once, at the end of the
        // first pass, because the second pass is only half done.
        host.Step(75); // 1.5 s over a 1 s looping clip

        Assert.Equal(2, rx.hits);
        Assert.Equal(["end"], rx.said);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsState()
    {
        using var host = new HeadlessHost();
        var animator = Make(Soldier([]).controller);
        host.Step();
        // Has to be set before the animator is disabled. The current state and the pending Go
        // trigger then outlast the disabled frames, and the transition is taken on the first frame
        // after enabling.
        animator.keepAnimatorStateOnDisable = true;
        animator.SetTrigger("Go");
        animator.enabled = false;
        host.Step(3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.enabled = true;
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void EachLayerRunsItsOwnStatesAndBlendsOverTheOnesBelowByWeight()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        var low = c.layers[0].stateMachine.AddState("Walk");
        low.motion = new AnimationClip("walk") { wrapMode = WrapMode.Loop };
        low.motion.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 2f));
        // The added layer gets index 1, which the weight and state queries below rely on. States
        // belong to a layer, while parameters such as Aim belong to the controller and serve all
        // its layers.
        var upper = c.AddLayer("Upper");
        var rest = upper.stateMachine.AddState("Rest");
        var aim = upper.stateMachine.AddState("Aiming");
        aim.motion = new AnimationClip("aim") { wrapMode = WrapMode.Loop };
        aim.motion.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 10f));
        rest.AddTransition(aim).AddCondition(AnimatorConditionMode.If, 0f, "Aim");
        var animator = Make(c);
        var kick = animator.gameObject.AddComponent<Kick>();
        animator.SetLayerWeight(1, 0.5f);

        animator.SetBool("Aim", true);
        host.Step(2);

        Assert.Equal(2, animator.layerCount);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Upper.Aiming"));
        Assert.True(animator.GetBool("Aim")); // a bool stays set
        Assert.Equal(6f, kick.yawAmt, 3);     // half way from the walk's 2 to the aim's 10
    }

    [Fact]
    public void TransitionDurationFadesTheOldPoseOutWhileTheNewStateIsAlreadyCurrent()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Open", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var shut = sm.AddState("Shut");
        shut.motion = new AnimationClip("shut") { wrapMode = WrapMode.Loop };
        // Constant poses of 0 and 10 turn yawAmt into ten times the progress of the fade.
        shut.motion.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 0f));
        var open = sm.AddState("Open");
        open.motion = new AnimationClip("open") { wrapMode = WrapMode.Loop };
        open.motion.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 10f));
        var opening = shut.AddTransition(open);
        opening.AddCondition(AnimatorConditionMode.If, 0f, "Open");
        // The duration stretches only the blending of poses. The state machine moves to Open as
        // soon as the trigger is taken, so code that waits for the state does not wait for the
        // fade.
        opening.duration = 0.4f;
        var animator = Make(c);
        var kick = animator.gameObject.AddComponent<Kick>();
        host.Step();

        animator.SetTrigger("Open");
        // The first of these frames takes the transition and the other ten advance the fade: 10 ×
        // 0.02 = 0.2 s, where both poses weigh the same.
        host.Step(11); // 0.2 s into the 0.4 s fade

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(5f, kick.yawAmt, 1);
        // Eleven more frames bring the fade to 0.42 s, past its end, so the old pose no longer
        // counts.
        host.Step(11);
        Assert.Equal(10f, kick.yawAmt, 3);
    }
}
