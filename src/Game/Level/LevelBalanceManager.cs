namespace Cubeshot.Game;

/// <summary>
/// Gathers the level's ammunition pickups, enemies, health pickups and the player's body, for
/// balance changes that do nothing yet: its operations change nothing, and its start does nothing.
/// </summary>
public sealed class LevelBalanceManager : Behaviour
{
    public const string AmmoPickupsName = "Ammo Pickups";
    public const string EnemiesName = "Enemies";
    public const string HealthPacksName = "Health Pickups";
    public const string PlayerName = "FPS Player";

    public GameObject? ammoPickupsParent;
    public GameObject? enemiesParent;
    public GameObject? healthPacksParent;
    public GameObject? FPSPlayer;
    public AmmoPickupDruvel[] ammoPickupsDruvel = [];
    public EnemyWeapon[] enemiesWeapon = [];
    public Stats[] enemiesStats = [];
    public HealthPickup[] healthPickups = [];
    public FPSRigidBodyWalker? ridigBodyWalker;

    /// <summary>Finds the four objects by name and the components below them; a missing object leaves its lists empty.</summary>
    public void FindParents()
    {
        ammoPickupsParent = GameObject.Find(AmmoPickupsName);
        enemiesParent = GameObject.Find(EnemiesName);
        healthPacksParent = GameObject.Find(HealthPacksName);
        FPSPlayer = GameObject.Find(PlayerName);
        ammoPickupsDruvel = ammoPickupsParent != null ? ammoPickupsParent.GetComponentsInChildren<AmmoPickupDruvel>() : [];
        enemiesWeapon = enemiesParent != null ? enemiesParent.GetComponentsInChildren<EnemyWeapon>() : [];
        enemiesStats = enemiesParent != null ? enemiesParent.GetComponentsInChildren<Stats>() : [];
        healthPickups = healthPacksParent != null ? healthPacksParent.GetComponentsInChildren<HealthPickup>() : [];
        ridigBodyWalker = FPSPlayer != null ? FPSPlayer.GetComponentInChildren<FPSRigidBodyWalker>() : null;
    }

    public void ChangeBalance_AmmoPickups() { }
    public void ChangeBalance_EnemyDamage() { }
    public void ChangeBalance_EnemyHP() { }
    public void ChangeBalance_HealthPickups() { }
    public void ChangeBalance_PlayerSpeed() { }
}
