namespace Cubeshot.Game;

/// <summary>
/// Explosive barrel or bomb: as <see cref="ExplosiveObject"/>, and when it blows up it shows its
/// explosion effect and removes its own model. Its blast sets off barrels of this kind and mines.
/// </summary>
public class ExplosiveObjectNew : ExplosiveProp
{
    /// <summary>Removed when it explodes.</summary>
    public GameObject? customMesh;

    [NonSerialized] public ExplosiveObjectNew? explosiveObject;

    protected override void OnExploding()
    {
        if (customMesh != null) Destroy(customMesh);
    }

    protected override void DamageBreakable(GameObject target, float damage)
    {
        DamageBreakableObject(target, damage);
        explosiveObject = target.GetComponent<ExplosiveObjectNew>();
        if (explosiveObject != null && FirstReach(explosiveObject)) explosiveObject.Damage(damage);
        DamageMine(target, damage);
    }
}
