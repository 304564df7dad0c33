namespace Cubeshot.Game;

/// <summary>
/// Every weapon of the game. The value names are data: they are the preference keys of banked
/// ammunition and part of the unlock and attachment keys, so they must never be renamed.
/// </summary>
public enum WeaponID
{
    Unarmed = 0, Machete = 1, M1911 = 2, Shotgun = 3, MP5 = 4, AK47 = 5, M4 = 6, Sniper = 7, Sword = 8, Bow = 9,
    WandFire = 10, WandIce = 11, WandLightning = 12, WandEarth = 13, WandArcane = 14, WandShadow = 15, WandWind = 16,
    WandWater = 17, WandLight = 18, WandLife = 19, Saber = 20, TommyGun = 21, SwatRifle = 22, Crossbow = 23, Glock = 24,
    LaserCannon = 25, ArmySniper = 26, FireBow = 27, IceBow = 28, PlasmaBow = 29, AUG = 30, SCAR = 31, HuntingRifle = 32,
    Barrett50 = 33, RedSword = 34, BlueSword = 35, GreenSaber = 36, EMGun = 37, PulseRifle = 38, RayPistol = 39,
    PlasmaGun = 40, FusionGun = 41, RayBlaster = 42, ProtonRifle = 43, RailGun = 44, DualBlade = 45, LugerPistol = 46,
    RepeatingCrossbow = 47, Musket = 48, Katana = 49, SimpleCrossbow = 50, Handgun9mm = 51, AK_47 = 52, M15 = 53,
    MiniUzi = 54, HeavyShotgun = 55, GrenadeLauncher = 56,
}

/// <summary>The kinds of weapon attachment; names are part of the attachment preference keys.</summary>
public enum WeaponAttachType
{
    None = 0, Clip = 1, Scope = 2, Muzzle = 3, Other = 4,
}

/// <summary>Weapon upgrade data. This part holds only the upgrade-step identifiers used in save keys.</summary>
public partial class WeaponUpgrade
{
    /// <summary>The upgrade steps of a weapon; names are part of the attachment preference keys.</summary>
    public enum ID
    {
        None = 0, Upgrade1 = 1, Upgrade2 = 2, Upgrade3 = 3,
    }
}

/// <summary>Preference-key texts built from weapon identifiers; cached so key building allocates once per weapon.</summary>
public static class WeaponKeys
{
    private static readonly string[] Names = Enum.GetNames<WeaponID>();

    /// <summary>The value's name exactly as spelled, e.g. "M1911": also the banked-ammunition key.</summary>
    public static string Name(WeaponID id)
    {
        return (uint)id < (uint)Names.Length ? Names[(int)id] : id.ToString();
    }
}
