namespace Cubeshot.Game;

/// <summary>Shop data of one weapon: its price and its upgrade steps in order.</summary>
[Serializable]
public sealed class WeaponStats
{
    public WeaponID _id;
    /// <summary>Weapon price in cubes.</summary>
    public int cost;
    public Weapon? _weapon;
    public WeaponUpgrade[] upgrade = [];

    public WeaponID id => _id;
    public int WeaponCost => cost;
    public Weapon? weapon => _weapon;
    public WeaponUpgrade[] Upgrade => upgrade;

    /// <summary>
    /// The weapon's values with every bought, switched-on step added in array order. A scope
    /// step replaces the field of view instead of adding to it.
    /// </summary>
    public Weapon.Values GetValues(Weapon.Values values, WeaponAttachmentManager? attachManager)
    {
        if (attachManager == null || upgrade == null) return values;
        foreach (var step in upgrade)
        {
            if (step == null) continue;
            var attachment = attachManager.GetFirstEnable(step.id);
            if (attachment == null) continue;
            values += step.values;
            if (attachment.type == WeaponAttachType.Scope) values.fov = step.values.fov;
        }
        return values;
    }

    /// <summary>The first step with that id, or null.</summary>
    public WeaponUpgrade? GetUpgrade(WeaponUpgrade.ID stepId)
    {
        if (upgrade == null) return null;
        foreach (var step in upgrade)
            if (step != null && step.id == stepId) return step;
        return null;
    }
}
