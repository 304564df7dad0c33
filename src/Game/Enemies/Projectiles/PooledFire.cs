/*
 * Builds what a flying enemy shoots with: a bullet, a bomb and an explosion template, handed to a
 * pool on the owner, plus a sound manager with its clips. The pool copies the templates at its
 * first frame, so changing a template or raising a pool size after that adds or alters no copies.
 * While filling, each projectile copy is bound to the pool and looks up the sound manager on the
 * pool's own object, which is why both components sit on the owner.
 */
namespace Cubeshot.Game;

/// <summary>
/// Gives a flying enemy its pools of bullets, bombs and explosions and its sound channels. The
/// templates are stored switched off, so every pooled copy starts free.
/// </summary>
public static class PooledFire
{
    /// <summary>
    /// Read only while Add runs: the values are copied into the templates and the pool, so one
    /// instance can serve several owners.
    /// </summary>
    public sealed class Settings
    {
        /// <summary>
        /// Also caps the shots in flight. A miss keeps its copy for bulletLife, so 20 copies at 3 s
        /// sustain about 6 missed shots a second before GetBullet returns null.
        /// </summary>
        public int bullets = 20;
        public int bombs = 6;
        /// <summary>
        /// With all of them showing, a further hit still plays its sound but shows no explosion.
        /// </summary>
        public int explosions = 10;
        public int bulletDamage = 6;
        public float bulletLife = 3f;
        /// <summary>Launch speed factor: the bullet leaves at speed / 60 metres per second (40 m/s here).</summary>
        public float bulletSpeed = 2400f;
        public float bulletBlastRadius = 1.5f;
        /// <summary>
        /// Cut to a whole number when the blast lands, so 2.9 would hurt by 2; a direct hit on the
        /// player deals bulletDamage instead.
        /// </summary>
        public float bulletBlastDamage = 2f;
        public int bombDamage = 25;
        public float bombLife = 6f;
        /// <summary>
        /// 60 / 60 gives a launch of only 1 m/s; gravity does the rest.
        /// </summary>
        public float bombSpeed = 60f;
        public float bombBlastRadius = 6f;
        public float bombBlastDamage = 20f;
        public float explosionSeconds = 1.5f;
    }

    /// <summary>Adds <see cref="BulletPooling"/> and <see cref="HelicopterSoundManager"/> to <paramref name="owner"/>.</summary>
    public static BulletPooling Add(GameObject owner, Settings settings)
    {
        var pool = owner.AddComponent<BulletPooling>();
        pool.helicopterBullet = Projectile("PooledBullet", settings.bulletDamage, settings.bulletLife, settings.bulletSpeed,
            settings.bulletBlastRadius, settings.bulletBlastDamage, bomb: false);
        pool.bulletPoolNumber = settings.bullets;
        pool.helicopterBomb = Projectile("PooledBomb", settings.bombDamage, settings.bombLife, settings.bombSpeed,
            settings.bombBlastRadius, settings.bombBlastDamage, bomb: true);
        pool.bombPoolNumber = settings.bombs;
        GameObject explosion = TankFactory.CreateExplosionTemplate("PooledExplosion", 1f);
        explosion.GetComponent<ExplosionDestroy>()!.secondsToDestroy = settings.explosionSeconds;
        explosion.SetActive(false);
        pool.explosionPrefab = explosion;
        pool.explosionPoolNumber = settings.explosions;

        // On a child, so that the sound manager's search for the engine source on the owner cannot
        // pick up this one.
        var fx = new GameObject("EffectsAudio");
        fx.transform.SetParent(owner.transform, false);
        var fxSource = fx.AddComponent<AudioSource>();
        TankFactory.Spatial(fxSource, 0.8f);
        var sounds = owner.AddComponent<HelicopterSoundManager>();
        sounds.fxAudioSource = fxSource;
        sounds.helicopterSound = VehicleSounds.Rotor();
        sounds.shootingSound = VehicleSounds.Gun();
        sounds.droppingBombSound = VehicleSounds.BombRelease();
        sounds.bulletExplosionSound = VehicleSounds.Explosion("bulletExplosion", 0.4f);
        sounds.helicopterExplosionSound = VehicleSounds.Explosion("bombExplosion", 1.5f);
        return pool;
    }

    private static GameObject Projectile(string name, int damage, float life, float speed, float radius, float areaDamage, bool bomb)
    {
        GameObject go = GameObject.CreateTemplate(name);
        var body = go.AddComponent<Rigidbody>();
        body.mass = bomb ? 5f : 0.2f;
        body.useGravity = bomb;
        // Sets the drawn size of both kinds but the collider of the bomb only. At 40 m/s a bullet
        // covers 0.8 m per 0.02 s step, within its separate 1 m box; a speed above 3000 would
        // outrun that.
        Vector3 size = bomb ? new Vector3(0.4f, 0.4f, 0.8f) : new Vector3(0.15f, 0.15f, 0.4f);
        // The bullet's box is longer than it looks, so a 0.02 s step never carries it past a body.
        go.AddComponent<BoxCollider>().size = bomb ? size : new Vector3(0.2f, 0.2f, 1f);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size * 0.9f, bomb ? new Color(0.2f, 0.22f, 0.2f) : new Color(1f, 0.85f, 0.35f));
        go.AddComponent<MeshRenderer>().sharedMaterial = bomb ? new Material { name = name } : new Material(Shader.Find("Unlit")) { name = name };
        var projectile = go.AddComponent<HelicopterBullet>();
        projectile.damage = damage;
        projectile.secondsForDestroy = life;
        projectile.speed = speed;
        projectile.radiusForAreaDamage = radius;
        projectile.areaDamage = areaDamage;
        projectile.isBomb = bomb;
        go.SetActive(false);
        return go;
    }
}
