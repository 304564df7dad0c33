namespace Cubeshot.Game.Tests.Weapons;

public class DryClickTests
{
    [Fact]
    public void An_empty_weapon_clicks_once_per_pull()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.MP5);
        w.bulletsLeft = 1;
        w.ammo = 0;

        // The last round goes, the held trigger clicks once on the empty weapon, the free
        // refill follows in that frame and the reload after it; holding on clicks no more.
        range.Pull(40);
        Assert.Equal(1, range.Sounds.Count(w.noammoSnd));
        Assert.Equal(w.bulletsPerClip, w.bulletsLeft + w.ammo);

        // Run dry again on a new pull: one more click.
        range.Host.RunUntil(() => !w.reloading && w.bulletsLeft == w.bulletsPerClip, 200);
        range.Host.Step(40);
        w.bulletsLeft = 1;
        w.ammo = 0;
        range.Pull(40);
        Assert.Equal(2, range.Sounds.Count(w.noammoSnd));
    }
}
