namespace Cubeshot.Game;

/// <summary>
/// The weapon catalogue: one template per weapon and the weapons that finishing levels unlocks,
/// in level order.
/// </summary>
[Serializable]
public sealed class PlayerWeaponSettings
{
    public WeaponID[] unlockables = [];
    public Weapon?[] weapons = [];

    public WeaponID[] Unlockables => unlockables;
    public Weapon?[] Weapons => weapons;

    public Weapon? this[int index] => index >= 0 && index < weapons.Length ? weapons[index] : null;

    /// <summary>The first template with that id, or null.</summary>
    public Weapon? this[WeaponID id]
    {
        get
        {
            foreach (var w in weapons)
                if (w != null && w.id == id) return w;
            return null;
        }
    }

    /// <summary>Rebuilds the template list so that slot i holds the template whose id is i.</summary>
    public void Sort()
    {
        int count = Enum.GetValues<WeaponID>().Length;
        var sorted = new Weapon?[count];
        foreach (var w in weapons)
            if (w != null && (int)w.id >= 0 && (int)w.id < count && sorted[(int)w.id] == null) sorted[(int)w.id] = w;
        weapons = sorted;
    }
}
