/*
 * Checks how the player's body walks, sprints, jumps, falls, swims, climbs and rides. One helper
 * puts the player on open ground facing +X and lets it rest; tests about water, the ladder and the
 * platform place it themselves. The tests then set key states, step frames or wait for a state
 * within a frame limit, and compare walker state, body motion and health. Where one wait follows
 * another, the first often makes sure a state has begun, so that the second cannot be met by what
 * was true before.
 */
namespace Cubeshot.Game.Tests.Player;

/// <summary>The body stepped headlessly with scripted keys: one frame is one 0.02 s physics step.</summary>
public class WalkerTests
{
    /// <summary>An open strip of ground along +X at z = -6, kept free for movement.</summary>
    private static GameWorld OnTrack()
    {
        var w = new GameWorld();
        w.LoadPlayground();
        w.Face(90f);
        w.Settle();
        // Lets the effects of landing pass before keys are pressed; a jump right after touching
        // down, for one, would be refused.
        w.StepSeconds(0.6f);
        return w;
    }

    [Fact]
    public void Walking_reaches_the_walk_speed()
    {
        using var w = OnTrack();
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(1.5f);
        Assert.InRange(w.PlanarSpeed, 3.8f, 4.2f);
        Assert.True(w.Body.velocity.x > 3.5f);
    }

    [Fact]
    public void A_short_sprint_tap_toggles_sprint_on_and_stamina_runs_out_after_two_and_a_half_seconds()
    {
        // 0 s       0.3 s                  2.5 s of running           + 6 s rest
        // W held -- tap Shift -- speed ramps to 9 -- stamina 0: walk -- stamina back to 5
        using var w = OnTrack();
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(0.5f);
        w.Input.Hold(KeyCode.LeftShift);
        w.StepSeconds(0.3f);
        // Shift was down for 0.3 s, which counts as a tap, so the sprint goes on after the
        // release.
        w.Input.Release(KeyCode.LeftShift);
        w.StepSeconds(0.8f);
        Assert.True(w.Walker.sprintActive);
        Assert.InRange(w.PlanarSpeed, 8.7f, 9.2f);

        // Stamina starts at 5 and sprinting drains 2 per second, so it is empty 2.5 s after the
        // sprint began.
        w.Host.RunUntil(() => !w.Walker.sprintActive, GameWorld.Frames(3f));
        Assert.InRange(w.Walker.staminaForSprintAmt, -0.01f, 0.01f);
        Assert.True(w.Walker.staminaDepleted);
        w.StepSeconds(1f);
        Assert.InRange(w.PlanarSpeed, 3.8f, 4.2f);

        // The refill waits six seconds from the moment the sprint stopped, then comes at once.
        w.Input.Release(KeyCode.W);
        // With the second already walked, 5.8 s have passed since the sprint stopped and stamina
        // is still down; the next 0.4 s crosses the six-second mark.
        w.StepSeconds(4.8f);
        Assert.True(w.Walker.staminaForSprintAmt < 1f);
        w.StepSeconds(0.4f);
        Assert.Equal(5f, w.Walker.staminaForSprintAmt);
    }

    /// <summary>
    /// The gain is a fraction on top of one: 4 x 1.5 = 6 and 9 x 1.5 = 13.5. With no power-up held
    /// the same gain has no effect, and 1.5 s of sprint at 2 per second leaves 5 - 3 = 2.
    /// </summary>
    public static TheoryData<float, int, float, float, float> SpeedPowerUps => new()
    {
        // speed gain, power-up held, walk target, sprint target, stamina after sprinting 1.5 s
        { 0.5f, 1, 6f, 13.5f, 5f },
        { 0.5f, 0, 4f, 9f, 2f },
    };

    [Theory]
    [MemberData(nameof(SpeedPowerUps))]
    public void The_speed_power_up_lifts_walk_and_sprint_targets_once_and_makes_sprint_free(
        float gain, int held, float walk, float sprint, float staminaLeft)
    {
        using var w = OnTrack();
        PowerUp.speedIncreasePercentage = gain;
        PowerUp.speed = held;
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(1f);
        AssertNear(walk, w.Walker.movement!.speed);
        // A second look half a second later would catch a gain that is multiplied in again on
        // later frames.
        w.StepSeconds(0.5f);
        AssertNear(walk, w.Walker.movement.speed);

        w.Input.Hold(KeyCode.LeftShift);
        w.StepSeconds(0.2f);
        w.Input.Release(KeyCode.LeftShift);
        w.StepSeconds(1f);
        AssertNear(sprint, w.Walker.movement.speed);
        w.StepSeconds(0.3f);
        AssertNear(sprint, w.Walker.movement.speed);
        // Shift went down 0.2 + 1 + 0.3 = 1.5 s ago. The sprint starts a frame or so after the
        // key, worth 0.04 stamina per frame, which the margin of 0.1 covers.
        Assert.InRange(w.Walker.staminaForSprintAmt, staminaLeft - 0.1f, staminaLeft + 0.1f);

        // The ramp settles anywhere within 0.1 of its target.
        static void AssertNear(float target, float actual) => Assert.InRange(actual, target - 0.1f, target + 0.1f);
    }

    [Fact]
    public void Sprint_runs_for_exactly_the_stamina()
    {
        using var w = OnTrack();
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(0.3f);
        w.Input.Hold(KeyCode.LeftShift);
        // The input record is read by the next physics step, one frame after the key.
        w.Host.RunUntil(() => w.Walker.sprintActive, 5);
        // Released within a few frames, so the press counts as a tap and the sprint runs on until
        // the stamina is gone.
        w.Input.Release(KeyCode.LeftShift);
        // RunUntil returns the number of frames it stepped; 125 frames of 0.02 s make the ideal
        // 2.5 s.
        int frames = w.Host.RunUntil(() => !w.Walker.sprintActive, GameWorld.Frames(4f));
        Assert.InRange(frames * 0.02f, 2.4f, 2.6f);
    }

    [Fact]
    public void A_long_sprint_hold_ends_the_sprint_on_release()
    {
        using var w = OnTrack();
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(0.3f);
        w.Input.Hold(KeyCode.LeftShift);
        // A full second is too long for a tap, so this sprint lasts only as long as the key is
        // down.
        w.StepSeconds(1f);
        Assert.True(w.Walker.sprintActive);
        w.Input.Release(KeyCode.LeftShift);
        w.Step(2);
        Assert.False(w.Walker.sprintActive);
    }

    [Fact]
    public void A_jump_rises_by_the_take_off_speed_against_doubled_gravity()
    {
        // Take-off sqrt(2 x 3 x 15) = 9.49 m/s against 9.81 + 15 m/s²: about 1.81 m.
        using var w = OnTrack();
        w.StepSeconds(0.5f);
        float start = w.Body.position.y;
        w.Input.Press(KeyCode.Space);
        w.Step();
        float top = start;
        // The flight takes about 2 x 9.49 / 24.81 = 0.77 s, so 60 frames (1.2 s) include the
        // landing, and the health check shows that a plain jump does not hurt.
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            top = MathF.Max(top, w.Body.position.y);
        }
        Assert.InRange(top - start, 1.7f, 1.9f);
        Assert.Equal(100f, w.Player.hitPoints);
    }

    [Fact]
    public void A_jump_right_after_landing_is_refused()
    {
        using var w = OnTrack();
        w.StepSeconds(0.5f);
        w.Input.Press(KeyCode.Space);
        w.Step();
        // Waits for take-off first; otherwise the next wait would be met at once, before the jump
        // had begun.
        w.Host.RunUntil(() => w.Walker.jumping, 10);
        w.Host.RunUntil(() => !w.Walker.jumping, 100);
        w.StepSeconds(0.1f);
        w.Input.Press(KeyCode.Space);
        w.Step(3);
        Assert.False(w.Walker.jumping);
        Assert.True(MathF.Abs(w.Body.velocity.y) < 1f);
    }

    /// <summary>
    /// 5.8 m gives 11.6 and so 11; 7.25 m gives 14.5 and so 14. The 5.5 m are a threshold and are
    /// not subtracted, so damage starts at 11 rather than near 0.
    /// </summary>
    public static TheoryData<float, int> Falls => new()
    {
        // metres fallen, damage: the whole part of 2 x distance beyond 5.5 m
        { 3f, 0 },
        { 5f, 0 },
        { 5.8f, 11 },
        { 7.25f, 14 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Falls_hurt_only_beyond_five_and_a_half_metres(float height, int damage)
    {
        using var w = OnTrack();
        var p = w.Body.position;
        w.Teleport(new Vector3(p.x, p.y + height, p.z));
        // Right after the teleport, grounded can still be true from before, so leaving the ground
        // is awaited first.
        w.Host.RunUntil(() => !w.Walker.grounded, 10);
        w.Host.RunUntil(() => w.Walker.grounded && !w.Walker.falling, 200);
        w.Step();
        Assert.Equal(100f - damage, w.Player.hitPoints);
    }

    [Fact]
    public void Holding_breath_drowns_from_fifteen_seconds_every_one_and_three_quarter_seconds()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        float x = (PlaygroundValues.PoolMinX + PlaygroundValues.PoolMaxX) / 2f;
        float z = (PlaygroundValues.PoolMinZ + PlaygroundValues.PoolMaxZ) / 2f + 2f;
        w.Teleport(new Vector3(x, PlaygroundValues.PoolFloor + 1.2f, z));
        w.Host.RunUntil(() => w.Walker.holdingBreath, 20);
        float dive = w.Walker.diveStartTime;

        var hits = new List<float>();
        float hp = w.Player.hitPoints;
        bool drowningAt9 = false, drowningAt11 = false;
        // Losses fall near 15, 16.75 and 18.5 s after the dive; the next would come near 20.25 s,
        // so stopping at 19 s gives exactly three.
        while (Time.time - dive < 19f)
        {
            w.Step();
            float t = Time.time - dive;
            // hp follows the health frame by frame, so one loss is recorded once, at the time it
            // shows.
            if (w.Player.hitPoints < hp) hits.Add(t);
            hp = w.Player.hitPoints;
            // Frames are 0.02 s apart, so a window of 0.011 s to either side is sure to contain
            // one. The drowning flag must rise between 9 and 11 s, well before the first loss.
            if (MathF.Abs(t - 9f) < 0.011f) drowningAt9 = w.Walker.drowning;
            if (MathF.Abs(t - 11f) < 0.011f) drowningAt11 = w.Walker.drowning;
        }

        Assert.True(w.Walker.holdingBreath);
        Assert.False(drowningAt9);
        Assert.True(drowningAt11);
        Assert.Equal(3, hits.Count);
        Assert.InRange(hits[0], 15f, 15.1f);
        // 1.75 s is 87.5 frames, so the gap is rounded to whole frames, such as 88 frames or 1.76
        // s.
        Assert.InRange(hits[1] - hits[0], 1.74f, 1.8f);
        Assert.InRange(hits[2] - hits[1], 1.74f, 1.8f);
        Assert.Equal(100f - 3 * 7f, w.Player.hitPoints);
    }

    [Fact]
    public void Landing_in_water_costs_nothing()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        float x = (PlaygroundValues.PoolMinX + PlaygroundValues.PoolMaxX) / 2f;
        float z = (PlaygroundValues.PoolMinZ + PlaygroundValues.PoolMaxZ) / 2f;
        w.Teleport(new Vector3(x, 9f, z));
        w.StepSeconds(3f);
        // Shows that the player did reach the water; without this, full health would prove nothing
        // about the landing.
        Assert.True(w.Walker.inWater);
        Assert.Equal(100f, w.Player.hitPoints);
    }

    [Fact]
    public void Crouch_and_prone_toggle_and_shrink_the_body()
    {
        using var w = OnTrack();
        var capsule = w.Walker.capsule!;
        Assert.Equal(2.2f, capsule.height, 3);
        w.Input.Press(KeyCode.C);
        w.StepSeconds(0.5f);
        Assert.True(w.Walker.crouched);
        Assert.Equal(1.375f, capsule.height, 3);
        w.Input.Press(KeyCode.C);
        w.StepSeconds(0.5f);
        Assert.False(w.Walker.crouched);
        Assert.Equal(2.2f, capsule.height, 3);
        w.Input.Press(KeyCode.Z);
        w.StepSeconds(0.5f);
        Assert.True(w.Walker.prone);
        // Prone is the crouched height divided by 1.15, about 1.196.
        Assert.Equal(1.375f / 1.15f, capsule.height, 3);
        w.Input.Press(KeyCode.Z);
        w.StepSeconds(0.5f);
        Assert.False(w.Walker.prone);
    }

    [Fact]
    public void Climbing_the_ladder_reaches_the_tower_top()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var c = PlaygroundValues.TowerCentre;
        // Starts 1.2 units south of the tower's south face; yaw 0 looks along +Z, straight at it.
        w.Teleport(new Vector3(c.x, 1.2f, c.z - PlaygroundValues.TowerSide / 2f - 1.2f));
        w.Face(0f);
        w.Settle();
        w.Input.Hold(KeyCode.W);
        w.Host.RunUntil(() => w.Walker.climbing, 100);
        // Height alone could be met on the ladder; being grounded and no longer climbing shows
        // that the player stands on top.
        w.Host.RunUntil(() => w.Body.position.y > PlaygroundValues.TowerHeight + 0.9f && w.Walker.grounded && !w.Walker.climbing, GameWorld.Frames(10f));
        Assert.True(w.Body.position.z > c.z - PlaygroundValues.TowerSide / 2f);
    }

    [Fact]
    public void The_moving_platform_carries_the_player()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var mover = EngineObject.FindObjectOfType<PlatformMover>()!;
        var top = mover.transform.position + Vector3.up * (PlaygroundValues.PlatformSize.y / 2f + 1.15f);
        w.Teleport(top);
        w.StepSeconds(1f);
        Assert.True(w.Walker.parentState);
        // Both move, so the distance between them is compared and not the position: the player
        // must stay within 0.3 of where it stood.
        float offset = w.Body.position.z - mover.transform.position.z;
        w.StepSeconds(2f);
        Assert.InRange(w.Body.position.z - mover.transform.position.z, offset - 0.3f, offset + 0.3f);
    }
}

public class SwimTests
{
    [Fact]
    public void Holding_jump_under_water_swims_up_to_breathe_and_the_pool_ladder_leads_out()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        float x = (PlaygroundValues.PoolMinX + PlaygroundValues.PoolMaxX) / 2f;
        float z = (PlaygroundValues.PoolMinZ + PlaygroundValues.PoolMaxZ) / 2f;
        w.Teleport(new Vector3(x, PlaygroundValues.PoolFloor + 1.2f, z));
        w.Host.RunUntil(() => w.Walker.holdingBreath, 20);
        Assert.True(w.Walker.swimming && w.Walker.belowWater);

        w.Input.Hold(KeyCode.Space);
        w.Host.RunUntil(() => !w.Walker.holdingBreath, GameWorld.Frames(4f));
        w.Input.Release(KeyCode.Space);
        // Without the key the player must stay afloat with its head out: still swimming, but no
        // longer holding its breath.
        w.StepSeconds(1f);
        Assert.True(w.Walker.swimming);
        Assert.False(w.Walker.holdingBreath);

        // Swim south to the ladder and climb out onto the yard.
        w.Face(180f);
        w.Input.Hold(KeyCode.W);
        // Standing, out of the water and above 0.9 together mean the yard; standing on the pool
        // floor would fail the other two.
        w.Host.RunUntil(() => w.Walker.grounded && !w.Walker.inWater && w.Body.position.y > 0.9f, GameWorld.Frames(15f));
        Assert.Equal(100f, w.Player.hitPoints);
    }
}
