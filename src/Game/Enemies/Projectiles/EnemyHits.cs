namespace Cubeshot.Game;

/// <summary>What the vehicles' and flying enemies' projectiles do to what they touch.</summary>
public static class EnemyHits
{
    /// <summary>
    /// Kills a ground soldier outright, whatever health it has left: its health component takes
    /// its whole maximum, the patrolling soldier's receiver its whole remaining hit points.
    /// </summary>
    public static void KillSoldier(GameObject soldier)
    {
        var stats = soldier.GetComponent<Stats>();
        if (stats != null) stats.Damage(stats.maxHealth, Vector3.zero, Vector3.zero);
        var character = soldier.GetComponent<CharacterDamage>();
        if (character != null) character.ApplyDamage(float.MaxValue, Vector3.zero, Vector3.zero);
    }

    /// <summary>Hurts the player through its one damage entry; false when the object has no player.</summary>
    public static bool HurtPlayer(GameObject target, int damage)
    {
        var player = target.GetComponent<FPSPlayer>();
        if (player == null) return false;
        player.ApplyDamage(damage);
        return true;
    }
}
