namespace Cubeshot.Game;

public sealed partial class AIPlayer
{
    /// <summary>The bot's states; nothing enters Reload, Melee or Dead.</summary>
    public enum AIState
    {
        Idle = 0, Chase = 1, Attack = 2, Retreat = 3, Reload = 4, Melee = 5, Dead = 6, FindItems = 7,
        CicleWeapons = 8, PickupHealthMode = 9, PickupAmmoMode = 10, PickupWeaponMode = 11, PickupDroppedCubeMode = 12,
    }

    /// <summary>What the bot knows at a decision: distances are straight-line metres (never squared), +inf when none.</summary>
    public struct Sensed
    {
        public float enemyDistance, pathDistance;
        public bool enemyInSight, recentlyHit, popupOpen, retreating;
        public float health;
        public int loadedRounds, reserveRounds, weaponCount;
        public bool melee;
        public float healthPickupDistance, ammoPickupDistance, weaponPickupDistance, cubeDistance;
        public float timeWithoutLock;

        public static Sensed Nothing => new()
        {
            enemyDistance = float.PositiveInfinity, pathDistance = float.PositiveInfinity, health = 100f,
            healthPickupDistance = float.PositiveInfinity, ammoPickupDistance = float.PositiveInfinity,
            weaponPickupDistance = float.PositiveInfinity, cubeDistance = float.PositiveInfinity,
        };
    }

    /// <summary>Health at or below which the bot turns to health pickups (of 100).</summary>
    public float lowHealth = 40f;

    /// <summary>Rounds (loaded and reserve) at or below which the bot fetches an ammunition pickup in reach.</summary>
    public int lowAmmoRounds = 10;

    /// <summary>
    /// The state for a sensed situation. One unit throughout: the safe distance is metres and is
    /// compared with metres. Items are looked for while health or ammunition is low, not only once
    /// the player is already down.
    /// </summary>
    public AIState Decide(in Sensed s)
    {
        if (s.popupOpen) return AIState.Idle;
        if (s.retreating) return AIState.Retreat;
        bool enemyNear = s.enemyDistance < safeMinimumDistance;
        bool safe = s.enemyDistance > safeMinimumDistance;
        bool noAmmo = !s.melee && s.loadedRounds + s.reserveRounds <= 0;
        bool lowAmmo = !s.melee && s.reserveRounds + s.loadedRounds <= lowAmmoRounds;
        bool lowHp = s.health <= lowHealth || s.health <= minimumHealth;

        // A locked-on fight that has lost its target for too long backs off.
        if (enemyNear && s.enemyDistance < attackRadius && s.timeWithoutLock > timeNoLockMax) return AIState.Retreat;
        if (lowHp && s.healthPickupDistance <= PickupProximity && !s.recentlyHit) return AIState.PickupHealthMode;
        if (noAmmo)
        {
            if (s.weaponCount > 1) return AIState.CicleWeapons;
            if (s.ammoPickupDistance <= PickupProximity) return AIState.PickupAmmoMode;
            if (s.weaponPickupDistance <= PickupProximity) return AIState.PickupWeaponMode;
            return AIState.FindItems;
        }
        if (!s.recentlyHit && safe)
        {
            if (s.cubeDistance * s.cubeDistance <= minimalSquareDistanceToDroppedCube) return AIState.PickupDroppedCubeMode;
            if (lowAmmo && s.ammoPickupDistance <= PickupProximity) return AIState.PickupAmmoMode;
            if (s.weaponPickupDistance <= PickupProximity && s.melee) return AIState.PickupWeaponMode;
        }
        if (s.pathDistance > listenRadius) return AIState.Idle;
        if (s.recentlyHit || (s.pathDistance <= attackRadius && s.enemyInSight)) return AIState.Attack;
        if (lowHp) return AIState.FindItems;
        return AIState.Chase;
    }
}
