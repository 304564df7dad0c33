namespace Cubeshot.Game;

/// <summary>
/// Ammunition for one weapon, taken by touch (contact or trigger entry of the player's body) or
/// by the use action. A weapon with a full reserve leaves it in place (the full sound plays); a
/// weapon the player does not have yet gets the rounds banked under its name, added to its
/// reserve when it next starts.
/// </summary>
public abstract class AmmoPickupBase : Pickup
{
    public WeaponID weaponID = WeaponID.M1911;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int ammoToAdd = 1;
    /// <summary>Shown by the crosshair while aimed at (the HUD's tap icon stands for it here).</summary>
    public Texture2D? ammoPickupReticle;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayerObject(collision.gameObject)) PickUpItem();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerObject(other.gameObject)) PickUpItem();
    }

    public override void PickUpItem()
    {
        if (taken) return;
        FindPlayer();
        var weapon = playerWeapons != null ? playerWeapons[weaponID] : null;
        if (weapon != null)
        {
            if (weapon.ammo >= weapon.maxAmmo)
            {
                Play(fullSound);
                return;
            }
            weapon.ammo = Math.Min(weapon.maxAmmo, weapon.ammo + ammoToAdd);
        }
        else
        {
            SaveAmmoForLater();
        }
        PickAndDestroy();
    }

    /// <summary>Banks the rounds under the weapon's name until the player has that weapon.</summary>
    public void SaveAmmoForLater()
    {
        string key = weaponID.ToString();
        int total = PlayerPrefs.GetInt(key, 0) + ammoToAdd;
        PlayerPrefs.SetInt(key, total);
        Debug.Log(key + " " + total, this);
    }

    public void PickAndDestroy()
    {
        Play(pickupSound);
        if (removeOnUse) Remove();
    }
}

/// <summary>Ammunition pickup placed in the levels.</summary>
public sealed class AmmoPickup : AmmoPickupBase
{
}

/// <summary>Ammunition pickup, the twin that the balance manager and the developer bot look for.</summary>
public sealed class AmmoPickupDruvel : AmmoPickupBase
{
}
