namespace Cubeshot.Game.Tests.Weapons;

/// <summary>Switching and dropping through the player's own input on the test scene.</summary>
public class SwitchInputTests
{
    [Fact]
    public void The_pad_cross_cycles_weapons()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        int index = range.Inventory.CurrentWeaponIndex;

        range.Host.Input.SetGamepadAxis(6, 1f); // cross right
        range.Host.Step(2);
        range.Host.Input.SetGamepadAxis(6, 0f);
        range.Host.Step(60);
        Assert.Equal(index + 1, range.Inventory.CurrentWeaponIndex);

        range.Host.Input.SetGamepadAxis(6, -1f); // cross left
        range.Host.Step(2);
        range.Host.Input.SetGamepadAxis(6, 0f);
        range.Host.Step(60);
        Assert.Equal(index, range.Inventory.CurrentWeaponIndex);
    }

    [Fact]
    public void The_drop_key_throws_the_weapon_and_takes_up_the_next()
    {
        using var range = new WeaponRange();
        var pistol = range.Select(WeaponID.M1911);
        int index = range.Inventory.CurrentWeaponIndex;
        int counted = range.Inventory.totalWeapons;

        range.Host.Input.Press(KeyCode.G);
        range.Host.Step(60);

        Assert.False(pistol.unlocked);
        Assert.Equal(counted - 1, range.Inventory.totalWeapons);
        Assert.NotEqual(WeaponID.M1911, range.Inventory.currentWeaponID);
        // The dropped weapon keeps its place in the list; cycling now passes over it.
        Assert.Same(pistol, range.Inventory[index]);
        Assert.NotNull(GameObject.Find("M1911Drop(Clone)"));
    }
}
