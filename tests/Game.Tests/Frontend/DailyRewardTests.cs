/*
 * Checks the daily reward by writing the state a previous visit would have left, running the
 * manager for one frame on a fixed date, and reading back the streak day, the day of the year, the
 * balance and the popup. Visit does this for the calendar cases and for closing the popup. The
 * other tests build the manager themselves, to check its own default rewards and how the seven
 * tiles are drawn.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class DailyRewardTests
{
    /// <summary>
    /// Indexed by streak day minus one. The calendar cases use these amounts in place of the
    /// manager's defaults, so their balances don't depend on the game's tuning.
    /// </summary>
    private static readonly int[] Rewards = { 10, 20, 30, 40, 50, 60, 100 };

    /// <summary>
    /// What the last visit left in the store. A null day leaves the weekday key unwritten; a null
    /// record writes nothing, as on a fresh install.
    /// </summary>
    private sealed record Before(string? day, int dayNumber, int counter, int balance);

    /// <summary>
    /// The order matters: the store is filled first, then the clock, rewards and popup are set on
    /// the component, and only then does the frame run in which the manager compares the dates and
    /// pays.
    /// </summary>
    private static DailyRewardManager Visit(HeadlessHost host, DateTime date, Before? before)
    {
        if (before is not null)
        {
            if (before.day is not null) PlayerPrefs.SetString("rewardedDay", before.day);
            PlayerPrefs.SetInt("rewardedDayNumber", before.dayNumber);
            PlayerPrefs.SetInt("dayCounter", before.counter);
            PlayerPrefs.SetInt("CubesPickup", before.balance);
        }
        var go = new GameObject("DailyReward");
        var manager = go.AddComponent<DailyRewardManager>();
        manager.clock = new FixedDayClock(date);
        (manager.day1Reward, manager.day2Reward, manager.day3Reward, manager.day4Reward, manager.day5Reward,
            manager.day6Reward, manager.day7Reward) = (Rewards[0], Rewards[1], Rewards[2], Rewards[3], Rewards[4], Rewards[5], Rewards[6]);
        manager.dailyRewardPopUp = new GameObject("Popup");
        // Starts hidden, so finding it active after the frame means that the manager opened it.
        manager.dailyRewardPopUp.SetActive(false);
        manager.rewardText = new GameObject("RewardText").AddComponent<Text>();
        host.Step();
        return manager;
    }

    /// <summary>
    /// 14 February 2023 is a Tuesday and day 31 + 14 = 45. Coming back on day 46 moves streak day 1
    /// to 2 and pays 20, so 10 becomes 30; coming back on day 48 restarts at day 1 and pays 10,
    /// giving 20. Day 52 is a Tuesday again, so the weekday alone can't tell a second visit from
    /// one a week later.
    /// </summary>
    public static TheoryData<string, string?, int, int, int, string, int, int, int, bool> Calendar => new()
    {
        // case, last weekday, last day of year, counter, balance | visit | counter, day of year, balance after, popup
        { "fresh install", null, 0, 0, 0, "2023-02-14", 1, 45, 10, true },
        { "the next day goes on", "Tuesday", 45, 1, 10, "2023-02-15", 2, 46, 30, true },
        { "a gap restarts", "Tuesday", 45, 1, 10, "2023-02-17", 1, 48, 20, true },
        { "same day again pays nothing", "Tuesday", 45, 3, 100, "2023-02-14", 3, 45, 100, false },
        // The seventh day pays once: a second visit that day does not pay day 1 as well.
        { "a second visit on the seventh day pays nothing", "Tuesday", 45, 7, 100, "2023-02-14", 7, 45, 100, false },
        { "the day after the seventh restarts", "Tuesday", 45, 7, 100, "2023-02-15", 1, 46, 110, true },
        // A player who comes every Tuesday is paid every Tuesday (the streak restarts at day 1).
        { "the same weekday a week later pays day 1", "Tuesday", 45, 2, 30, "2023-02-21", 1, 52, 40, true },
        { "the same weekday two weeks later pays day 1", "Tuesday", 45, 5, 30, "2023-02-28", 1, 59, 40, true },
        { "a week after the seventh day pays day 1", "Tuesday", 45, 7, 30, "2023-02-21", 1, 52, 40, true },
        { "new year restarts the streak", "Saturday", 365, 3, 60, "2023-01-01", 1, 1, 70, true },
        { "day six to seven", "Monday", 44, 6, 0, "2023-02-14", 7, 45, 100, true },
        // The payment stops at the currency's cap; a balance already above it is kept.
        { "paid up to the cap", "Monday", 44, 1, 9995, "2023-02-14", 2, 45, 9999, true },
        { "paid at the cap", "Monday", 44, 1, 9999, "2023-02-14", 2, 45, 9999, true },
        { "a balance above the cap is kept", "Monday", 44, 1, 10005, "2023-02-14", 2, 45, 10005, true },
        // A corrupt streak day starts the streak again instead of climbing past 7 and paying nothing.
        { "a corrupt streak day restarts", "Monday", 44, 12, 0, "2023-02-14", 1, 45, 10, true },
        { "a negative streak day restarts", "Monday", 44, -3, 0, "2023-02-14", 1, 45, 10, true },
    };

    [Theory]
    [MemberData(nameof(Calendar))]
    public void The_streak_follows_the_calendar(string name, string? lastDay, int lastNumber, int counter, int balance,
        string visit, int counterAfter, int numberAfter, int balanceAfter, bool popup)
    {
        // The name only labels the case in the test report; the discard counts as a use of the
        // parameter.
        _ = name;
        using var host = new HeadlessHost();
        var date = DateTime.Parse(visit, System.Globalization.CultureInfo.InvariantCulture);
        // Only the fresh install has neither a weekday nor a counter, and it must find an empty
        // store rather than stored zeros.
        var before = lastDay is null && counter == 0 ? null : new Before(lastDay, lastNumber, counter, balance);
        var manager = Visit(host, date, before);

        Assert.Equal(counterAfter, PlayerPrefs.GetInt("dayCounter", -1));
        Assert.Equal(numberAfter, PlayerPrefs.GetInt("rewardedDayNumber", -1));
        Assert.Equal(balanceAfter, PlayerPrefs.GetInt("CubesPickup", 0));
        Assert.Equal(popup, manager.dailyRewardPopUp!.activeSelf);
        // With no payment there is no new weekday or text to check.
        if (popup)
        {
            Assert.Equal(date.DayOfWeek.ToString(), PlayerPrefs.GetString("rewardedDay", ""));
            // The text names the day's full reward even where the cap cuts the payment: from 9995,
            // day 2 still reads 20 cubes although only 4 fit below 9999.
            Assert.Equal("+ " + Rewards[counterAfter - 1] + " cubes", manager.rewardText!.text);
        }
    }

    [Fact]
    public void The_seven_days_pay_real_cubes_that_grow_through_the_week()
    {
        using var host = new HeadlessHost();
        // The rewards are left untouched here, so this reads the manager's own defaults. The popup
        // and the text are unset as well, and day 1 must still be paid.
        var manager = new GameObject("DailyReward").AddComponent<DailyRewardManager>();
        manager.clock = new FixedDayClock(new DateTime(2023, 2, 14));
        host.Step();
        Assert.Equal(DailyRewardValues.Days[0], BlockCurrency.Balance);
        int[] days = [manager.day1Reward, manager.day2Reward, manager.day3Reward, manager.day4Reward, manager.day5Reward, manager.day6Reward, manager.day7Reward];
        Assert.Equal(DailyRewardValues.Days, days);
        Assert.True(days[0] > 0);
        for (int i = 1; i < 7; i++) Assert.True(days[i] > days[i - 1], "day " + (i + 1) + " pays no more than the day before");
    }

    [Fact]
    public void Tiles_mark_today_the_next_day_and_the_days_around_it()
    {
        using var host = new HeadlessHost();
        var sprites = new[] { "previous", "current", "next", "upcoming" };
        var looks = new Sprite[4];
        // Four separate sprites, because the tiles are compared by reference.
        for (int i = 0; i < 4; i++) looks[i] = Sprite.Create(new Texture2D(1, 1) { name = sprites[i] });

        var go = new GameObject("DailyReward");
        var manager = go.AddComponent<DailyRewardManager>();
        (manager.dailyPrevious, manager.dailyCurrent, manager.dailyNext, manager.dailyUpcoming) = (looks[0], looks[1], looks[2], looks[3]);
        for (int i = 0; i < 7; i++)
        {
            manager.days[i] = new GameObject("Tile").AddComponent<Image>();
            manager.dayText[i] = new GameObject("Caption").AddComponent<Text>();
        }

        // Day n is tile n - 1: on day 1 the first tile is today, the second is next and the other
        // five are upcoming, with no previous ones.
        manager.ChangeDays(1);
        Assert.Equal("Today", manager.dayText[0]!.text);
        Assert.Same(looks[1], manager.days[0]!.sprite);
        Assert.Same(looks[2], manager.days[1]!.sprite);
        for (int i = 2; i < 7; i++)
        {
            Assert.Same(looks[3], manager.days[i]!.sprite);
            Assert.Equal("Day " + (i + 1), manager.dayText[i]!.text);
        }

        // Called again on the same tiles, so the looks left from day 1 must be replaced: tiles 0
        // to 2 become previous, 3 is today and 4 is next.
        manager.ChangeDays(4);
        for (int i = 0; i < 3; i++) Assert.Same(looks[0], manager.days[i]!.sprite);
        Assert.Equal("Today", manager.dayText[3]!.text);
        Assert.Same(looks[2], manager.days[4]!.sprite);
        Assert.Same(looks[3], manager.days[6]!.sprite);
    }

    [Fact]
    public void Closing_the_popup_shows_the_stored_balance()
    {
        using var host = new HeadlessHost();
        var manager = Visit(host, new DateTime(2023, 2, 14), null);
        // Set after the visit, so the text can only come from ClosePopUp: a fresh install has just
        // been paid 10.
        manager.earnedCubesText = new GameObject("Balance").AddComponent<Text>();
        manager.ClosePopUp();
        Assert.False(manager.dailyRewardPopUp!.activeSelf);
        Assert.Equal("x 10", manager.earnedCubesText.text);
    }
}
