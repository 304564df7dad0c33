using System.Collections;

namespace Cubeshot.Game;

/// <summary>The daily reward's cubes, one entry per streak day (day 1 first): about one shop weapon a week.</summary>
public static class DailyRewardValues
{
    public static readonly int[] Days = [25, 50, 75, 100, 150, 200, 400];

    /// <summary>Seconds the reward popup stays before it closes by itself.</summary>
    public const float TimeToClose = 3f;
}

/// <summary>
/// The seven-day login calendar. Once per new calendar day it pays that streak day's cubes and
/// shows the reward popup; the streak goes on only on the day right after the last reward and
/// starts again at day 1 after a gap or after the seventh day. A visit is on the day of the last
/// reward only when both the weekday and the day of the year match (the same weekday a week
/// later is a new day), a day pays once however often the player comes back, and a payment never
/// takes the balance above the currency's cap.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    public const string RewardedDayKey = "rewardedDay";
    public const string RewardedDayNumberKey = "rewardedDayNumber";
    public const string DayCounterKey = "dayCounter";

    // Values set in the scene.
    public int day1Reward = DailyRewardValues.Days[0], day2Reward = DailyRewardValues.Days[1], day3Reward = DailyRewardValues.Days[2],
        day4Reward = DailyRewardValues.Days[3], day5Reward = DailyRewardValues.Days[4], day6Reward = DailyRewardValues.Days[5],
        day7Reward = DailyRewardValues.Days[6];
    public GameObject? ui;
    public GameObject? dailyRewardPopUp;
    public Text? rewardText;
    public Text? earnedCubesText;
    public Image?[] days = new Image?[7];
    public Text?[] dayText = new Text?[7];
    public Text?[] dayAmountText = new Text?[7];
    public Sprite? dailyPrevious, dailyCurrent, dailyNext, dailyUpcoming;

    /// <summary>Where "today" comes from; the local calendar unless a test or tool sets another.</summary>
    [NonSerialized] public IDayClock clock = LocalDayClock.Shared;

    // State.
    public int totalCubes;

    private CalendarDay _today;

    protected override void Start()
    {
        InitializePlayerPrefs();
        for (int i = 0; i < 7; i++)
        {
            var label = At(dayAmountText, i);
            if (label != null) label.text = Reward(i + 1).ToString();
        }
        if (ui != null) ui.SetActive(true);
        CheckDay();
    }

    // ---- public operations ----

    public void ClosePopUp()
    {
        if (ui != null) ui.SetActive(true);
        if (dailyRewardPopUp != null) dailyRewardPopUp.SetActive(false);
        if (earnedCubesText != null) earnedCubesText.text = "x " + PlayerPrefs.GetInt(BlockCurrency.Data, 0);
    }

    public void CheckDay()
    {
        _today = clock.Today();
        // The weekday alone repeats every week: a player who came on a Tuesday would never be
        // paid on a Tuesday again. The day of the year tells the two apart.
        if (PlayerPrefs.GetString(RewardedDayKey, "") == _today.WeekdayName
            && PlayerPrefs.GetInt(RewardedDayNumberKey, 0) == _today.DayOfYear) SameDay();
        else DifferentDay();
    }

    /// <summary>A second visit on a day already paid: nothing, also on the seventh day (the next day starts again).</summary>
    public void SameDay() { }

    public void DifferentDay()
    {
        PlayerPrefs.SetString(RewardedDayKey, _today.WeekdayName);
        int last = PlayerPrefs.GetInt(RewardedDayNumberKey, 0);
        int counter = PlayerPrefs.GetInt(DayCounterKey, 0);
        if (counter < 0 || counter > 7)
        {
            // Past 7 the streak would climb for ever and pay nothing on each new day.
            Debug.LogWarning("Daily reward: stored streak day " + counter + " is out of 1..7; the streak starts again", this);
            counter = 7;
        }
        if ((_today.DayOfYear != last + 1 && last != 0) || counter == 7)
        {
            RestartRewards();
            return;
        }
        PlayerPrefs.SetInt(RewardedDayNumberKey, _today.DayOfYear);
        counter++;
        PlayerPrefs.SetInt(DayCounterKey, counter);
        ChangeDays(counter);
        GiveReward(counter);
    }

    public void RestartRewards()
    {
        PlayerPrefs.SetString(RewardedDayKey, _today.WeekdayName);
        PlayerPrefs.SetInt(RewardedDayNumberKey, _today.DayOfYear);
        PlayerPrefs.SetInt(DayCounterKey, 1);
        ChangeDays(1);
        GiveReward(1);
    }

    /// <summary>Tile looks and captions with <paramref name="rewardedDay"/> (1 to 7) as today.</summary>
    public void ChangeDays(int rewardedDay)
    {
        int today = rewardedDay - 1;
        for (int i = 0; i < 7; i++)
        {
            var caption = At(dayText, i);
            if (caption != null) caption.text = i == today ? "Today" : "Day " + (i + 1);
            var tile = At(days, i);
            if (tile == null) continue;
            if (i == today) tile.sprite = dailyCurrent;
            else if (i < today) tile.sprite = dailyPrevious;
            else if (i == today + 1) tile.sprite = dailyNext;
            else tile.sprite = dailyUpcoming;
        }
    }

    /// <summary>
    /// Pays a streak day's cubes straight into the balance and shows the popup. The payment
    /// stops at the currency's cap; a balance already above it (from an older version) is kept.
    /// </summary>
    public void GiveReward(int rewardedDay)
    {
        totalCubes = PlayerPrefs.GetInt(BlockCurrency.Data, 0);
        if (rewardedDay >= 1 && rewardedDay <= 7)
        {
            int reward = Reward(rewardedDay);
            if (rewardText != null) rewardText.text = "+ " + reward + " cubes";
            if (totalCubes < BlockCurrency.Max) totalCubes = (int)Math.Clamp((long)totalCubes + reward, int.MinValue, BlockCurrency.Max);
        }
        if (ui != null) ui.SetActive(false);
        if (dailyRewardPopUp != null) dailyRewardPopUp.SetActive(true);
        var analytics = EventAnalytics.Instance;
        if (analytics != null) analytics.SendOffCustomEvent("Reward Day " + rewardedDay);
        PlayerPrefs.SetInt(BlockCurrency.Data, totalCubes);
        // A payment is saved at once, together with the calendar keys that record it.
        PlayerPrefs.Save();
    }

    // ---- helpers ----

    private void InitializePlayerPrefs()
    {
        if (!PlayerPrefs.HasKey(RewardedDayKey)) PlayerPrefs.SetString(RewardedDayKey, "");
        if (!PlayerPrefs.HasKey(RewardedDayNumberKey)) PlayerPrefs.SetInt(RewardedDayNumberKey, 0);
        if (!PlayerPrefs.HasKey(DayCounterKey)) PlayerPrefs.SetInt(DayCounterKey, 0);
    }

    private int Reward(int day) => day switch
    {
        1 => day1Reward, 2 => day2Reward, 3 => day3Reward, 4 => day4Reward,
        5 => day5Reward, 6 => day6Reward, 7 => day7Reward, _ => 0,
    };

    private static T? At<T>(T?[]? array, int i) where T : class =>
        array != null && i < array.Length ? array[i] : null;
}

/// <summary>Plays the reward popup's gift box and closes the popup a while after it opened.</summary>
public sealed class PlayAnimation : Behaviour
{
    public float timeToClose = DailyRewardValues.TimeToClose;
    public DailyRewardManager? dailyRewardManager;

    protected override void Start() => dailyRewardManager = GetComponent<DailyRewardManager>();

    public void EnableAnimation(Animator anim)
    {
        anim.SetBool("GiftOpen", true);
        Debug.Log("PlayAnimation.EnableAnimation");
    }

    public void DisableAnimation(Animator anim)
    {
        anim.SetBool("GiftOpen", false);
        Debug.Log("PlayAnimation.DisableAnimation");
    }

    public void EnableBox(Animator anim)
    {
        anim.SetBool("Open", true);
        StartCoroutine("ClosePanel");
        Debug.Log("PlayAnimation.EnableBox");
    }

    public void DisableBox(Animator anim)
    {
        anim.SetBool("Open", false);
        Debug.Log("PlayAnimation.DisableBox");
    }

    public IEnumerator ClosePanel()
    {
        yield return new WaitForSeconds(timeToClose);
        if (dailyRewardManager != null) dailyRewardManager.ClosePopUp();
    }
}

/// <summary>The gift box's tap: opens the box's animation.</summary>
public sealed class BoxOpen : Behaviour
{
    public void OnMouseDown(Animator anim) => anim.SetBool("GiftOpen", true);
}
