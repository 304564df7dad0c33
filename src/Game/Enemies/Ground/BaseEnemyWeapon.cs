namespace Cubeshot.Game;

/// <summary>Data and accessors of the ground enemy's gun.</summary>
public class BaseEnemyWeapon : Behaviour
{
    [Serializable]
    public sealed record class Properties
    {
        /// <summary>Shots of a burst before the random extra.</summary>
        public int burstShots;

        /// <summary>Upper bound (excluded) of the random extra shots per burst.</summary>
        public int randomShots;

        public int maxBullets = 50;
        public float range = 100f;

        /// <summary>Seconds between shots of a burst.</summary>
        public float fireRate = 0.097f;

        public float force = 20f;

        /// <summary>Base damage per shot, before the difficulty multiplier.</summary>
        public float damage = 10f;

        /// <summary>Seconds the muzzle flash shows after a shot.</summary>
        public float flashTime = 0.02f;

        /// <summary>Spread added to each coordinate of the aim point, metres.</summary>
        public FloatRange inaccuracy = new(-0.5f, 0.5f);
    }

    [Serializable]
    public sealed record class Audio
    {
        public float fireMinPitch = 0.86f;
        public AudioSource? source;
        public AudioClip? fireClip;

        public bool enabled
        {
            get => source != null && source.enabled;
            set
            {
                if (source != null) source.enabled = value;
            }
        }

        public float pitch
        {
            get => source != null ? source.pitch : 1f;
            set
            {
                if (source != null) source.pitch = value;
            }
        }

        public float volume
        {
            get => source != null ? source.volume : 1f;
            set
            {
                if (source != null) source.volume = value;
            }
        }

        public AudioClip? clip
        {
            get => source != null ? source.clip : null;
            set
            {
                if (source != null) source.clip = value;
            }
        }
    }

    [Serializable]
    public sealed record class Dependencies
    {
        /// <summary>Template carrying an <see cref="ArrowProjectile"/>; when set, shots are arrows.</summary>
        public GameObject? arrow;

        public Enemy? enemy;

        /// <summary>Shown briefly after each shot; optional.</summary>
        public Renderer? muzzleFlash;
    }

    public int bullets;
    public int shotsFired;
    public int randShotsAmt;
    public bool shooting;
    public bool reloading;
    public bool mFlashState;
    public bool finishShooting = true;
    public bool randBurstState;

    /// <summary>Seconds since the last shot.</summary>
    public float fireTimer;

    /// <summary>Game-clock time of the last shot.</summary>
    public float fireCoolDown;

    /// <summary>Base damage after the difficulty multiplier, fixed at the first frame.</summary>
    public float currentDamage;

    /// <summary>Damage of the shot being fired.</summary>
    public float damageResult;

    public FPSPlayer? player;
    public LeanColliderDamage? leanColliderDamage;
    public CharacterDamage? characterDamage;
    public AppleFall? appleFall;
    public BreakableObject? breakableObject;
    public ExplosiveObject? explosiveObject;
    public MineExplosion? mineExplosion;

    public Properties properties = new();
    public Audio audio = new();
    public Dependencies dependencies = new();

    public Vector3 position => transform.position;
    public int burstShots => properties.burstShots;
    public int randomShots => properties.randomShots;
    public int maxBullets => properties.maxBullets;
    public float range => properties.range;
    public float fireRate => properties.fireRate;
    public float force => properties.force;

    public float damage
    {
        get => properties.damage;
        set => properties.damage = value;
    }

    public float flashTime => properties.flashTime;
    public FloatRange inaccuracy => properties.inaccuracy;
    public Enemy? enemy => dependencies.enemy;
    public Renderer? muzzleFlash => dependencies.muzzleFlash;
    public GameObject? arrow => dependencies.arrow;
}
