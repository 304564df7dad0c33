namespace Cubeshot.Game;

/// <summary>Weapon class; only the reload's camera animation reads it.</summary>
public enum WeaponType
{
    None = 0,
    Bullpup = 1,
    AssaultRifle = 2,
    BattleRifles = 3,
    MultipleBarrel = 4,
    Pistols = 5,
    Revolvers = 6,
    SubmachineGuns = 7,
    Carbines = 8,
    Shotguns = 9,
    SniperRifles = 10,
    MachineGuns = 11,
    RecoillessRifles = 12,
    GrenadeLaunchers = 13,
    BlowForward = 14,
}
