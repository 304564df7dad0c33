namespace Cubeshot.Game;

/// <summary>
/// Explosive barrel driven by its own <see cref="Stats"/>: shot, blasted or set off by an
/// exploding enemy, it blows up after a short delay (see <see cref="ExplosiveProp"/>). Its blast
/// sets off other barrels of this kind and mines.
/// </summary>
public class ExplosiveObject : ExplosiveProp
{
    [NonSerialized] public ExplosiveObject? explosiveObject;

    protected override void DamageBreakable(GameObject target, float damage)
    {
        DamageBreakableObject(target, damage);
        explosiveObject = target.GetComponent<ExplosiveObject>();
        if (explosiveObject != null && FirstReach(explosiveObject)) explosiveObject.Damage(damage);
        DamageMine(target, damage);
    }
}
