namespace Cubeshot.Game;

/// <summary>
/// The physics layers that the weapons' hits are routed by, and the routing of hits on vehicles
/// and on breakable props to their receivers, by type.
/// </summary>
public static class DamageRouting
{
    public const int PropLayer = 9;
    public const int PlayerLayer = 11;
    public const int CharacterLayer = 13;
    public const int WaterLayer = 18;
    public const int VehicleLayer = 29;
    public const int BreakableLayer = 30;
    /// <summary>The breakable layer that blasts and enemy shots route on; the player's shots take it as layer 30.</summary>
    public const int BreakableBlastLayer = 19;

    /// <summary>
    /// A hit on the vehicle layer: the tank's receiver, else the boss helicopter's, else the
    /// light helicopter's, else the drone's; only the first present one is hit. The tank, the
    /// boss and the drone take whole hit points.
    /// </summary>
    public static bool HitVehicle(GameObject struck, float damage)
    {
        if (struck.GetComponent<TankDamaged>() is { } tank) tank.ApplyDamage((int)damage);
        else if (struck.GetComponent<HelicopterDamage>() is { } boss) boss.ApplyDamage((int)damage);
        else if (struck.GetComponent<HelicopterMovementController>() is { } helicopter) helicopter.TakeDamage(damage);
        else if (struck.GetComponent<FlyingObjectDamaged>() is { } drone) drone.ApplyDamage((int)damage);
        else return false;
        return true;
    }

    /// <summary>
    /// A hit of the player's weapons or grenades on a breakable or explosive prop or a mine:
    /// only the first present of breakable, barrel, lock, bomb and mine takes it. False when
    /// the object has none of them.
    /// </summary>
    public static bool DamageBreakable(GameObject go, float damage)
    {
        var breakable = go.GetComponent<BreakableObject>();
        if (breakable != null) { breakable.ApplyDamage(damage); return true; }
        var barrel = go.GetComponent<ExplosiveObject>();
        if (barrel != null) { barrel.Damage(damage); return true; }
        var breakableNew = go.GetComponent<BreakableObjectNew>();
        if (breakableNew != null) { breakableNew.ApplyDamage(damage); return true; }
        var bomb = go.GetComponent<ExplosiveObjectNew>();
        if (bomb != null) { bomb.Damage(damage); return true; }
        var mine = go.GetComponent<MineExplosion>();
        if (mine != null) { mine.ApplyDamage(damage); return true; }
        return false;
    }

    /// <summary>True for the two layers that breakable and explosive props and mines sit on.</summary>
    public static bool IsBreakableLayer(int layer) => layer == BreakableLayer || layer == BreakableBlastLayer;
}
