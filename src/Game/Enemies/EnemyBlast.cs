namespace Cubeshot.Game;

/// <summary>The look and sound of an enemy that blows itself up: a flash with flying debris, shown by its explosive.</summary>
public static class EnemyBlast
{
    /// <summary>A blast sound, made once per scene by the enemies' kits.</summary>
    public static AudioClip Sound(string name, int seed) => WeaponSounds.Explosion(name, 1.2f, seed);

    /// <summary>Sets up the enemy's own explosive: damage, reach, push and delay, its sound on <paramref name="voice"/>, and its effect.</summary>
    public static ExplosiveObject Arm(GameObject enemy, AudioSource voice, AudioClip sound, float damage, float radius, float force,
        float delay, Color debris)
    {
        voice.clip = sound;
        var explosive = enemy.AddComponent<ExplosiveObject>();
        explosive.explosionDamage = damage;
        explosive.radius = radius;
        explosive.blastForce = force;
        explosive.damageDelay = delay;
        explosive.explosionEffect = Effect(enemy.transform, debris);
        return explosive;
    }

    private static GameObject Effect(Transform owner, Color debris)
    {
        var effect = new GameObject("Blast");
        effect.transform.SetParent(owner, false);
        effect.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var flash = effect.AddComponent<ParticleSystem>();
        flash.effect = ParticleEffect.Flash;
        flash.startColor = new Color(1f, 0.6f, 0.2f, 1f);
        flash.startSize = 3f;
        flash.startLifetime = 0.35f;
        flash.burstCount = 1;
        var bits = new GameObject("Debris");
        bits.transform.SetParent(effect.transform, false);
        var ps = bits.AddComponent<ParticleSystem>();
        ps.effect = ParticleEffect.CubeBurst;
        ps.startColor = debris;
        ps.startSize = 0.18f;
        ps.startSpeed = 6f;
        ps.startLifetime = 1.2f;
        ps.burstCount = 16;
        effect.SetActive(false);
        return effect;
    }
}
