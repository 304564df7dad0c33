/*
 * Tries out the test scene and the player's view features: stairs, slopes, leaning, the platform
 * switch, the use prompt, time scale, zoom, carrying, aim slowdown and camera motion. A helper
 * places the player at a spot with a yaw, where 0 looks along +Z, 90 along +X and 180 along -Z,
 * and lets it rest; the later classes set up their worlds themselves. The tests then give input or
 * move objects, step frames and read the state of the walker, the view or the screen icons.
 */
namespace Cubeshot.Game.Tests.Player;

/// <summary>The test scene's features, tried the way a player would: keys held for a while, then a look at the state.</summary>
public class YardTests
{
    private static GameWorld At(Vector3 position, float yaw)
    {
        var w = new GameWorld();
        w.LoadPlayground();
        w.Teleport(position);
        w.Face(yaw);
        // Settling comes after the teleport and the turn, so the player comes to rest at the spot
        // under test.
        w.Settle();
        w.StepSeconds(0.6f);
        return w;
    }

    [Fact]
    public void Walking_into_the_stairs_climbs_them_to_the_landing()
    {
        var s = PlaygroundValues.StairsStart;
        using var w = At(new Vector3(s.x, 1.2f, s.z - 2f), 0f);
        w.Input.Hold(KeyCode.W);
        float top = PlaygroundValues.StairSteps * PlaygroundValues.StairRise;
        // Waits until the body is above the last step and past its far edge. top is the summed
        // rise of the steps, and the extra 0.9 allows for the body's position lying above its
        // feet.
        w.Host.RunUntil(() => w.Body.position.y > top + 0.9f && w.Body.position.z > s.z + PlaygroundValues.StairSteps * PlaygroundValues.StairDepth, GameWorld.Frames(8f));
        Assert.Equal(100f, w.Player.hitPoints);
    }

    [Fact]
    public void The_gentle_ramp_is_walked_up()
    {
        var r = PlaygroundValues.RampStart;
        using var w = At(new Vector3(r.x, 1.2f, r.z - 2f), 0f);
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(2.5f);
        Assert.True(w.Body.position.y > 2f, $"height {w.Body.position.y}");
    }

    [Fact]
    public void The_steep_slope_cannot_be_walked_up()
    {
        var r = PlaygroundValues.RampStart;
        // The steep slope lies 4 units to the -X side of the gentle ramp.
        using var w = At(new Vector3(r.x - 4f, 1.2f, r.z - 1.5f), 0f);
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(3f);
        // On the flat, three seconds at walking speed would cover about 12 units, so the low
        // height means the slope held the player back and not a lack of time.
        Assert.True(w.Body.position.y < 2.2f, $"height {w.Body.position.y}");
    }

    [Fact]
    public void Leaning_moves_the_view_sideways_unless_a_wall_is_in_the_way()
    {
        using var open = At(new Vector3(10f, 1.2f, -6f), 90f);
        open.Input.Hold(KeyCode.Q);
        open.StepSeconds(0.5f);
        // leanAmt is the target and takes the full distance, negative to the left. leanPos eases
        // after it, hence the wider margin on the side it comes from.
        Assert.Equal(-open.Walker.leanDistance, open.Walker.leanAmt);
        Assert.InRange(open.Walker.leanPos, -open.Walker.leanDistance - 0.01f, -open.Walker.leanDistance + 0.1f);
        open.Input.Release(KeyCode.Q);
        open.StepSeconds(0.5f);
        Assert.Equal(0f, open.Walker.leanAmt);

        // Facing +Z beside the tower's west face: the wall is on the right.
        var c = PlaygroundValues.TowerCentre;
        using var walled = At(new Vector3(c.x - PlaygroundValues.TowerSide / 2f - 0.6f, 1.2f, c.z), 0f);
        walled.Input.Hold(KeyCode.E);
        walled.StepSeconds(0.5f);
        // A wall this close does not shorten the lean but refuses it: the target stays 0 with the
        // key held.
        Assert.Equal(0f, walled.Walker.leanAmt);
    }

    [Fact]
    public void The_use_action_on_the_switch_stops_the_platform()
    {
        var p = PlaygroundValues.SwitchPosition;
        using var w = At(new Vector3(p.x, 1.2f, p.z - 1.6f), 0f);
        var mover = EngineObject.FindObjectOfType<PlatformMover>()!;
        Assert.True(mover.running);
        w.Input.Hold(KeyCode.U);
        w.StepSeconds(0.2f);
        Assert.False(mover.running);
        // Held from before: nothing more until it is released and pressed again.
        w.StepSeconds(0.5f);
        Assert.False(mover.running);
        w.Input.Release(KeyCode.U);
        w.StepSeconds(0.2f);
        w.Input.Hold(KeyCode.U);
        w.StepSeconds(0.2f);
        Assert.True(mover.running);
    }

    [Fact]
    public void Looking_at_a_usable_object_shows_the_tap_prompt()
    {
        var p = PlaygroundValues.SwitchPosition;
        using var w = At(new Vector3(p.x, 1.2f, p.z - 1.6f), 0f);
        var gameplay = Locator.Get<UIGamePlay>()!;
        // The prompt takes the place of the crosshair: here the tap icon is on and the crosshair
        // off, and turning away swaps them.
        Assert.True(gameplay.normal.tapIcon!.gameObject.activeSelf);
        Assert.False(gameplay.normal.crosshairs!.gameObject.activeSelf);
        w.Face(180f);
        w.Step(5);
        Assert.False(gameplay.normal.tapIcon.gameObject.activeSelf);
        Assert.True(gameplay.normal.crosshairs.gameObject.activeSelf);
    }

    [Fact]
    public void Bullet_time_slows_the_clock_and_a_second_press_restores_it()
    {
        using var w = At(PlaygroundValues.SpawnPosition, 90f);
        w.Input.Press(KeyCode.T);
        w.Step(3);
        // The scale eases by at most 3 x the (scaled) frame time per frame.
        for (int i = 0; i < 5; i++)
        {
            float before = Time.timeScale;
            w.Step();
            // One frame multiplies the scale by 1 - 0.06 = 0.94, for example 0.9 to 0.846. Eight
            // frames at most have passed by the end of the loop, which leaves the scale above 0.6,
            // so the target of 0.35 does not cut these steps short.
            Assert.Equal(before - 3f * 0.02f * before, Time.timeScale, 4);
        }
        w.StepSeconds(1f);
        Assert.Equal(0.35f, Time.timeScale, 3);
        w.Input.Press(KeyCode.T);
        w.StepSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Pause_stops_time_and_a_second_press_resumes()
    {
        using var w = At(PlaygroundValues.SpawnPosition, 90f);
        w.Input.Press(KeyCode.P);
        w.Step(2);
        Assert.Equal(0f, Time.timeScale);
        float y = w.Body.position.y;
        // Frames still run at a scale of 0 but no game time passes, so the height has to be
        // exactly the same afterwards.
        w.Step(20);
        Assert.Equal(y, w.Body.position.y);
        w.Input.Press(KeyCode.P);
        w.Step(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Zoom_toggles_on_a_short_tap_and_a_long_hold_releases_on_letting_go()
    {
        // Zoom mode 2: a tap of at most 0.4 s toggles, a longer hold zooms only while held.
        using var w = At(PlaygroundValues.SpawnPosition, 90f);
        // Zooming depends on the weapon view, so a weapon that allows it is set before the first
        // key.
        w.Player.weaponView = new ZoomingWeapon();
        w.Input.Hold(KeyCode.Mouse1);
        w.StepSeconds(0.2f);
        w.Input.Release(KeyCode.Mouse1);
        w.StepSeconds(0.3f);
        Assert.True(w.Player.zoomed);
        w.Input.Hold(KeyCode.Mouse1);
        w.StepSeconds(0.2f);
        w.Input.Release(KeyCode.Mouse1);
        w.StepSeconds(0.3f);
        Assert.False(w.Player.zoomed);
        w.Input.Hold(KeyCode.Mouse1);
        w.StepSeconds(1f);
        Assert.True(w.Player.zoomed);
        // Zoomed with a gun: the crosshair is hidden, and back 0.2 s after the zoom ends.
        var crosshair = Locator.Get<UIGamePlay>()!.normal.crosshairs!.gameObject;
        Assert.False(crosshair.activeSelf);
        w.Input.Release(KeyCode.Mouse1);
        w.StepSeconds(0.1f);
        Assert.False(w.Player.zoomed);
        // 0.1 s after the release the zoom has ended, but the crosshair is still waiting out its
        // 0.2 s; at 0.3 s it is back.
        Assert.False(crosshair.activeSelf);
        w.StepSeconds(0.2f);
        Assert.True(crosshair.activeSelf);
    }

    /// <summary>
    /// A weapon that does not stand in the way of zooming: it is not reloading or being switched,
    /// and it counts as a gun and not as melee, which the crosshair check needs.
    /// </summary>
    private sealed class ZoomingWeapon : IPlayerWeaponView
    {
        public bool CanZoom => true;
        public bool Reloading => false;
        public bool LastReload => false;
        public bool Switching => false;
        public bool MeleeOrUnarmed => false;
        public bool ClipFullOrReloadDone => true;
        public int ZoomMode => 2;

        public bool WeaponPickupHint(GameObject usable, out bool swapIcon, out bool showLabel)
        {
            // Out parameters must be assigned before returning, even when there is no hint to
            // give.
            swapIcon = showLabel = false;
            return false;
        }
    }
}

public class GrabTests
{
    [Fact]
    public void A_loose_box_is_carried_in_front_of_the_camera_and_thrown()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var p = PlaygroundValues.LoosePropPositions[0];
        w.Teleport(new Vector3(p.x, 1.2f, p.z - 1.5f));
        w.Face(0f);
        w.Settle();
        // Look down at the box at the feet.
        w.Look.rotationY = -40f;
        // Gives the camera time to follow the new pitch before the grab key is pressed.
        w.Step(40);
        var grab = w.Player.GetComponent<GrabTool>()!;
        w.Input.Press(KeyCode.X);
        w.Step(3);
        Assert.NotNull(grab.Held);
        Assert.True(w.Walker.holdingObject);
        Assert.True(w.Walker.hideWeapon);
        w.StepSeconds(1f);
        var cam = Camera.main!.transform;
        // The box is held at a point holdDistance ahead of the camera; after a second of carrying
        // it must be within 0.5 of that point.
        Assert.True(Vector3.Distance(grab.Held!.position, cam.position + cam.forward * grab.holdDistance) < 0.5f);

        // Held becomes null on the throw, so the body is kept here to read its speed afterwards.
        var body = grab.Held;
        w.Input.Press(KeyCode.V);
        w.Step(2);
        Assert.Null(grab.Held);
        Assert.False(w.Walker.holdingObject);
        Assert.True(body.velocity.magnitude > 5f);
    }
}

public class AimAssistTests
{
    [Fact]
    public void An_enemy_under_the_crosshair_slows_the_look_and_looking_away_restores_it()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.StepSeconds(1.2f);
        var look = (SmoothMouseLook)w.Look;
        var cam = Camera.main!.transform;
        var target = new GameObject("target") { tag = "Enemy" };
        // Puts the centre of the box on the camera's line of sight, six units out.
        target.transform.position = cam.position + cam.forward * 6f;
        target.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        w.Step(3);
        Assert.Equal(PlaygroundValues.SnapSensitivity, look.sensitivityAmt);
        Assert.True(look.isSnapping);
        Assert.Same(target, look.currentEnemy);

        // Lifts the target off the line of sight while the camera stays still. It still exists, so
        // the slowdown must end because of the aim and not because the enemy is gone.
        target.transform.position += Vector3.up * 20f;
        w.Step(3);
        // sensitivityAmt is the value that changes with the aim, and sensitivity is the one it
        // returns to.
        Assert.Equal(look.sensitivity, look.sensitivityAmt);
        Assert.False(look.isSnapping);
    }
}

public class CameraRigTests
{
    [Fact]
    public void A_jump_plays_the_rig_kick_and_landing_dips_the_weapon_view()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Face(90f);
        w.Settle();
        w.StepSeconds(1f);
        var kick = Camera.main!.GetComponent<CameraKick>()!;
        w.Input.Press(KeyCode.Space);
        // Both minima start at 0, so only negative readings can lower them.
        float minPitchRate = 0f, minDip = 0f;
        // 80 frames are 1.6 s, enough for a flight of about 0.77 s, the dip on landing and the
        // recovery, after which gunDown must be exactly 0.
        for (int i = 0; i < 80; i++)
        {
            w.Step();
            minPitchRate = MathF.Min(minPitchRate, kick.CameraPitchAmt);
            minDip = MathF.Min(minDip, kick.gunDown);
        }
        Assert.True(minPitchRate < -0.1f, $"pitch rate {minPitchRate}");
        Assert.True(minDip < -0.01f, $"dip {minDip}");
        Assert.Equal(0f, kick.gunDown);
    }

    [Fact]
    public void Looking_up_stops_at_the_limit()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Input.MoveMouse(new Vector2(0f, 10000f));
        w.Step(30);
        Assert.Equal(85f, w.Look.rotationY, 3);
        // The stored input stops at 85 along with the angle, so no surplus builds up that would
        // have to be undone before the view comes down again.
        Assert.Equal(85f, w.Look.inputY, 3);
    }
}
