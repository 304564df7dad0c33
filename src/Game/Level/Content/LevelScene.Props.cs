/*
 * Places the level's props in one pass, with the lower-cased kind choosing a method of PropFactory
 * or PickupFactory. An entry with a bad position, bad yaw, unknown kind or no usable weapon places
 * nothing, and the loop goes on.
 */
namespace Cubeshot.Game;

public static partial class LevelScene
{
    /// <summary>
    /// The level's barrels, mines, crates and pickups: ammunition and health under the objects
    /// the balance manager looks for, the rest under "Props".
    /// </summary>
    private static void BuildProps(LevelFile file, Transform world)
    {
        // Made before the early return, so a level without props has its balance manager too.
        new GameObject("LevelBalanceManager").AddComponent<LevelBalanceManager>();
        if (file.props.Count == 0) return;
        var parent = new GameObject("Props").transform;
        parent.SetParent(world, false);
        // The names come from the manager's own constants because it looks these objects up.
        // Unlike "Props", neither is put under the level's root.
        var ammoParent = new GameObject(LevelBalanceManager.AmmoPickupsName).transform;
        var healthParent = new GameObject(LevelBalanceManager.HealthPacksName).transform;
        var props = new PropFactory();
        var pickups = new PickupFactory();
        foreach (var p in file.props)
        {
            if (LevelFile.Position(p.at, p.kind) is not Vector3 at) continue;
            if (!LevelFile.Angle(p.yaw, p.kind, "yaw")) continue;
            switch (p.kind.ToLowerInvariant())
            {
                case "barrel": props.Barrel(at, parent); break;
                // Raised 0.3 above the entry's point: at y 0 the mine is placed at y 0.3.
                case "mine": props.Mine(at + new Vector3(0f, 0.3f, 0f), parent); break;
                case "crate": props.Crate(at, parent, yaw: p.yaw); break;
                case "health": pickups.Health(at, p.amount > 0f ? p.amount : PickupFactory.HealthPerKit, healthParent); break;
                case "healzone": pickups.HealZone(at, parent: parent); break;
                // The cast drops the fraction, so 2.9 gives 2. An amount of zero or less means one
                // piece.
                case "gold": pickups.Gold(at, p.amount > 0f ? (int)p.amount : 1, parent); break;
                case "ammo":
                    // Without a weapon from WeaponOf no box is placed, as ammunition has to belong
                    // to a gun.
                    if (LevelFile.WeaponOf(p) is WeaponID ammoFor)
                        pickups.Ammo(at, ammoFor, p.amount > 0f ? (int)p.amount : PickupFactory.AmmoPerBox, ammoParent);
                    break;
                case "weapon":
                    if (LevelFile.WeaponOf(p) is WeaponID gun) pickups.Weapon(at, gun, parent);
                    break;
                default:
                    Debug.LogWarning("Level prop kind '" + p.kind + "' is unknown (" + string.Join(", ", LevelFile.PropKinds) + "); it is skipped");
                    break;
            }
        }
    }
}
