namespace Cubeshot.Game.Tests.Weapons;

public class AmmoTextTests
{
    [Fact]
    public void The_hud_shows_the_counts_of_the_weapon_in_hand_also_after_switching_back()
    {
        using var range = new WeaponRange();
        var text = UIInformationManager.Instance!.m_AmmoText!;

        var pistol = range.Select(WeaponID.M1911);
        pistol.bulletsLeft = 12;
        pistol.ammo = 90;
        range.Host.Step(2);
        Assert.Equal("AMMO: 12/90", text.text);

        var rifle = range.Select(WeaponID.AK47);
        Assert.Equal($"AMMO: {rifle.bulletsLeft}/{rifle.ammo}", text.text);

        // The pistol's counts did not change while it was put away; the text must still be its own.
        range.Select(WeaponID.M1911);
        Assert.Equal("AMMO: 12/90", text.text);
    }
}
