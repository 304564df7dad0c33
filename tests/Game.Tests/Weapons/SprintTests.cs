/*
 * Checks the sprint pose and the short time after a sprint in which the weapon is still coming up.
 * StartSprint and StopSprint only work the keys; Sprint joins them and returns with the weapon
 * still lowered, so what a test does next falls into that time. Fire mode, aiming and burst fire
 * are each tried there first and again once the weapon is up.
 */
namespace Cubeshot.Game.Tests.Weapons;

/// <summary>The weapons' sprint clips: the lowered pose, and what a weapon still lowered may not do.</summary>
public class SprintTests
{
    /// <summary>Walks, holds the sprint key, and runs on for <paramref name="frames"/> frames.</summary>
    private static void StartSprint(WeaponRange range, int frames)
    {
        // The player is already walking when the sprint key goes down. The assert at the end makes
        // a sprint that never began fail here, not later as a puzzling pose.
        range.Host.Input.Hold(KeyCode.W);
        range.Host.Step(5);
        range.Host.Input.Hold(KeyCode.LeftShift);
        range.Host.Step(frames);
        Assert.True(Locator.Get<FPSRigidBodyWalker>()!.sprintActive);
    }

    private static void StopSprint(WeaponRange range)
    {
        // Steps no frame: the release takes effect only when the caller next steps the host.
        range.Host.Input.Release(KeyCode.W);
        range.Host.Input.Release(KeyCode.LeftShift);
    }

    private static void Sprint(WeaponRange range, int frames)
    {
        StartSprint(range, frames);
        StopSprint(range);
    }

    public static TheoryData<WeaponID, string> Clips => new()
    {
        { WeaponID.AK47, "RifleSprinting" },
        { WeaponID.M1911, "PistolSprinting" },
        { WeaponID.Machete, "RifleSprinting" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Sprinting_lowers_the_weapon_on_its_clip_and_stopping_raises_it(WeaponID id, string clip)
    {
        using var range = new WeaponRange();
        var w = range.Select(id);
        var state = w.GetComponent<Animation>()![clip];
        Assert.NotNull(state);
        var pivot = w.transform.Find(WeaponRig.SprintPivotName)!;

        StartSprint(range, 50);
        Assert.True(w.sprintAnimState);
        Assert.False(w.canShoot);
        // The clip runs forward to its end to lower the weapon and back to its start to raise it,
        // hence at least 1 here and at most 0 after stopping.
        Assert.True(state!.normalizedTime >= 1f, $"clip at {state.normalizedTime}");
        Assert.True(Quaternion.Angle(pivot.localRotation, Quaternion.identity) > 10f, "the model is not lowered");

        StopSprint(range);
        range.Host.Step(60);
        Assert.False(w.sprintAnimState);
        Assert.True(state.normalizedTime <= 0f, $"clip at {state.normalizedTime}");
        Assert.True(Quaternion.Angle(pivot.localRotation, Quaternion.identity) < 0.5f, "the model is not raised again");
    }

    [Fact]
    public void A_weapon_still_lowered_changes_no_fire_mode()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M4);
        Assert.True(w.semiAuto);
        Sprint(range, 50);
        range.Host.Step(3);
        range.Host.Input.Press(KeyCode.B);
        range.Host.Step(2);
        Assert.True(w.semiAuto);

        // Raised again: the same key changes the mode.
        range.Host.Step(40);
        range.Host.Input.Press(KeyCode.B);
        range.Host.Step(2);
        // One change from semi-automatic also shows that the earlier press was dropped: had it
        // been kept, two changes would have led back to true.
        Assert.False(w.semiAuto);
    }

    [Fact]
    public void A_weapon_still_lowered_does_not_aim_yet()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.AK47);
        var cam = range.Camera.GetComponent<Camera>()!;
        var sights = range.Player.GetComponent<Ironsights>()!;
        Sprint(range, 50);
        range.Host.Input.Hold(KeyCode.Mouse1);
        range.Host.Step(8);
        Assert.True(range.Player.zoomed);
        // The zoomed flag follows the button at once, while the view must stay within 2 degrees of
        // its default. The button stays held, so the aim then begins without a new press.
        Assert.True(cam.fieldOfView > sights.defaultFov - 2f, $"aiming began at {cam.fieldOfView}");
        range.Host.Step(60);
        Assert.Equal(w.fov, cam.fieldOfView, 0.5f);
    }

    [Fact]
    public void A_burst_pulled_while_the_rifle_is_lowered_is_lost_and_the_next_pull_fires()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.SCAR);
        int start = w.bulletsLeft;
        Sprint(range, 50);
        // The button stays down while the rifle rises, yet no round may leave. Pull ends with a
        // released frame, which makes the second call a fresh pull that spends exactly one burst.
        range.Pull(40);
        Assert.Equal(start, w.bulletsLeft);

        range.Pull(40);
        Assert.Equal(start - w.burstShots, w.bulletsLeft);
    }
}
