namespace Cubeshot.Game;

/// <summary>One bought upgrade step of a weapon: its price and the bonus it adds.</summary>
[Serializable]
public partial class WeaponUpgrade
{
    public ID id;
    /// <summary>Price in cubes.</summary>
    public int cost;
    /// <summary>The bonus of this step.</summary>
    public Weapon.Values values;

    public WeaponUpgrade() { }

    public WeaponUpgrade(ID id, int cost, Weapon.Values values)
    {
        this.id = id;
        this.cost = cost;
        this.values = values;
    }

    public int Cost => cost;
}
