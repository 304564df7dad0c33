namespace Cubeshot.Game;

/// <summary>How a catalogue weapon is built and fired.</summary>
public enum WeaponKind
{
    Hands,
    Blade,
    Pistol,
    Smg,
    Rifle,
    Shotgun,
    Sniper,
    Bow,
    Wand,
    Launcher,
}

/// <summary>The firing mode a catalogue weapon starts in.</summary>
public enum FireMode
{
    Semi,
    Auto,
    Burst,
    /// <summary>Cycles semi, burst and full-automatic with the fire-mode button.</summary>
    Selectable,
}

/// <summary>One row of the weapon catalogue: every number that makes a weapon play as it does.</summary>
public sealed record WeaponEntry
{
    public required WeaponID Id { get; init; }
    public required WeaponKind Kind { get; init; }
    public WeaponType Type { get; init; } = WeaponType.None;
    public FireMode Mode { get; init; } = FireMode.Semi;
    /// <summary>Hit points per pellet.</summary>
    public int Damage { get; init; }
    /// <summary>Seconds between shots.</summary>
    public float FireRate { get; init; } = 0.2f;
    /// <summary>Cast length, metres.</summary>
    public float Range { get; init; } = 100f;
    /// <summary>Field of view while aiming, degrees.</summary>
    public float AimFov { get; init; } = 55f;
    public int Clip { get; init; } = 1;
    /// <summary>Rounds per reload step; 0 means a magazine (the whole clip at once).</summary>
    public int PerStep { get; init; }
    public int Reserve { get; init; }
    public int MaxAmmo { get; init; } = 999;
    public float ReloadTime { get; init; } = 1.5f;
    public int Pellets { get; init; } = 1;
    /// <summary>Spread of one shot, in units of the weapon's forward axis.</summary>
    public float Spread { get; init; }
    /// <summary>Camera kick per shot, degrees.</summary>
    public float KickUp { get; init; } = 2f;
    public float KickSide { get; init; } = 1f;
    public bool ViewClimb { get; init; }
    public bool RecoilIncrease { get; init; }
    /// <summary>Push given to struck loose props.</summary>
    public int Force { get; init; } = 200;
    /// <summary>Seconds between a swing's start and its hit test (blades only).</summary>
    public float SwingDelay { get; init; }
    public bool Started { get; init; }
    public bool Droppable { get; init; } = true;
    /// <summary>Shop price in cubes.</summary>
    public int Cost { get; init; }
    /// <summary>Upgrade steps in order; each a bonus on damage, interval and range (and a scope's fov).</summary>
    public WeaponUpgrade[] Upgrades { get; init; } = [];
    /// <summary>Which kind of part each upgrade step shows, by step.</summary>
    public WeaponAttachType[] UpgradeParts { get; init; } = [];
    public Color Body { get; init; } = new(0.25f, 0.25f, 0.28f, 1f);
    public Color Accent { get; init; } = new(0.55f, 0.4f, 0.25f, 1f);
    /// <summary>Pitch of the generated shot sound; lower is heavier.</summary>
    public float SoundPitch { get; init; } = 1f;
}

/// <summary>
/// Every weapon of the game in one place: values, prices and upgrade steps. Levels, the shop
/// and pickups name weapons by <see cref="WeaponID"/>; this table gives each one its numbers.
/// Damage is per pellet; enemy soldiers carry around 100 health, so a rifle needs about five
/// body hits, a sniper one or two, a shotgun blast at close range one.
/// </summary>
public static class WeaponCatalog
{
    private static WeaponUpgrade Step(WeaponUpgrade.ID id, int cost, int damage, float faster, float range, float fov = 0f) =>
        new(id, cost, new Weapon.Values(damage, faster, range, fov));

    private static readonly WeaponAttachType[] ClipScopeMuzzle = [WeaponAttachType.Clip, WeaponAttachType.Scope, WeaponAttachType.Muzzle];
    private static readonly WeaponAttachType[] Others = [WeaponAttachType.Other, WeaponAttachType.Other, WeaponAttachType.Other];

    public static readonly WeaponEntry[] Entries =
    [
        new() { Id = WeaponID.Unarmed, Kind = WeaponKind.Hands, Damage = 15, FireRate = 0.5f, Range = 2.2f, SwingDelay = 0.2f,
            Started = true, Droppable = false, Force = 150, Body = new(0.95f, 0.75f, 0.6f, 1f) },
        new() { Id = WeaponID.Machete, Kind = WeaponKind.Blade, Damage = 45, FireRate = 0.55f, Range = 2.4f, SwingDelay = 0.18f,
            Started = true, Force = 300, Cost = 0, Body = new(0.75f, 0.75f, 0.8f, 1f), Accent = new(0.3f, 0.2f, 0.1f, 1f),
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 150, 10, 0.05f, 0.2f), Step(WeaponUpgrade.ID.Upgrade2, 300, 15, 0.05f, 0.2f)],
            UpgradeParts = Others },
        new() { Id = WeaponID.Sword, Kind = WeaponKind.Blade, Damage = 60, FireRate = 0.65f, Range = 2.8f, SwingDelay = 0.22f,
            Force = 350, Cost = 600, Body = new(0.85f, 0.85f, 0.9f, 1f), Accent = new(0.6f, 0.45f, 0.1f, 1f) },
        new() { Id = WeaponID.Katana, Kind = WeaponKind.Blade, Damage = 70, FireRate = 0.5f, Range = 3f, SwingDelay = 0.16f,
            Force = 350, Cost = 1200, Body = new(0.9f, 0.9f, 0.95f, 1f), Accent = new(0.1f, 0.1f, 0.1f, 1f) },
        new() { Id = WeaponID.M1911, Kind = WeaponKind.Pistol, Type = WeaponType.Pistols, Damage = 22, FireRate = 0.22f, Range = 80f,
            AimFov = 60f, Clip = 12, Reserve = 48, ReloadTime = 1.3f, Spread = 0.012f, KickUp = 3f, KickSide = 1f, Started = true,
            Cost = 0, SoundPitch = 1.1f,
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 100, 4, 0.02f, 10f), Step(WeaponUpgrade.ID.Upgrade2, 200, 0, 0f, 20f, 50f),
                Step(WeaponUpgrade.ID.Upgrade3, 350, 6, 0.03f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.Glock, Kind = WeaponKind.Pistol, Type = WeaponType.Pistols, Mode = FireMode.Burst, Damage = 18,
            FireRate = 0.07f, Range = 70f, AimFov = 60f, Clip = 18, Reserve = 72, ReloadTime = 1.2f, Spread = 0.015f,
            KickUp = 2f, KickSide = 1f, Cost = 400, SoundPitch = 1.2f, Body = new(0.15f, 0.15f, 0.15f, 1f) },
        new() { Id = WeaponID.MP5, Kind = WeaponKind.Smg, Type = WeaponType.SubmachineGuns, Mode = FireMode.Auto, Damage = 14,
            FireRate = 0.08f, Range = 70f, AimFov = 55f, Clip = 30, Reserve = 120, ReloadTime = 1.6f, Spread = 0.03f,
            KickUp = 1.2f, KickSide = 0.8f, RecoilIncrease = true, Cost = 500, SoundPitch = 1.15f,
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 200, 2, 0.01f, 5f), Step(WeaponUpgrade.ID.Upgrade2, 350, 0, 0f, 20f, 45f),
                Step(WeaponUpgrade.ID.Upgrade3, 500, 4, 0.01f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.AK47, Kind = WeaponKind.Rifle, Type = WeaponType.AssaultRifle, Mode = FireMode.Auto, Damage = 24,
            FireRate = 0.11f, Range = 120f, AimFov = 50f, Clip = 30, Reserve = 120, ReloadTime = 1.9f, Spread = 0.025f,
            KickUp = 2.2f, KickSide = 1.2f, ViewClimb = true, RecoilIncrease = true, Cost = 900, SoundPitch = 0.9f,
            Accent = new(0.5f, 0.3f, 0.15f, 1f),
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 300, 3, 0.01f, 10f), Step(WeaponUpgrade.ID.Upgrade2, 500, 0, 0f, 30f, 35f),
                Step(WeaponUpgrade.ID.Upgrade3, 700, 5, 0.01f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.M4, Kind = WeaponKind.Rifle, Type = WeaponType.Carbines, Mode = FireMode.Selectable, Damage = 21,
            FireRate = 0.09f, Range = 120f, AimFov = 50f, Clip = 30, Reserve = 120, ReloadTime = 1.7f, Spread = 0.02f,
            KickUp = 1.8f, KickSide = 0.8f, ViewClimb = true, RecoilIncrease = true, Cost = 1100, SoundPitch = 1f,
            Accent = new(0.2f, 0.2f, 0.2f, 1f),
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 300, 3, 0.01f, 10f), Step(WeaponUpgrade.ID.Upgrade2, 500, 0, 0f, 30f, 30f),
                Step(WeaponUpgrade.ID.Upgrade3, 700, 4, 0.01f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.SCAR, Kind = WeaponKind.Rifle, Type = WeaponType.BattleRifles, Mode = FireMode.Burst, Damage = 28,
            FireRate = 0.08f, Range = 140f, AimFov = 45f, Clip = 21, Reserve = 84, ReloadTime = 1.8f, Spread = 0.015f,
            KickUp = 2.5f, KickSide = 1f, Cost = 1400, SoundPitch = 0.85f, Body = new(0.6f, 0.5f, 0.35f, 1f) },
        new() { Id = WeaponID.Shotgun, Kind = WeaponKind.Shotgun, Type = WeaponType.Shotguns, Damage = 12, FireRate = 0.85f,
            Range = 40f, AimFov = 60f, Clip = 8, PerStep = 1, Reserve = 32, ReloadTime = 0.45f, Pellets = 8, Spread = 0.08f,
            KickUp = 7f, KickSide = 2f, Force = 400, Cost = 800, SoundPitch = 0.7f, Accent = new(0.45f, 0.25f, 0.1f, 1f),
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 250, 2, 0.05f, 5f), Step(WeaponUpgrade.ID.Upgrade2, 450, 0, 0f, 10f, 50f),
                Step(WeaponUpgrade.ID.Upgrade3, 650, 3, 0.1f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.HeavyShotgun, Kind = WeaponKind.Shotgun, Type = WeaponType.Shotguns, Mode = FireMode.Auto,
            Damage = 10, FireRate = 0.35f, Range = 35f, AimFov = 60f, Clip = 10, Reserve = 40, ReloadTime = 2.2f, Pellets = 9,
            Spread = 0.1f, KickUp = 5f, KickSide = 2f, Force = 400, Cost = 1600, SoundPitch = 0.6f, Body = new(0.2f, 0.22f, 0.2f, 1f) },
        new() { Id = WeaponID.Sniper, Kind = WeaponKind.Sniper, Type = WeaponType.SniperRifles, Damage = 110, FireRate = 1.2f,
            Range = 300f, AimFov = 20f, Clip = 5, Reserve = 20, ReloadTime = 2.4f, Spread = 0.01f, KickUp = 8f, KickSide = 2f,
            Force = 600, Cost = 1500, SoundPitch = 0.75f, Body = new(0.2f, 0.28f, 0.18f, 1f),
            Upgrades = [Step(WeaponUpgrade.ID.Upgrade1, 400, 20, 0.1f, 20f), Step(WeaponUpgrade.ID.Upgrade2, 600, 0, 0f, 50f, 12f),
                Step(WeaponUpgrade.ID.Upgrade3, 900, 30, 0.1f, 0f)],
            UpgradeParts = ClipScopeMuzzle },
        new() { Id = WeaponID.Bow, Kind = WeaponKind.Bow, Damage = 65, FireRate = 0.9f, Range = 150f, AimFov = 45f, Clip = 1,
            Reserve = 20, ReloadTime = 0.6f, Spread = 0.004f, KickUp = 0.8f, KickSide = 0.3f, Cost = 700, SoundPitch = 1f,
            Body = new(0.55f, 0.35f, 0.15f, 1f), Accent = new(0.9f, 0.9f, 0.85f, 1f) },
        new() { Id = WeaponID.Crossbow, Kind = WeaponKind.Bow, Damage = 80, FireRate = 1.1f, Range = 160f, AimFov = 40f, Clip = 1,
            Reserve = 20, ReloadTime = 0.9f, Spread = 0.003f, KickUp = 1.2f, KickSide = 0.3f, Cost = 1000,
            Body = new(0.35f, 0.22f, 0.1f, 1f), Accent = new(0.3f, 0.3f, 0.3f, 1f) },
        new() { Id = WeaponID.WandFire, Kind = WeaponKind.Wand, Mode = FireMode.Auto, Damage = 35, FireRate = 0.45f, Range = 100f,
            AimFov = 55f, Clip = 20, Reserve = 60, ReloadTime = 1.4f, Spread = 0.01f, KickUp = 1f, KickSide = 0.5f, Cost = 1200,
            SoundPitch = 1.3f, Body = new(0.35f, 0.2f, 0.1f, 1f), Accent = new(1f, 0.45f, 0.1f, 1f) },
        new() { Id = WeaponID.WandIce, Kind = WeaponKind.Wand, Mode = FireMode.Auto, Damage = 30, FireRate = 0.4f, Range = 100f,
            AimFov = 55f, Clip = 20, Reserve = 60, ReloadTime = 1.4f, Spread = 0.01f, KickUp = 1f, KickSide = 0.5f, Cost = 1200,
            SoundPitch = 1.5f, Body = new(0.8f, 0.85f, 0.9f, 1f), Accent = new(0.4f, 0.8f, 1f, 1f) },
        new() { Id = WeaponID.WandLightning, Kind = WeaponKind.Wand, Mode = FireMode.Auto, Damage = 25, FireRate = 0.25f,
            Range = 90f, AimFov = 55f, Clip = 30, Reserve = 90, ReloadTime = 1.4f, Spread = 0.02f, KickUp = 1f, KickSide = 0.6f,
            Cost = 1400, SoundPitch = 1.7f, Body = new(0.3f, 0.3f, 0.4f, 1f), Accent = new(1f, 1f, 0.3f, 1f) },
        new() { Id = WeaponID.GrenadeLauncher, Kind = WeaponKind.Launcher, Type = WeaponType.GrenadeLaunchers, Damage = 80,
            FireRate = 1f, Range = 100f, AimFov = 50f, Clip = 1, Reserve = 8, MaxAmmo = 24, ReloadTime = 2f, Spread = 0.005f,
            KickUp = 6f, KickSide = 1.5f, Cost = 2000, SoundPitch = 0.5f, Body = new(0.25f, 0.3f, 0.2f, 1f) },
    ];

    /// <summary>The weapons won by finishing the story levels, in level order.</summary>
    public static readonly WeaponID[] LevelRewards =
        [WeaponID.Shotgun, WeaponID.AK47, WeaponID.Bow, WeaponID.Sniper, WeaponID.WandFire, WeaponID.GrenadeLauncher];

    /// <summary>Hand grenades: damage per blast, blast radius in metres, fuse seconds, pool size.</summary>
    public const float GrenadeDamage = 50f;
    public const float GrenadeBlastRadius = 5f;
    public const float GrenadeFuse = 3f;
    public const int GrenadePool = 3;
    /// <summary>Throw impulse, and the grenade's mass (kg) that makes it a lob of about 20 m.</summary>
    public const float GrenadeThrowForce = 10f;
    public const float GrenadeMass = 0.8f;
    /// <summary>Launcher grenade: its mass turns the launcher's impulse of 400 into a 25 m/s shot.</summary>
    public const float LauncherGrenadeMass = 16f;
    public const float LauncherBlastRadius = 4f;

    /// <summary>The catalogue row of that id, or null.</summary>
    public static WeaponEntry? Get(WeaponID id)
    {
        foreach (var e in Entries) if (e.Id == id) return e;
        return null;
    }
}
