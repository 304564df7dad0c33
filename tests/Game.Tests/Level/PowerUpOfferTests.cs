/*
 * Checks when a power-up is offered, what taking or declining it does, and how held power-ups
 * change the draw and the damage taken. Most tests build a Rig: a headless playground with the
 * power-up panel and a calendar that moves only when the test sets its date. A test shows the
 * panel for one frame, answers it, and then reads the panel, the static PowerUp state and
 * PlayerPrefs. The restart test works without a Rig, running two hosts one after the other on the
 * same folder.
 */
namespace Cubeshot.Game.Tests.Level;

public class PowerUpOfferTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld W;
        public readonly FixedDayClock Clock;
        public readonly PowerUpManager Panel;

        public Rig(DateTime today, int seed = 1)
        {
            W = new GameWorld(seed);
            W.LoadPlayground();
            Clock = new FixedDayClock(today);
            // PowerUp.Clock is static, so it is set before the panel is built and stepped; from
            // then on "today" is the date the test chose.
            PowerUp.Clock = Clock;
            var canvas = new GameObject("PowerUpCanvas", typeof(RectTransform));
            Panel = PowerUpPanel.Build(canvas.transform);
            W.Step();
        }

        /// <summary>Shows the panel; true when it is still up after its first frame (something was offered).</summary>
        public bool Show()
        {
            // A panel left open by an earlier call would also give true, so it has to be closed
            // between calls.
            Panel.gameObject.SetActive(true);
            W.Step();
            return Panel.gameObject.activeSelf;
        }

        public string Title => Panel.title!.text;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Two_offers_a_day_the_second_a_last_chance_and_the_next_date_offers_again_across_the_year()
    {
        // The last day of 2026 is day 365 and the next is day 1, so a test for a larger day number
        // would refuse the new offer.
        using var r = new Rig(new DateTime(2026, 12, 31));
        Assert.True(r.Show());
        Assert.NotEqual(PowerUpManager.LastChanceTitle, r.Title);
        r.Panel.NoThanks();
        Assert.False(r.Panel.gameObject.activeSelf);

        Assert.True(r.Show());
        Assert.Equal(PowerUpManager.LastChanceTitle, r.Title);
        r.Panel.NoThanks();
        Assert.False(r.Show());

        // New Year's Day: a new date, a new first offer.
        r.Clock.Date = new DateTime(2027, 1, 1);
        Assert.True(r.Show());
        r.Panel.NoThanks();
        // Uses up the last chance of New Year's Day by hand, so that the next Show has nothing
        // left to offer.
        r.Panel.gameObject.SetActive(true);
        r.W.Step();
        r.Panel.NoThanks();
        Assert.False(r.Show());

        // The same day of the year a year on is another date.
        r.Clock.Date = new DateTime(2028, 1, 1);
        // Both dates are day 1 of their year; a record of the day number alone would still count
        // the two offers of 2027 as used.
        Assert.True(r.Show());
    }

    [Fact]
    public void Taking_an_offer_grants_and_ends_the_day_and_the_back_button_declines()
    {
        using var r = new Rig(new DateTime(2026, 6, 1));
        Assert.True(r.Show());
        var offered = r.Panel.powerupType;
        r.Panel.EarnPowerUp();
        Assert.True(PowerUp.Held(offered));
        // Reads the stored count as well as PowerUp.Held, so the grant must have reached
        // PlayerPrefs. The default arm stands for speed.
        Assert.Equal(1, PlayerPrefs.GetInt(offered switch
        {
            PowerUp.Type.bullet => "bulletBonus",
            PowerUp.Type.bulletRIP => "bulletRIPBonus",
            PowerUp.Type.armor => "armorBonus",
            _ => "speedBonus",
        }, 0));
        Assert.True(r.Panel.panelCongratulations!.activeSelf);
        // The extra 0.1 s is five frames of 0.02 s, enough to be past the moment the panel closes
        // itself.
        r.W.StepSeconds(PowerUpManager.CongratulationSeconds + 0.1f);
        Assert.False(r.Panel.gameObject.activeSelf);
        // Declining leaves a last chance, but taking an offer does not: the very next Show finds
        // nothing.
        Assert.False(r.Show());

        // Another day: the back button is the decline.
        r.Clock.Date = new DateTime(2026, 6, 2);
        Assert.True(r.Show());
        BackButton.Press();
        Assert.False(r.Panel.gameObject.activeSelf);
        // Only the first offer's key carries today's date, so the back button has used up one
        // offer and left the last chance open.
        Assert.True(PowerUp.IsToday(PowerUp.LastPowerUpDayKey));
        Assert.False(PowerUp.IsToday(PowerUp.LastChanceDayKey));
    }

    public static TheoryData<string, PowerUp.Type[], PowerUp.Type[]> Holdings => new()
    {
        { "nothing held: all four, by weight", [], [PowerUp.Type.bullet, PowerUp.Type.bulletRIP, PowerUp.Type.armor, PowerUp.Type.speed] },
        { "bullet and armor held: never offered", [PowerUp.Type.bullet, PowerUp.Type.armor], [PowerUp.Type.bulletRIP, PowerUp.Type.speed] },
        { "all held: nothing", [PowerUp.Type.bullet, PowerUp.Type.bulletRIP, PowerUp.Type.armor, PowerUp.Type.speed], [] },
    };

    [Theory]
    [MemberData(nameof(Holdings))]
    public void The_draw_follows_the_weights_of_what_is_not_held(string name, PowerUp.Type[] held, PowerUp.Type[] offered)
    {
        // The name only labels the row in the test results.
        _ = name;
        using var r = new Rig(new DateTime(2026, 3, 3), seed: 7);
        foreach (var t in held) PowerUp.Grant(t);
        const int draws = 7000;
        var counts = new Dictionary<PowerUp.Type, int>();
        for (int i = 0; i < draws; i++)
        {
            var t = PowerUp.ChoosePowerUp(false);
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        if (offered.Length == 0)
        {
            // With no type left to draw, each of the 7000 draws has to give none.
            Assert.Equal(draws, counts.GetValueOrDefault(PowerUp.Type.none));
            return;
        }
        // With nothing held the total is 20 + 10 + 20 + 20 + 0.01 = 70.01; with bullet and armor
        // held it is 10 + 20 + 0.01 = 30.01. The 0.01 belongs to none, which makes about one to
        // two draws in 7000.
        float total = 0.01f + offered.Sum(t => t switch
        {
            PowerUp.Type.bulletRIP => 10f,
            _ => 20f,
        });
        foreach (var t in held) Assert.Equal(0, counts.GetValueOrDefault(t));
        foreach (var t in offered)
        {
            float expected = (t == PowerUp.Type.bulletRIP ? 10f : 20f) / total;
            // For bullet with nothing held the share is 20 / 70.01, about 0.286. Over 7000 draws
            // the standard deviation stays below 0.006, so 0.025 leaves more than four of them on
            // either side.
            Assert.InRange(counts.GetValueOrDefault(t) / (float)draws, expected - 0.025f, expected + 0.025f);
        }
        // Only the extra 0.01 draws none.
        Assert.InRange(counts.GetValueOrDefault(PowerUp.Type.none), 0, 5);
    }

    [Fact]
    public void The_start_offer_is_done_at_once_on_a_day_with_a_first_offer_and_grants_after_its_wait()
    {
        using var r = new Rig(new DateTime(2026, 5, 5));
        PowerUp.WaitedForPlay();
        // The first offer is marked as made without any panel, so the call below has nothing to
        // wait for and returns true at once.
        PowerUp.MarkToday(PowerUp.LastPowerUpDayKey);
        Assert.True(PowerUp.OfferStartPowerUp());

        r.Clock.Date = new DateTime(2026, 5, 6);
        PowerUp.buttonPressed = true;
        Assert.False(PowerUp.OfferStartPowerUp());
        var offered = PowerUp.powerUpOffered;
        // The method is asked once before and once after this span, so the wait must run on game
        // time and not on the number of calls.
        r.W.StepSeconds(PowerUp.StartOfferWait + 0.2f);
        Assert.True(PowerUp.OfferStartPowerUp());
        // The draw can give none, and then there is nothing to hold; the day is marked either way.
        Assert.True(offered == PowerUp.Type.none || PowerUp.Held(offered));
        Assert.True(PowerUp.IsToday(PowerUp.LastPowerUpDayKey));
        Assert.DoesNotContain("JUST TO COMPILE", PowerUp.AcceptLabel);
    }

    [Fact]
    public void Held_power_ups_apply_after_a_restart_of_the_game()
    {
        // A fresh name for each run keeps saved values of another run out of this one.
        string folder = Path.Combine(Path.GetTempPath(), "cubeshot-powerup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = new HeadlessHost(1, folder))
            {
                GameBootstrap.Configure(first.World);
                first.LoadScene(PlaygroundValues.SceneName);
                first.Step();
                PowerUp.Grant(PowerUp.Type.armor);
                PowerUp.Save();
            }

            using var second = new HeadlessHost(1, folder);
            GameBootstrap.Configure(second.World);
            // Zero before the scene loads shows that the 1 below is read back from the folder and
            // not left in the static field by the first host.
            Assert.Equal(0, PowerUp.armor);
            second.LoadScene(PlaygroundValues.SceneName);
            second.Step();
            Assert.Equal(1, PowerUp.armor);
            var player = Locator.Get<FPSPlayer>()!;
            float before = player.hitPoints;
            // One armor turns 30 damage into 30 x 0.67 = 20.1 lost hit points.
            player.ApplyDamage(30);
            // Armour takes a third off.
            Assert.Equal(before - 30f * 0.67f, player.hitPoints, 3);
        }
        finally
        {
            // The second host is disposed as the try block ends, before this runs, so neither host
            // is still using the folder.
            Directory.Delete(folder, true);
        }
    }
}
