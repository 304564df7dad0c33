/*
 * Runs the offer that leads players to the studio's other game, from registration to the recorded
 * hand-over. TransitionSaveSystem makes the provider calls and keeps the result in PlayerPrefs.
 * TransitionPopupManager reads that result and the save system's answer to decide whether the
 * first popup shows. There EtherBlock opens by tap or timer and has TransitionAnimationsManager2
 * swap the popup for the reward panel. TransitionAnimationsManager turns the saved cubes into
 * medals and coins, and its SaveData sends them back through TransitionSaveSystem. The save system
 * must have started before the others look up its instance.
 */
using System.Globalization;

namespace Cubeshot.Game;

/// <summary>
/// The studio's transition provider: a platform service that both of the studio's games reach.
/// It is not part of this game; these are the calls the game makes of it.
/// </summary>
public interface ITransitionProvider
{
    /// <summary>Registers this game; true when the provider took it.</summary>
    bool InsertGame(string packageId);

    /// <summary>Records the finished hand-over; true when it was recorded.</summary>
    bool SaveFinishedGame(string packageId, string coins, string medals, string chest);

    /// <summary>Records that the player finished level 6; true when it was recorded.</summary>
    bool Level6Finished(string packageId);
}

/// <summary>
/// The desktop's provider: there is no other game to hand over to, so it answers what it is set
/// to answer (false by default) and remembers the calls.
/// </summary>
public sealed class DesktopTransitionProvider : ITransitionProvider
{
    /// <summary>
    /// One answer serves all three calls, so a test cannot make one succeed and another fail
    /// without changing it in between.
    /// </summary>
    public bool Answer;
    /// <summary>
    /// One line per call in call order: the method name, then its arguments separated by spaces.
    /// </summary>
    public readonly List<string> Calls = new();

    public bool InsertGame(string packageId)
    {
        Calls.Add("InsertGame " + packageId);
        return Answer;
    }

    public bool SaveFinishedGame(string packageId, string coins, string medals, string chest)
    {
        Calls.Add($"SaveFinishedGame {packageId} {coins} {medals} {chest}");
        return Answer;
    }

    public bool Level6Finished(string packageId)
    {
        Calls.Add("Level6Finished " + packageId);
        return Answer;
    }
}

/// <summary>The running world's transition provider: the desktop's unless a test sets its own.</summary>
public static class TransitionProvider
{
    private sealed class Slot { public ITransitionProvider? provider; }

    public static ITransitionProvider Current
    {
        // The first read stores the desktop provider it creates, so later reads in the same world
        // see the same object and its recorded calls.
        get => PerWorld<Slot>.Current.provider ??= new DesktopTransitionProvider();
        set => PerWorld<Slot>.Current.provider = value;
    }
}

/// <summary>
/// The game's only door to the transition provider: registers the game at start and records the
/// finished hand-over under "TransitionFinished". A provider call that fails raises its error to
/// the caller and nothing is stored.
/// </summary>
public class TransitionSaveSystem : Behaviour
{
    /// <summary>
    /// Holds 1 once the provider has recorded the hand-over; 0 or a missing key leaves the offer
    /// open in TransitionPopupManager.
    /// </summary>
    public const string FinishedKey = "TransitionFinished";

    private sealed class Slot { public TransitionSaveSystem? instance; }

    public static TransitionSaveSystem? instance => PerWorld<Slot>.Current.instance;

    public ITransitionProvider? preferencesExample;
    public bool gameSaved;
    public bool level6Finished;

    private static string PackageId => Application.identifier;

    protected override void Start()
    {
        var slot = PerWorld<Slot>.Current;
        // The first save system to start in a world takes the slot and lives on across scene
        // changes.
        if (slot.instance == null)
        {
            slot.instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
        }
        preferencesExample ??= TransitionProvider.Current;
        InsertGame();
    }

    protected override void OnDestroy()
    {
        var slot = PerWorld<Slot>.Current;
        // Only the holder empties the slot, so destroying a duplicate does not take the live
        // instance away.
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    /// <summary>
    /// Resolved on first use, so calls made before Start work too. A provider already placed in
    /// preferencesExample wins, and once the field is set a later change of
    /// TransitionProvider.Current does not reach this component.
    /// </summary>
    private ITransitionProvider Provider => preferencesExample ??= TransitionProvider.Current;

    public void InsertGame()
    {
        // Cleared before the call, so a provider that throws leaves false here and not the result
        // of an earlier attempt.
        gameSaved = false;
        Debug.Log("INSERTING GAME?");
        Debug.Log("SAVING");
        gameSaved = Provider.InsertGame(PackageId);
        if (!gameSaved) Debug.Log("There was a problem when saving the game");
    }

    public void SaveFinishedGame(int earnedCoins, int earnedMedals, string earnedChest)
    {
        bool saved = Provider.SaveFinishedGame(PackageId, earnedCoins.ToString(CultureInfo.InvariantCulture),
            earnedMedals.ToString(CultureInfo.InvariantCulture), earnedChest);
        // Runs after the provider has answered, so an exception leaves the old value in place. A
        // refusal is stored as 0 and does not close the offer.
        PlayerPrefs.SetInt(FinishedKey, saved ? 1 : 0);
        PlayerPrefs.Save();
        Debug.Log("SAVED GAME " + (saved ? "True" : "False"));
    }

    /// <summary>
    /// Keeps the answer only in the level6Finished field; nothing goes to PlayerPrefs.
    /// </summary>
    public void Level6Finished()
    {
        level6Finished = Provider.Level6Finished(PackageId);
        if (!level6Finished) Debug.Log("There was a problem when saving the game");
    }

    public void SaveData()
    {
        // Sends the same registration as InsertGame but only logs the answer: gameSaved keeps its
        // value.
        bool saved = Provider.InsertGame(PackageId);
        Debug.Log("SAVED GAME " + (saved ? "True" : "False"));
    }

    public void PrintData() => Debug.Log("INFO ");

    /// <summary>Which provider query would say the player may take the offer is not settled: it answers nothing.</summary>
    public virtual string GetGame() => string.Empty;

    public void TemporalGetGame() => GetGame();

    /// <summary>
    /// Goes through the real path with 14 coins and 10 medals, so it writes FinishedKey and can
    /// close the offer for this player.
    /// </summary>
    public void TemporalSaveGame() => SaveFinishedGame(14, 10, "basic");

    public void LoadScene()
    {
        // The registry is asked first, so a build without the scene logs a warning and stays in
        // the current one.
        if (SceneRegistry.Contains("Cinematic")) SceneManager.LoadScene("Cinematic");
        else Debug.LogWarning("No \"Cinematic\" scene in this build.");
    }
}

/// <summary>Decides at its first frame whether to show the offer's first popup.</summary>
public class TransitionPopupManager : Behaviour
{
    public GameObject?[] objectsToDisable = Array.Empty<GameObject?>();
    public GameObject? firstTransitionCanvas;
    public GameObject? mainTransitionCanvas;
    public GameObject? musicPlayerThingy;

    protected override void Start() => GetData();

    public void GetData()
    {
        var saves = TransitionSaveSystem.instance;
        // Without a save system the answer is empty, which is handled like an answer that is no
        // boolean.
        string answer = saves != null ? saves.GetGame() : string.Empty;
        // Three outcomes: an empty or unreadable answer ends here silently; "False", or "True"
        // with FinishedKey at 1, logs and stops; "True" with the key at 0 or missing shows the
        // popup.
        if (!bool.TryParse(answer, out bool mayTake)) return;
        if (!mayTake || PlayerPrefs.GetInt(TransitionSaveSystem.FinishedKey, 0) == 1)
        {
            Debug.Log("JUEGO NO TERMINADO");
            return;
        }
        foreach (var o in objectsToDisable) if (o != null) o.SetActive(false);
        if (firstTransitionCanvas != null) firstTransitionCanvas.SetActive(true);
        EventAnalytics.Instance?.SendOffCustomEvent("Transition_FirstPopUp_Opened");
        if (musicPlayerThingy != null) musicPlayerThingy.SetActive(true);
    }

    public void ClosePopUp()
    {
        EventAnalytics.Instance?.SendOffCustomEvent("Transition_PopUp_Closed");
        // Switches on every listed object whatever its state was before the popup, so the list
        // should hold only objects that belong on screen afterwards.
        foreach (var o in objectsToDisable) if (o != null) o.SetActive(true);
        if (firstTransitionCanvas != null) firstTransitionCanvas.SetActive(false);
        if (mainTransitionCanvas != null) mainTransitionCanvas.SetActive(false);
    }
}

/// <summary>The floating reward block of the first popup; it opens when tapped or after a wait.</summary>
public class EtherBlock : Behaviour
{
    public Animator? animator;
    public TransitionAnimationsManager2? transitionAnimations;
    public GameObject? etherParent;
    public GameObject? etherParticles;
    public bool runFloat;
    public float yValue;
    public bool goUp = true;
    public float maxY = 1f;
    public float minY = -1f;
    public float Yspeed = 1f;
    public float timeToWaitForRewards = 3f;
    /// <summary>
    /// Makes opening a one-time step: a tap and the timer both end in OpenBlock, and whichever
    /// comes second returns at once.
    /// </summary>
    public bool rewardsShown;

    protected override void Start()
    {
        Debug.Log("after falling");
        runFloat = true;
        // Started by name because OpenBlock stops it by name; both sides have to use the same
        // form.
        StartCoroutine(nameof(AutomaticShowRewards));
    }

    private System.Collections.IEnumerator AutomaticShowRewards()
    {
        yield return new WaitForSeconds(timeToWaitForRewards);
        if (!rewardsShown) OpenBlock();
    }

    protected override void FixedUpdate()
    {
        if (!runFloat) return;
        // Moves yValue up and down between minY and maxY. Overshoot is clamped before the
        // direction turns: at 0.99 with a step of 0.02 the sum 1.01 becomes 1 and the next step
        // goes down.
        float step = Time.deltaTime * Yspeed;
        if (goUp)
        {
            yValue += step;
            if (yValue >= maxY) { yValue = maxY; goUp = false; }
        }
        else
        {
            yValue -= step;
            if (yValue <= minY) { yValue = minY; goUp = true; }
        }
        var p = transform.position;
        // yValue replaces the world height, so minY and maxY are absolute heights and not offsets
        // from where the block was placed.
        transform.position = new Vector3(p.x, yValue, p.z);
    }

    protected override void OnMouseDown() => OpenBlock();

    /// <summary>Opens the block once: the burst shows, the body hides, the reward panel follows 1.5 s later.</summary>
    public void OpenBlock()
    {
        if (rewardsShown) return;
        rewardsShown = true;
        // Ends the pending wait after a tap, so the timer does not call in later.
        StopCoroutine(nameof(AutomaticShowRewards));
        if (etherParticles != null) etherParticles.SetActive(true);
        if (etherParent != null) etherParent.SetActive(false);
        // Gives the burst 1.5 seconds before ShowRewardPanel swaps the panels and turns this
        // object off.
        Invoke(nameof(ShowRewardPanel), 1.5f);
    }

    private void ShowRewardPanel()
    {
        if (transitionAnimations != null) transitionAnimations.ShowRewards();
        EventAnalytics.Instance?.SendOffCustomEvent("Transition_FirstPopUp_Closed");
        gameObject.SetActive(false);
    }

    public void AfterFalling2()
    {
        // Leaves runFloat alone, so the floating in FixedUpdate goes on without the animator.
        if (animator != null) animator.enabled = false;
    }
}

/// <summary>Switches the first popup to the reward panel.</summary>
public class TransitionAnimationsManager2 : Behaviour
{
    public GameObject? etherObject;
    public GameObject? transitionCanvas;
    public GameObject? parentCanvas;

    protected override void Start()
    {
        var root = Locator.Get<UISimplifiedManager>();
        if (root != null && root.m_PowerUpCanvas != null) root.m_PowerUpCanvas.SetActive(false);
    }

    public void ShowEther()
    {
        if (etherObject != null) etherObject.SetActive(true);
    }

    public void ShowRewards()
    {
        // An object under an inactive parent stays invisible even when set active, so
        // transitionCanvas must not sit below parentCanvas.
        if (parentCanvas != null) parentCanvas.SetActive(false);
        if (transitionCanvas != null) transitionCanvas.SetActive(true);
    }
}

/// <summary>
/// The offer's main panel: counts the cubes up, shows the medals and coins they are worth, runs a
/// countdown and links to the other game's store page. Its steps are driven by the panel's
/// animation events and buttons.
/// </summary>
public class TransitionAnimationsManager : Behaviour
{
    public Animator? panelAnimator;
    public Text? generalCurrencyText, cubesText, secondCubesText, medalsText, containerMedalsText, coinsText, containerCoinsText, timerText;
    public float timeForNextReward = 1f;
    public int medalsDivider = 100;
    public int coinsMultiplier = 3;
    public int finalMedals;
    public int finalCoins;
    public string finalChest = "basic";
    public GameObject? continueButton;
    public GameObject? openURLButton;
    public int secondsToEnd = 60;
    public GameObject?[] particles = Array.Empty<GameObject?>();
    /// <summary>
    /// Index into particles of the next effect to hide. HideParticles moves it on, and
    /// AutomaticRewards ends when it reaches the array's length.
    /// </summary>
    public int currentReward;
    public int cubesAmt;

    /// <summary>Count-up steps and their spacing.</summary>
    public const int CountSteps = 20;
    public const float CountStepSeconds = 0.01f;

    protected override void Start()
    {
        currentReward = 0;
        // Read once, so cubes earned while the panel is open do not change the totals.
        cubesAmt = PlayerPrefs.GetInt(BlockCurrency.Data, 0);
        // Whole medals only: with the default divider 1250 cubes give 12 medals and the other 50
        // count for nothing. A divider of 0 gives no medals instead of a division error. The coins
        // for 1250 cubes are 3750.
        finalMedals = medalsDivider == 0 ? 0 : cubesAmt / medalsDivider;
        finalCoins = cubesAmt * coinsMultiplier;
        EventAnalytics.Instance?.SendOffCustomEvent("Transition_PopUp_Opened");
        StartCoroutine(AutomaticRewards());
    }

    private System.Collections.IEnumerator AutomaticRewards()
    {
        // Releases a paused animation every timeForNextReward seconds. The loop does not advance
        // currentReward itself; it relies on HideParticles being called as the animation plays.
        // With no particles it ends at once.
        while (currentReward < particles.Length)
        {
            yield return new WaitForSeconds(timeForNextReward);
            ResumeAnimation();
        }
    }

    public void PauseAnimation()
    {
        if (panelAnimator != null) panelAnimator.speed = 0f;
    }

    public void ResumeAnimation()
    {
        if (panelAnimator != null) panelAnimator.speed = 1f;
    }

    public void HideParticles()
    {
        if (currentReward < particles.Length && particles[currentReward] != null) particles[currentReward]!.SetActive(false);
        // Counts on even when the entry is empty or the index is past the end, so a missing effect
        // does not keep AutomaticRewards running.
        currentReward++;
    }

    /// <summary>
    /// The medals are filled in by the callback, so they appear only once the cube count has
    /// reached its end. The container label copies the medal label when there is one.
    /// </summary>
    public void CubesCounter() => StartCoroutine(CountUp(cubesText, () =>
    {
        SetText(medalsText, finalMedals.ToString(CultureInfo.InvariantCulture));
        SetText(containerMedalsText, medalsText != null ? medalsText.text : finalMedals.ToString(CultureInfo.InvariantCulture));
    }));

    /// <summary>
    /// Same count on the second label, followed by the coins instead of the medals.
    /// </summary>
    public void SecondCubesCounter() => StartCoroutine(CountUp(secondCubesText, () =>
    {
        SetText(coinsText, finalCoins.ToString(CultureInfo.InvariantCulture));
        SetText(containerCoinsText, coinsText != null ? coinsText.text : finalCoins.ToString(CultureInfo.InvariantCulture));
    }));

    private System.Collections.IEnumerator CountUp(Text? label, Action then)
    {
        SetText(generalCurrencyText, cubesAmt.ToString(CultureInfo.InvariantCulture));
        // Integer division drops the remainder: 1250 cubes give steps of 62, which reach 1240
        // after 20 rounds. Below 20 cubes the step is 0 and the label stays at 0 during the count.
        int step = cubesAmt / CountSteps;
        int shown = 0;
        var wait = new WaitForSeconds(CountStepSeconds);
        for (int i = 0; i < CountSteps; i++)
        {
            yield return wait;
            shown += step;
            SetText(label, shown.ToString(CultureInfo.InvariantCulture));
        }
        // Sets the exact total, making up for the remainder lost in the step, before the callback
        // shows what it is worth.
        SetText(label, cubesAmt.ToString(CultureInfo.InvariantCulture));
        then();
    }

    public void StartCounting() => StartCoroutine(Countdown());

    private System.Collections.IEnumerator Countdown()
    {
        int left = secondsToEnd;
        // Shown before the first wait, so the label starts at the full time. With secondsToEnd at
        // 0 or below this is the only update.
        ShowTime(left);
        var second = new WaitForSeconds(1f);
        while (left > 0)
        {
            yield return second;
            left--;
            ShowTime(left);
        }
    }

    private void ShowTime(int seconds) =>
        SetText(timerText, (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString(CultureInfo.InvariantCulture));

    public void ChangeButtons()
    {
        if (continueButton != null) continueButton.SetActive(false);
        if (openURLButton != null) openURLButton.SetActive(true);
    }

    public void SaveData()
    {
        var saves = TransitionSaveSystem.instance;
        // Without a save system FinishedKey stays as it was, so the offer can come up again.
        if (saves == null)
        {
            Debug.LogWarning("No transition save system: the hand-over is not recorded.");
            return;
        }
        // Sends the totals worked out in Start, so that must have run first. Coins come before
        // medals; both are ints, and the compiler would not notice a swap.
        saves.SaveFinishedGame(finalCoins, finalMedals, finalChest);
    }

    public void OpenGameURL()
    {
        // Sent before the address is checked, so a tap is reported even when no store page can
        // open.
        EventAnalytics.Instance?.SendOffCustomEvent("Transition_Clicked_Store");
        string target = ServiceSettings.Current.TransitionStoreUrl;
        if (target.Length == 0) Debug.Log("The other game's store address is not configured: nothing is opened.");
        else UrlOpener.Open(target);
    }

    private static void SetText(Text? label, string value)
    {
        // Labels are optional: a missing one is passed over, and the count or countdown carries
        // on.
        if (label != null) label.text = value;
    }
}
