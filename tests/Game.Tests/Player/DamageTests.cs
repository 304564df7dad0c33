/*
 * Checks what hits, shields, regeneration, blasts and the continue popup do to the player, and how
 * the HUD shows it. Most tests load the playground and call ApplyDamage directly, then step time
 * forward to reach the moment under test; a few build bare objects so that a single component can
 * be watched. Deaths are read from the stored counter that rises when the continue popup opens.
 * PowerUp.armor is static, so a test that relies on a certain armour sets it before the hit.
 */
namespace Cubeshot.Game.Tests.Player;

public class DamageTests
{
    /// <summary>Openings of the continue popup: each one counts a death.</summary>
    private static int ContinuePopups(GameWorld w) => PlayerPrefs.GetInt(UISaveMe.DeathsKey, 0);

    /// <summary>
    /// Armour level 1 takes 33 percent off a hit: 30 becomes 20.1 and leaves 79.9 of 100. The last
    /// row shows that hit points are not held at zero: 20 becomes 13.4, which leaves 10 at -3.4.
    /// </summary>
    public static TheoryData<int, float, int, float, int> Hits => new()
    {
        // armour, hit points, damage, hit points after, continue popups
        { 0, 100f, 30, 70f, 0 },
        { 1, 100f, 30, 79.9f, 0 },
        // Armour takes 25 down to 16.75: the player survives and no popup opens.
        { 1, 20f, 25, 3.25f, 0 },
        { 0, 10f, 10, 0f, 1 },
        { 1, 10f, 20, -3.4f, 1 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_is_cut_by_armour_and_only_a_hit_that_leaves_nothing_is_lethal(int armor, float hitPoints, int damage, float after, int popups)
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        PowerUp.armor = armor;
        w.Player.hitPoints = hitPoints;
        w.Player.ApplyDamage(damage);
        Assert.Equal(after, w.Player.hitPoints, 3);
        Assert.Equal(popups, ContinuePopups(w));
    }

    [Fact]
    public void Hunger_and_thirst_displays_show_the_points_from_the_first_frame()
    {
        using var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        static GameObject Display(string name)
        {
            var display = new GameObject(name);
            // Two labels per display, so the test sees whether both texts receive the number and
            // not just the first one found.
            for (int i = 0; i < 2; i++)
            {
                var label = new GameObject(name + " label " + i);
                label.transform.SetParent(display.transform, false);
                label.AddComponent<Text>();
            }
            return display;
        }
        var hunger = Display("hunger");
        var thirst = Display("thirst");
        var player = new GameObject("FPS Player").AddComponent<FPSPlayer>();
        player.usePlayerHunger = player.usePlayerThirst = true;
        player.hungerGuiObj = hunger;
        player.thirstGuiObj = thirst;
        // The points are set before the first step, so the displays must take them over at the
        // start and not wait for a later change.
        player.hungerPoints = 42f;
        player.thirstPoints = 17f;
        w.Step();

        // The player puts another object in place of the one it was given, so the texts have to be
        // read through the player's own fields and not through the local variables.
        Assert.NotSame(hunger, player.hungerGuiObj);
        Assert.NotSame(thirst, player.thirstGuiObj);
        Assert.All(player.hungerGuiObj!.GetComponentsInChildren<Text>(true), t => Assert.Equal("42", t.text));
        Assert.All(player.thirstGuiObj!.GetComponentsInChildren<Text>(true), t => Assert.Equal("17", t.text));
    }

    [Fact]
    public void The_area_blast_throws_and_hurts_enemies_within_fifteen_metres_and_holds_their_state_machines_for_five_seconds()
    {
        using var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var player = new GameObject("FPS Player").AddComponent<FPSPlayer>();
        static (Rigidbody body, Stats stats, EnemyStateMachine machine) Enemy(Vector3 at)
        {
            var go = new GameObject("blast target") { tag = "Enemy" };
            go.transform.position = at;
            var body = go.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the target stays where it is put, so a body that is
            // no longer kinematic shows that the blast has taken hold of it.
            body.isKinematic = true;
            body.useGravity = false;
            go.AddComponent<BoxCollider>();
            var stats = go.AddComponent<Stats>();
            stats.maxHealth = 60f;
            return (body, stats, go.AddComponent<EnemyStateMachine>());
        }
        var near = Enemy(new Vector3(5f, 0f, 0f));
        var far = Enemy(new Vector3(30f, 0f, 0f));
        w.Step(2);

        player.ExplosiveEffect();
        // A blast takes 25 of the 60 points at 5 m. The second target, 30 m away, lies outside the
        // radius and must keep its health, its kinematic body and its running state machine.
        Assert.Equal(35f, near.stats.Health);
        Assert.False(near.body.isKinematic);
        Assert.False(near.machine.enabled);
        Assert.Equal(60f, far.stats.Health);
        Assert.True(far.body.isKinematic);
        Assert.True(far.machine.enabled);

        // The two waits add up to 5.1 s and so enclose the five-second mark: still held at 4.9 s,
        // released just after 5 s.
        w.StepSeconds(4.9f);
        Assert.False(near.machine.enabled);
        w.StepSeconds(0.2f);
        Assert.True(near.body.isKinematic);
        Assert.True(near.machine.enabled);
    }

    [Fact]
    public void The_player_starts_with_three_grenades_shown()
    {
        using var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var launcher = new GameObject("launcher").AddComponent<BlockyGranadeLauncher>();
        launcher.numberOfGranades = new GameObject("count").AddComponent<Text>();
        w.Step();
        // Number and text are set to 1 first, so a 3 afterwards can only come from the player
        // created next, and not from the launcher's own starting value.
        launcher.granades = 1;
        launcher.numberOfGranades.text = "1";
        new GameObject("FPS Player").AddComponent<FPSPlayer>();
        w.Step();
        Assert.Equal(3, launcher.granades);
        Assert.Equal("3", launcher.numberOfGranades.text);
    }

    [Fact]
    public void Health_text_rounds_and_colours_by_what_is_left()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var text = UIInformationManager.Instance!.m_HealthText!;
        Assert.Equal("HP: 100", text.text);
        PowerUp.armor = 1;
        w.Player.ApplyDamage(30);
        // With armour 1 the hit of 30 leaves 79.9, which is shown rounded as 80 and still in
        // white.
        Assert.Equal("HP: 80", text.text);
        Assert.Equal(Color.white, text.color);
        PowerUp.armor = 0;
        // From here the hits leave 40, shown in yellow, and then 25, shown in red. The exact
        // limits between the colours are not pinned by this test.
        w.Player.hitPoints = 50f;
        w.Player.ApplyDamage(10);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f), text.color);
        w.Player.ApplyDamage(15);
        Assert.Equal("HP: 25", text.text);
        Assert.Equal(new Color(1f, 0f, 0f), text.color);
    }

    [Fact]
    public void The_continue_popup_opens_once_and_a_downed_player_takes_no_more_damage()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Player.hitPoints = 10f;
        w.Player.ApplyDamage(10);
        Assert.Equal(0f, w.Player.hitPoints);
        Assert.Equal(1, ContinuePopups(w));
        var log = w.LogMessages();
        int count = log.ToList().FindIndex(m => m.StartsWith("COUNT!!!!!!!!!!!!!!!!!: 0", StringComparison.Ordinal));
        int path = log.ToList().FindIndex(m => m == "PATH A");
        // FindIndex gives -1 for a missing line. Requiring a count index of at least 0 and a path
        // index above it therefore proves that both lines are there, and in this order.
        Assert.True(count >= 0 && count < path, "lethal hit: count line, then path line");
        var popup = UISimplifiedManager.instance!.saveMe!;
        Assert.True(popup.gameObject.activeSelf);

        w.Player.ApplyDamage(5);
        w.Player.ApplyDamage(50);
        Assert.Equal(0f, w.Player.hitPoints);
        Assert.Equal(1, ContinuePopups(w));

        // A revive lifts the player again; the next lethal hit may offer the continue again.
        w.Step(GameWorld.Frames(SaveLifeScript.GuardSeconds) + 1);
        // Pressed only after the guard time has run out, which the step above waits for.
        UISimplifiedManager.instance!.m_SaveLifeButton!.SaveLife();
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(100f, w.Player.hitPoints);
        // Waits out the shield that follows a revive, because a shielded player takes no damage
        // and the 150 would not be lethal.
        w.Step(GameWorld.Frames(SaveLifeScript.ShieldSeconds) + 2);
        w.Player.ApplyDamage(150);
        Assert.Equal(2, ContinuePopups(w));
    }

    [Fact]
    public void The_shield_drops_every_hit_for_three_seconds()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Player.setInvencibilityTimer(3);
        w.Step();
        w.Player.ApplyDamage(500);
        Assert.Equal(100f, w.Player.hitPoints);
        // Together with the single step above, this stays just short of three seconds; the 0.2 s
        // further down passes the end, and the same hit of 20 then counts.
        w.StepSeconds(2.9f);
        Assert.True(w.Player.invencibilityActive);
        w.Player.ApplyDamage(20);
        Assert.Equal(100f, w.Player.hitPoints);
        w.StepSeconds(0.2f);
        Assert.False(w.Player.invencibilityActive);
        w.Player.ApplyDamage(20);
        Assert.Equal(80f, w.Player.hitPoints);
    }

    [Fact]
    public void Health_regenerates_after_seven_quiet_seconds_at_25_per_second_up_to_100()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Player.ApplyDamage(40);
        // The hit leaves 60, and 6.9 s later nothing may have been regained. At 8 s about one
        // second of healing has run, giving roughly 85; the accepted range of 82.5 to 90 leaves
        // room for frame timing. Another 1.5 s would add 37.5, so the last check proves the cap at
        // 100.
        w.StepSeconds(6.9f);
        Assert.Equal(60f, w.Player.hitPoints, 3);
        w.StepSeconds(1.1f);
        Assert.InRange(w.Player.hitPoints, 60f + 25f * 0.9f, 60f + 25f * 1.2f);
        w.StepSeconds(1.5f);
        Assert.Equal(100f, w.Player.hitPoints, 3);
    }

    [Fact]
    public void A_downed_player_left_alone_is_sent_die_when_the_countdown_ends_and_the_scene_is_replaced()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Player.ApplyDamage(150);
        // The wait allows two seconds beyond the countdown for the closing log line to appear. Two
        // more frames let the scene change take effect before the active scene is read.
        w.Host.RunUntil(() => w.Host.World.Log.Contains("CORRECTFADE"), GameWorld.Frames(UISaveMe.DefaultCountdown + 2f));
        w.Step(2);
        Assert.NotEqual(PlaygroundValues.SceneName, SceneManager.GetActiveScene().name);
    }
}

/// <summary>
/// Checks that the HUD bars show a fraction from 0 to 1 and not raw points.
/// </summary>
public class HudBarTests
{
    [Fact]
    public void The_bars_follow_health_and_stamina()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var ui = Locator.Get<UISimplifiedManager>()!;
        Assert.Equal(1f, ui.m_HealthBar!.value);
        w.Player.ApplyDamage(75);
        Assert.Equal(0.25f, ui.m_HealthBar.value, 3);
        // 150 of 100 would be 1.5, so this shows that the bar stops at full.
        ui.SetHealth(150f, 100f);
        Assert.Equal(1f, ui.m_HealthBar.value);

        w.Walker.staminaForSprintAmt = 2.5f;
        w.Step(2);
        // A stamina of 2.5 fills half the bar, which makes about 5 a full one. The range allows
        // for the small change during the two frames.
        Assert.InRange(ui.m_StaminaBar!.value, 0.49f, 0.52f);
    }
}
