namespace Cubeshot.Game;

/// <summary>
/// What the two weapon pickups share: the ammunition a pickup gives for an owned weapon, the
/// unlock of a locked one, the spawn of a new one, and the drop or lock that keeps a full
/// inventory at its capacity.
/// </summary>
public abstract class WeaponPickupBase : Pickup
{
    public bool removeOnUse = true;
    public WeaponID weaponID = WeaponID.M1911;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public Texture2D? weaponPickupReticle;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayerObject(collision.gameObject) && TakenByTouch()) PickUpItem();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerObject(other.gameObject) && TakenByTouch()) PickUpItem();
    }

    /// <summary>Whether a touch takes the pickup now (else only the use action does).</summary>
    protected abstract bool TakenByTouch();

    /// <summary>
    /// One clip more for an owned gun, up to its maximum; never for a blade, and never from a
    /// pickup that stays after use (it could be taken again and again).
    /// </summary>
    public void GiveAmmo(Weapon weapon)
    {
        if (weapon.ammo < weapon.maxAmmo && removeOnUse && weapon.meleeSwingDelay == 0f)
            weapon.ammo = Math.Min(weapon.maxAmmo, weapon.ammo + weapon.bulletsPerClip);
        else
            Play(fullSound);
    }

    public void Unlock(Weapon weapon)
    {
        weapon.unlocked = true;
        weapon.dropWillDupe = !removeOnUse;
        if (playerWeapons != null) playerWeapons.UpdateTotalWeapons();
    }

    public Weapon? SpawnWeapon()
    {
        if (playerWeapons == null) return null;
        var weapon = playerWeapons.SpawnWeapon(weaponID);
        if (weapon != null) Unlock(weapon);
        return weapon;
    }

    /// <summary>
    /// With the inventory one over its capacity after taking a counted weapon: throws the weapon
    /// in hand when it can be dropped, else the first droppable unlocked one of the list (or,
    /// when the pickup stays or the new weapon would duplicate, locks that one without throwing).
    /// </summary>
    public void Drop(Weapon weapon, Weapon? activeWeapon)
    {
        var pw = playerWeapons;
        if (pw == null || pw.totalWeapons != pw.maxWeapons + 1 || !weapon.addsToTotalWeaps) return;
        if (activeWeapon != null && activeWeapon.droppable && activeWeapon != weapon)
        {
            pw.DropWeapon(pw.currentWeaponID);
            return;
        }
        Weapon? found = null;
        foreach (var w in pw.weapons)
        {
            if (w != null && w.droppable && w.unlocked && w != weapon)
            {
                found = w;
                break;
            }
        }
        if (found == null) return;
        if (removeOnUse && !weapon.dropWillDupe)
        {
            pw.DropWeapon(found.id);
            return;
        }
        found.unlocked = false;
        found.dropWillDupe = false;
        weapon.dropWillDupe = true;
        pw.UpdateTotalWeapons();
    }

    public void RemovePickup()
    {
        Play(pickupSound);
        if (removeOnUse) Remove();
    }

    /// <summary>Takes the weapon from the object's name: the last id (in order) whose name it contains.</summary>
    public void SetID()
    {
        string objName = gameObject.name.ToLowerInvariant();
        foreach (WeaponID value in Enum.GetValues<WeaponID>())
            if (objName.Contains(value.ToString().ToLowerInvariant(), StringComparison.Ordinal)) weaponID = value;
    }
}

/// <summary>
/// A weapon lying in the level. A touch takes it only while the player carries no counted
/// weapon; otherwise the use action does, and a full inventory gives up a weapon for it.
/// </summary>
public sealed class WeaponPickup : WeaponPickupBase
{
    protected override bool TakenByTouch() => playerWeapons != null && playerWeapons.totalWeapons == 0;

    public override void PickUpItem()
    {
        if (taken) return;
        FindPlayer();
        var pw = playerWeapons;
        if (pw == null) return;
        var inHand = pw.activeWeapon;
        var weapon = pw[weaponID];
        if (weapon != null && weapon.unlocked) GiveAmmo(weapon);
        else if (weapon != null) Unlock(weapon);
        else weapon = SpawnWeapon();
        if (weapon == null)
        {
            Debug.LogWarning("Weapon pickup " + name + ": no weapon " + weaponID + " in the catalogue; it stays", this);
            return;
        }
        Drop(weapon, inHand);
        RemovePickup();
        pw.SelectWeapon(weaponID);
    }
}

/// <summary>
/// A weapon pickup taken by any touch: ammunition for an owned gun, else the weapon itself; it
/// never drops or swaps weapons, and it puts the weapon in hand only when the player is unarmed.
/// Soldiers drop this one.
/// </summary>
public sealed class WeaponPickupDruvel : WeaponPickupBase
{
    protected override bool TakenByTouch() => true;

    public override void PickUpItem()
    {
        if (taken) return;
        FindPlayer();
        var pw = playerWeapons;
        if (pw == null) return;
        var weapon = pw[weaponID];
        if (weapon != null && weapon.unlocked) GiveAmmo(weapon);
        // A gun the player threw away earlier comes back into the inventory.
        else if (weapon != null) Unlock(weapon);
        else weapon = SpawnWeapon();
        if (weapon == null)
        {
            Debug.LogWarning("Weapon pickup " + name + ": no weapon " + weaponID + " in the catalogue; it stays", this);
            return;
        }
        RemovePickup();
        if (pw.currentWeaponID == WeaponID.Unarmed) pw.SelectWeapon(weaponID);
    }
}
