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
}
