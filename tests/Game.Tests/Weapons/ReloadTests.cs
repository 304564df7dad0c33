namespace Cubeshot.Game.Tests.Weapons;

public class ReloadTests
{
    /// <summary>Seconds of one reload (or one shell-by-shell step) in these cases.</summary>
    private const float StepSeconds = 0.5f;

    public sealed record Case(string Name, int Clip, int Loaded, int Reserve, int PerStep, int CancelAfter, (int loaded, int reserve)[] Timeline)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        // A magazine fills in one go after the reload time.
        new("magazine", 30, 10, 50, 30, -1, [(30, 30)]),
        new("magazine, short reserve", 30, 10, 5, 30, -1, [(15, 0)]),
        // Shell by shell: the first round at once, then one per step.
        new("shells", 8, 3, 10, 1, -1, [(4, 9), (5, 8), (6, 7), (7, 6), (8, 5)]),
        new("shells, reserve runs out", 8, 3, 2, 1, -1, [(4, 1), (5, 0)]),
        new("two per step, last step tops up", 8, 5, 10, 2, -1, [(7, 8), (8, 7)]),
        // A step count of 0 inserts one round per step and ends with a full clip.
        new("zero per step", 8, 3, 10, 0, -1, [(4, 9), (5, 8), (6, 7), (7, 6), (8, 5)]),
        // Cancelled by a weapon switch: what went in stays in, nothing more follows.
        new("shells, cancelled", 8, 3, 10, 1, 2, [(4, 9), (5, 8)]),
        new("magazine, cancelled early", 30, 10, 50, 30, 0, []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rounds_and_reserve_follow_the_reload(Case c)
    {
        using var range = new WeaponRange();
        bool magazine = c.PerStep == c.Clip;
        var w = range.Select(magazine ? WeaponID.AK47 : WeaponID.Shotgun);
        w.bulletsPerClip = c.Clip;
        w.bulletsLeft = c.Loaded;
        w.ammo = c.Reserve;
        w.bulletsToReload = c.PerStep;
        w.reloadTime = StepSeconds;

        range.Host.Input.Press(KeyCode.R);
        float pressed = range.Now;
        var seen = new List<(int loaded, int reserve)>();
        var times = new List<float>();
        (int, int) last = (w.bulletsLeft, w.ammo);
        for (int f = 0; f < 300; f++)
        {
            if (c.CancelAfter == 0 && f == 10) range.Inventory.SelectWeapon(WeaponID.M1911);
            range.Host.Step();
            var now = (w.bulletsLeft, w.ammo);
            if (now == last) continue;
            last = now;
            seen.Add(now);
            times.Add(range.Now - pressed);
            if (seen.Count == c.CancelAfter) range.Inventory.SelectWeapon(WeaponID.M1911);
        }

        Assert.Equal(c.Timeline, seen.ToArray());
        if (seen.Count == 0) return;
        // A magazine waits one reload; a shell-by-shell reload inserts its first round at once
        // and each further one a step later.
        float frame = Time.fixedDeltaTime;
        Assert.InRange(times[0], magazine ? StepSeconds - frame : 0f, (magazine ? StepSeconds : 0f) + 3 * frame);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], StepSeconds - frame, StepSeconds + 2 * frame);
    }

    [Fact]
    public void A_dry_weapon_is_refilled_by_the_offer_with_its_notice_but_not_while_paused()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.Bow);
        var notice = Locator.Get<UISimplifiedManager>()!.m_EarnAmmoButton!;
        Time.timeScale = 0f;
        w.bulletsLeft = 0;
        w.ammo = 0;
        range.Host.Step(20);
        Assert.Equal(0, w.ammo);
        Assert.False(notice.gameObject.activeSelf);

        Time.timeScale = 1f;
        range.Host.Step();
        // A clip of one gets four rounds in reserve.
        Assert.Equal(4, w.ammo + w.bulletsLeft);
        Assert.True(notice.gameObject.activeSelf);
        range.Host.Step(200);
        Assert.False(notice.gameObject.activeSelf);
    }
}
