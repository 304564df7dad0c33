namespace Cubeshot.Game;

/// <summary>What a soldier's shot does to the objects it strikes, shared by the soldiers' guns.</summary>
internal static class EnemyShotHits
{
    /// <summary>
    /// A shot on the breakable layer: every receiver the struck object carries takes the hit
    /// (breakable, barrel, mine), and each is handed back as the gun's last receiver of its kind.
    /// </summary>
    public static void Breakable(GameObject struck, float damage,
        out BreakableObject? breakable, out ExplosiveObject? barrel, out MineExplosion? mine)
    {
        breakable = struck.GetComponent<BreakableObject>();
        if (breakable != null) breakable.ApplyDamage(damage);
        barrel = struck.GetComponent<ExplosiveObject>();
        if (barrel != null) barrel.Damage(damage);
        mine = struck.GetComponent<MineExplosion>();
        if (mine != null) mine.ApplyDamage(damage);
    }
}
