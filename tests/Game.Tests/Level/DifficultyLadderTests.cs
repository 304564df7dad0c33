/*
 * Tests the difficulty ladder, the level clock and the stored power-ups, each in a GameWorld that
 * is stepped by hand and disposed at the end. Ladder and Clock add the component under test and
 * give it known settings; the tests then call its methods and read back its public fields.
 * Power-ups are reached through static members, with PlayerPrefs as the store that Save writes and
 * Load reads.
 */
namespace Cubeshot.Game.Tests.Level;

public class DifficultyLadderTests
{
    /// <summary>
    /// Builds a ladder ready for use. The Locator object comes first because the manager is later
    /// looked up through it, and AssignIncrements runs last so that the levels are worked out from
    /// the increment given here.
    /// </summary>
    private static (GameWorld w, DynamicDifficultyManager ddm) Ladder(float increment = 0.1f, int deathsToLower = 3)
    {
        var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var ddm = new GameObject("start-up").AddComponent<DynamicDifficultyManager>();
        ddm.m_Increment = increment;
        ddm.m_TimesToDieToLower = deathsToLower;
        w.Step();
        ddm.AssignIncrements();
        return (w, ddm);
    }

    [Fact]
    public void The_ladder_runs_by_running_sums_around_one()
    {
        var (w, ddm) = Ladder(0.1f);
        using (w)
        {
            // The middle entry, index 4, is 1, and four steps of 0.1 either way reach 0.6 and 1.4.
            // The levels are compared to five decimals because repeated float addition leaves
            // rounding errors.
            float[] expected = { 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f };
            for (int i = 0; i < 9; i++) Assert.Equal(expected[i], ddm.m_DifficultyLevels[i], 5);
            Assert.Equal(4, ddm.m_DifficultyIndex);
            Assert.Equal(1f, ddm.GetDifficulty());
            Assert.Same(ddm, Locator.Get<DynamicDifficultyManager>());
        }
    }

    [Fact]
    public void A_zero_increment_scales_nothing()
    {
        var (w, ddm) = Ladder(0f);
        using (w)
            foreach (var v in ddm.m_DifficultyLevels) Assert.Equal(1f, v);
    }

    /// <summary>
    /// The nine indexes form three bands: 0 to 2, 3 to 5 and 6 to 8. S enters a band at its
    /// remembered place, at first the middle one, so S2 gives 7. W stops at the band's top (7, 8,
    /// 8, 8), and three deaths lower by one, but not past its bottom. In S1 W S0 S1 the medium band
    /// comes back at 5, where the win left it.
    /// </summary>
    public static TheoryData<string, int, int> Sequences => new()
    {
        // steps (S select band n, W won level, D death), final index, final band
        { "S2", 7, 2 },
        { "S2 W W W", 8, 2 },
        { "S0 D D D", 0, 0 },
        { "S0 D D D D D D", 0, 0 },
        { "S1 D D D W D", 4, 1 },
        // Deaths beyond the threshold at the bottom are never reset: the next death after a win lowers at once.
        { "S1 D D D D D D W D", 3, 1 },
        { "S1 W S0 S1", 5, 1 },
        { "S3", 4, 1 },
        { "S-1", 4, 1 },
        { "S2 D D D D D D", 6, 2 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Won_levels_climb_within_the_band_and_repeated_deaths_step_down(string steps, int index, int band)
    {
        var (w, ddm) = Ladder(0.1f, 3);
        using (w)
        {
            foreach (var s in steps.Split(' '))
            {
                if (s[0] == 'S') ddm.DifficultySelected(int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture));
                else if (s == "W") ddm.IncrementDifficulty();
                else ddm.IncrementDeath();
            }
            Assert.Equal(index, ddm.m_DifficultyIndex);
            Assert.Equal(band, ddm.GetDifficultyHighlight());
            // Each setting is a place from 0 to 2 inside its band and must agree with the overall
            // index: index 7 in band 2 is setting 1 + 3 * 2.
            Assert.Equal(index, (int)(band == 0 ? ddm.m_EasySetting : band == 1 ? ddm.m_MediumSetting : ddm.m_HardSetting) + 3 * band);
        }
    }

    [Fact]
    public void A_death_that_lowers_the_ladder_rescales_health_exactly()
    {
        var (w, ddm) = Ladder(0.2f, 1);
        using (w)
        {
            ddm.DifficultySelected(1);
            ddm.IncrementDifficulty();
            Assert.Equal(1.2f, ddm.GetDifficulty(), 5);
            // Stats takes on the difficulty in force when it starts, 50 * 1.2 = 60, so maxHealth
            // has to be set before the step.
            var stats = new GameObject("enemy").AddComponent<Stats>();
            stats.maxHealth = 50f;
            w.Step();
            Assert.Equal(60f, stats.Health, 3);

            ddm.IncrementDeath();
            Assert.Equal(1f, ddm.GetDifficulty(), 5);
            Assert.Equal(1.2f, ddm.GetPreviousDifficulty(), 5);
            // Health goes from 60 to 50, the ratio of the new difficulty to the previous one (1 /
            // 1.2).
            stats.gameObject.SendMessage("RecalculateDifficulty", null, SendMessageOptions.DontRequireReceiver);
            Assert.Equal(50f, stats.Health, 3);

            // Rescaling must leave an emptied health at 0, or a difficulty change would revive the
            // dead.
            stats.Damage(1000f, Vector3.zero, Vector3.zero);
            stats.RecalculateDifficulty();
            Assert.Equal(0f, stats.Health);
        }
    }

    [Fact]
    public void Only_the_first_ladder_is_kept_and_registered()
    {
        var (w, first) = Ladder();
        using (w)
        {
            // The later manager replaces neither the instance nor the locator entry, yet its own
            // index still starts in the middle.
            var second = new GameObject("later").AddComponent<DynamicDifficultyManager>();
            w.Step();
            Assert.Same(first, DynamicDifficultyManager.Instance);
            Assert.Same(first, Locator.Get<DynamicDifficultyManager>());
            Assert.Equal(4, second.m_DifficultyIndex);
        }
    }
}

public class LevelClockRulesTests
{
    private static (GameWorld w, TimeManager tm) Clock()
    {
        var w = new GameWorld();
        var tm = new GameObject("TimeManager").AddComponent<TimeManager>();
        // Stepping before the times are written lets the component's start-up work finish first,
        // so it cannot replace them.
        w.Step();
        tm.m_MinutesToBeat[2] = 4;
        tm.m_SecondsToBeat[2] = 0;
        tm.m_MinutesToBeat[3] = 3;
        tm.m_SecondsToBeat[3] = 59;
        tm.m_MinutesToBeat[4] = 2;
        tm.m_SecondsToBeat[4] = 5;
        return (w, tm);
    }

    /// <summary>
    /// Equal times lose, as 4:00 against 4:00 shows. Minutes count before seconds: 1:59 beats 2:05
    /// although 59 is more than 5. Indexes 15 and -1 answer false even for 0:00 instead of
    /// throwing.
    /// </summary>
    public static TheoryData<int, int, int, bool> Finishes => new()
    {
        // level index, minutes, seconds, in time
        { 2, 3, 59, true },
        { 2, 4, 0, false },
        { 3, 3, 59, false },
        { 3, 3, 58, true },
        { 4, 1, 59, true },
        { 4, 2, 5, false },
        { 15, 0, 0, false },
        { -1, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Finishing_counts_only_strictly_before_the_time_to_beat(int level, int minutes, int seconds, bool inTime)
    {
        var (w, tm) = Clock();
        using (w)
        {
            tm.m_LevelIndex = level;
            tm.m_MinutesToTest = minutes;
            tm.m_SecondsToTest = seconds;
            Assert.Equal(inTime, tm.CompletedInTime());
        }
    }

    [Fact]
    public void Times_to_beat_format_with_two_digit_seconds()
    {
        var (w, tm) = Clock();
        using (w)
        {
            Assert.Equal("2:05", TimeManager.FormatTimeRequire(4));
            Assert.Equal("4:00", TimeManager.FormatTimeRequire(2));
            tm.m_MinutesToBeat[5] = 10;
            tm.m_SecondsToBeat[5] = 30;
            Assert.Equal("10:30", TimeManager.FormatTimeRequire(5));
        }
    }

    [Fact]
    public void Won_rewards_load_for_the_first_six_levels_only()
    {
        using var w = new GameWorld();
        // The preferences must be in place before the component starts and reads them. Key 6 is
        // stored as 1, yet slot 6 stays 0.
        PlayerPrefs.SetInt("WeaponWon0", 1);
        PlayerPrefs.SetInt("WeaponWon5", 1);
        PlayerPrefs.SetInt("WeaponWon6", 1);
        var tm = new GameObject("TimeManager").AddComponent<TimeManager>();
        w.Step();
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 1, 0 }, tm.m_WeaponsWon[..7]);
        Assert.Equal(18, tm.unlockableWeapon.Length);
    }
}

public class PowerUpTests
{
    [Fact]
    public void A_fresh_install_holds_nothing_and_a_reset_saves_zeros()
    {
        using var w = new GameWorld();
        PowerUp.Load();
        // NoPowerUp refreshes the flag from the held bonuses, so it is called again after armor
        // and speed change and before the flag is read.
        PowerUp.NoPowerUp();
        Assert.True(PowerUp.m_NoPowerUp);

        PowerUp.armor = 1;
        PowerUp.speed = 1;
        PowerUp.Save();
        Assert.Equal(1, PlayerPrefs.GetInt("armorBonus", 0));
        PowerUp.NoPowerUp();
        Assert.False(PowerUp.GetNoPowerUp());

        PowerUp.Reset();
        // The default of -1 tells a stored 0 from a missing key: Reset has to write zeros.
        Assert.Equal(0, PlayerPrefs.GetInt("armorBonus", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("speedBonus", -1));
        PowerUp.Load();
        Assert.Equal(0, PowerUp.armor + PowerUp.speed + PowerUp.bullet + PowerUp.bulletRIP);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Stored_flags_other_than_zero_or_one_read_as_not_held(int stored, int held)
    {
        using var w = new GameWorld();
        foreach (var key in new[] { "bulletBonus", "bulletRIPBonus", "armorBonus", "speedBonus" })
            PlayerPrefs.SetInt(key, stored);
        PowerUp.Load();
        Assert.Equal(new[] { held, held, held, held }, new[] { PowerUp.bullet, PowerUp.bulletRIP, PowerUp.armor, PowerUp.speed });
        // The log line appears exactly when reading changed the value: 4 reads as 0 and is logged,
        // 1 reads as 1 and is not. The preference itself keeps its 4.
        Assert.Equal(held == stored, !w.Host.World.Log.Contains("not 0 or 1"));
        Assert.Equal(stored, PlayerPrefs.GetInt("armorBonus", 0));
    }

    [Fact]
    public void Power_ups_belong_to_their_own_world()
    {
        using var a = new GameWorld();
        PowerUp.bullet = 1;
        // Creating b makes it the current world, so the same static member now reads b's own value
        // instead of the 1 set in a.
        using (var b = new GameWorld())
        {
            Assert.Equal(0, PowerUp.bullet);
        }
    }
}
