namespace Cubeshot.Game.Tests.Weapons;

public class FiringModeTests
{
    public static TheoryData<WeaponID, int, int> OnePullCases => new()
    {
        // weapon, frames the trigger is held, rounds spent per pull
        { WeaponID.M1911, 60, 1 },   // semi-automatic: one shot however long the pull
        { WeaponID.Glock, 60, 3 },   // burst of three, nothing more until released
        { WeaponID.M4, 60, 1 },      // selectable, starts semi-automatic
    };

    [Theory]
    [MemberData(nameof(OnePullCases))]
    public void Each_pull_fires_its_mode_once(WeaponID id, int holdFrames, int perPull)
    {
        using var range = new WeaponRange();
        var w = range.Select(id);
        int start = w.bulletsLeft;

        range.Pull(holdFrames);
        Assert.Equal(start - perPull, w.bulletsLeft);

        range.Host.Step(30);
        range.Pull(holdFrames);
        Assert.Equal(start - 2 * perPull, w.bulletsLeft);
    }

    [Fact]
    public void Full_automatic_fires_while_held_at_its_interval()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.MP5);
        int start = w.bulletsLeft;
        range.Pull(50); // 1 s at 0.02 s per frame
        int fired = start - w.bulletsLeft;
        // 0.08 s between shots: 12 or 13 shots in one second.
        Assert.InRange(fired, 11, 13);
    }

    [Fact]
    public void Every_catalogue_weapon_fires_into_the_range_and_reloads()
    {
        using var range = new WeaponRange();
        foreach (var entry in WeaponCatalog.Entries)
        {
            var w = range.Select(entry.Id);
            int before = w.bulletsLeft;
            range.Pull(20);
            bool melee = entry.Kind is WeaponKind.Blade or WeaponKind.Hands;
            if (melee) Assert.Equal(before, w.bulletsLeft);
            else Assert.True(w.bulletsLeft < before, $"{entry.Id} spent no round");
            // Long enough for projectiles to land, blasts to end and the reload to finish.
            // A reload by hand waits out the fire interval after the last shot.
            range.Host.Step(80);
            range.Host.Input.Press(KeyCode.R);
            range.Host.Step(200);
            Assert.True(melee || w.bulletsLeft == w.bulletsPerClip, $"{entry.Id} did not reload");
        }
    }

    [Fact]
    public void The_fire_mode_button_cycles_semi_burst_and_automatic()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M4);
        var modes = new List<string> { Mode(w) };
        for (int i = 0; i < 3; i++)
        {
            range.Host.Input.Press(KeyCode.B);
            range.Host.Step(5);
            modes.Add(Mode(w));
        }
        Assert.Equal(["semi", "burst", "auto", "semi"], modes);
        // Each change clicks.
        Assert.Equal(3, range.Sounds.Count(w.noammoSnd));

        // In burst mode a pull fires three rounds.
        range.Host.Input.Press(KeyCode.B);
        range.Host.Step(5);
        int before = w.bulletsLeft;
        range.Pull(40);
        Assert.Equal(before - w.burstShots, w.bulletsLeft);
    }

    // The fire-mode key and the pad cross's up are read in the physics step (0.02 s); the window's
    // frames come at any rate. A push of the cross lasts one frame: at 200 fps shorter than a step.
    [Theory]
    [InlineData(200, false)]
    [InlineData(144, false)]
    [InlineData(50, false)]
    [InlineData(30, false)]
    [InlineData(200, true)]
    [InlineData(144, true)]
    [InlineData(30, true)]
    public void Every_fire_mode_press_changes_the_mode_once_at_any_frame_rate(int fps, bool padCross)
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M4);
        int clicks = range.Sounds.Count(w.noammoSnd);
        const int presses = 12;
        for (int i = 0; i < presses; i++)
        {
            if (padCross) range.Host.Input.SetGamepadAxis(7, 1f);
            else range.Host.Input.Press(KeyCode.B);
            range.Host.World.Frame(1f / fps);
            if (padCross) range.Host.Input.SetGamepadAxis(7, 0f);
            // 13 frames from press to press: the presses fall at every point between two steps in turn.
            for (int f = 0; f < 12; f++) range.Host.World.Frame(1f / fps);
        }
        Assert.Equal(presses, range.Sounds.Count(w.noammoSnd) - clicks);
        // semi -> burst -> auto -> semi ...: 12 changes end where they began.
        Assert.Equal("semi", Mode(w));
    }

    private static string Mode(Weapon w) => w.semiAuto ? "semi" : w.burstFire ? "burst" : "auto";
}
