namespace Cubeshot.Game;

/// <summary>
/// Puts the level's opening weapon in the player's hand. The inventory's first frame always
/// switches to bare hands; a story level starts with a gun ready instead, so that the first
/// soldier can be answered without knowing the weapon keys. Runs once, on the first frame
/// after the inventory has started.
/// </summary>
public sealed class StartWeaponInHand : Behaviour
{
    /// <summary>The weapon to hold; it must be one the player owns at level start.</summary>
    public WeaponID weapon = WeaponID.M1911;

    protected override void Update()
    {
        var inventory = Locator.Get<PlayerWeapons>();
        if (inventory == null) return;
        enabled = false;
        if (inventory.activeWeapon != null && inventory.activeWeapon.id == weapon) return;
        if (inventory[weapon] is { unlocked: true }) inventory.SelectWeapon(weapon);
    }
}
