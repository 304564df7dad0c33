namespace Cubeshot.Game;

/// <summary>
/// The counter machine's clip events: each starts one step of the result screen's count. The
/// machine's first part state calls <see cref="triggerCounter0"/> as it starts.
/// </summary>
public sealed class ScoreCounterTrigger : Behaviour
{
    public ResultScreenController? resultScreen;

    protected override void Start() => resultScreen = Locator.Get<ResultScreenController>();

    public void triggerCounter0() { if (Screen() is { } s) s.StartCollectingEnemyBlocksAnimation(); }
    public void triggerCounter1() { if (Screen() is { } s) s.StartLevelFinishBonusAnimation(); }
    public void triggerCounter2() { if (Screen() is { } s) s.StartTimeCompletionBonusAnimation(); }
    public void triggerCounter3() { if (Screen() is { } s) s.StartDifficultyBonusAnimation(); }
    public void triggerCounter4() { if (Screen() is { } s) s.StartFinalScoreAnimation(); }

    // An event can come in the frame the screen is shown, before this object's first frame.
    private ResultScreenController? Screen() => resultScreen != null ? resultScreen : resultScreen = Locator.Get<ResultScreenController>();
}

/// <summary>Base of the result screen's state behaviours: each finds the scene's screen as its state is entered.</summary>
public abstract class ResultScreenState : StateMachineBehaviour
{
    public ResultScreenController? resultScreen;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen == null) resultScreen = Locator.Get<ResultScreenController>();
    }
}

/// <summary>The cube points' state: leaving it starts the level bonus.</summary>
public sealed class CollectedEnemyCubesScore : ResultScreenState
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen != null) resultScreen.StartLevelFinishBonusAnimation();
    }
}

/// <summary>The level bonus' state: leaving it starts the time bonus.</summary>
public sealed class LevelFinishBonusScore : ResultScreenState
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen != null) resultScreen.StartTimeCompletionBonusAnimation();
    }
}

/// <summary>The time bonus' state: leaving it starts the difficulty bonus.</summary>
public sealed class TimeCompletionBonusScore : ResultScreenState
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen != null) resultScreen.StartDifficultyBonusAnimation();
    }
}

/// <summary>The difficulty bonus' state: leaving it shows the total.</summary>
public sealed class DifficultyBonusScore : ResultScreenState
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen != null) resultScreen.StartFinalScoreAnimation();
    }
}

/// <summary>The total's state: leaving it shows the total (the screen does that once per showing).</summary>
public sealed class FinalBonusScore : ResultScreenState
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resultScreen != null) resultScreen.StartFinalScoreAnimation();
    }
}

/// <summary>The gold row's state: entering it adds the gold to the cube balance.</summary>
public sealed class GoldEarnedScore : ResultScreenState
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (resultScreen != null) resultScreen.AddGoldCubes();
        Debug.Log("Starting add Gold Cubes");
    }
}

/// <summary>
/// The result screen's help button: opens the store's help page in the system browser. The
/// page is a setting, empty by default; only an absolute http or https address is opened.
/// </summary>
public sealed class PopUp0Position : Behaviour
{
    /// <summary>The store's help page (a setting; empty: the button does nothing).</summary>
    public string helpPageUrl = "";

    public void ClickOpen()
    {
        string url = helpPageUrl ?? "";
        if (url.Length == 0)
        {
            Debug.Log("No help page is set");
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("The help page setting is not a web address; it is not opened");
            return;
        }
        Application.OpenURL(uri.AbsoluteUri);
    }
}
