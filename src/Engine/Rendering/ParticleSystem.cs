namespace Cubeshot.Engine;

/// <summary>The look of a particle effect.</summary>
public enum ParticleEffect
{
    /// <summary>Tumbling cubes that fall under gravity (debris, cube bursts).</summary>
    CubeBurst,
    /// <summary>A short bright flash that stays where it was made and fades (muzzle flashes).</summary>
    Flash,
    /// <summary>Small fast streaks that fly outwards and fall (impact sparks).</summary>
    Sparks,
}

/// <summary>One live particle, world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Spin axis times degrees per second (cubes only).</summary>
    public Vector3 angularVelocity;
    public Quaternion rotation;
    public Color startColor;
    /// <summary>Edge length, metres.</summary>
    public float size;
    /// <summary>Seconds left.</summary>
    public float remainingLifetime;
    /// <summary>Seconds it lives in all.</summary>
    public float startLifetime;

    /// <summary>Colour now: fades out over the last part of its life.</summary>
    public readonly Color color
    {
        get
        {
            float life = startLifetime > 0f ? remainingLifetime / startLifetime : 0f;
            var c = startColor;
            c.a *= life < 0.3f ? life / 0.3f : 1f;
            return c;
        }
    }
}

/// <summary>
/// A simple particle effect. Particles live in world space, start at the transform's position and fly out in a
/// cone around the transform's forward axis (a full sphere at <see cref="spreadAngle"/> 180). With
/// <see cref="playOnAwake"/> the effect plays each time it is shown (enabled on an active object): a burst of
/// <see cref="burstCount"/>, then <see cref="rateOverTime"/> per second for <see cref="duration"/> seconds
/// (again and again when looping). It runs on scaled time and its own random source, so effects never
/// disturb the game's random sequence.
/// </summary>
public partial class ParticleSystem : Behaviour, ISlotted
{
    public ParticleEffect effect = ParticleEffect.CubeBurst;
    public Color startColor = Color.white;
    /// <summary>Edge length of a particle, metres.</summary>
    public float startSize = 0.1f;
    /// <summary>Metres per second.</summary>
    public float startSpeed = 3f;
    /// <summary>Seconds.</summary>
    public float startLifetime = 1f;
    /// <summary>Multiple of 9.81 m/s² pulling particles down.</summary>
    public float gravityModifier = 1f;
    /// <summary>Half-angle of the emission cone around forward, degrees (180 = every direction).</summary>
    public float spreadAngle = 180f;
    /// <summary>Particles made at once when the effect starts.</summary>
    public int burstCount = 10;
    /// <summary>Particles per second while playing, after the burst.</summary>
    public float rateOverTime;
    /// <summary>Seconds one cycle lasts.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int maxParticles = 256;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    private RandomSource _random = new(20251);
    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private int _slot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    /// <summary>True while emitting (a stopped effect may still show its last particles).</summary>
    public bool isPlaying => _playing;

    public bool isStopped => !_playing && _count == 0;

    /// <summary>True while emitting or while particles remain.</summary>
    public bool IsAlive() => _playing || _count > 0;

    public int particleCount => _count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Particles.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _registry?.Particles.Remove(this);
        _registry = null;
        _playing = false;
        _count = 0;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Starts a new cycle from its burst.</summary>
    public void Play()
    {
        _playing = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Max(1, maxParticles));
        Vector3 origin = transform.position;
        Quaternion facing = transform.rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = Spawn(origin, facing);
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits by rate.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -9.81f * gravityModifier, 0f);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            if (effect == ParticleEffect.CubeBurst)
                p.rotation = Quaternion.Euler(p.angularVelocity * dt) * p.rotation;
            _particles[w++] = p;
        }
        _count = w;

        if (!_playing) return;
        _time += dt;
        if (rateOverTime > 0f)
        {
            _emitDebt += rateOverTime * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_time >= duration)
        {
            if (loop) { _time -= duration; Emit(burstCount); }
            else _playing = false;
        }
    }

    private Particle Spawn(Vector3 origin, Quaternion facing)
    {
        Vector3 dir = RandomDirection(facing);
        float speed = startSpeed * (0.6f + 0.4f * _random.Value);
        float life = startLifetime * (0.7f + 0.3f * _random.Value);
        var p = new Particle
        {
            position = origin,
            velocity = effect == ParticleEffect.Flash ? Vector3.zero : dir * speed,
            rotation = Quaternion.identity,
            startColor = startColor,
            size = startSize * (effect == ParticleEffect.Flash ? 1f : 0.7f + 0.6f * _random.Value),
            remainingLifetime = life,
            startLifetime = life,
        };
        if (effect == ParticleEffect.CubeBurst)
        {
            p.rotation = Quaternion.Euler(_random.Range(0f, 360f), _random.Range(0f, 360f), _random.Range(0f, 360f));
            p.angularVelocity = new Vector3(_random.Range(-360f, 360f), _random.Range(-360f, 360f), _random.Range(-360f, 360f));
        }
        return p;
    }

    private Vector3 RandomDirection(Quaternion facing)
    {
        // Uniform over the spherical cap of half-angle spreadAngle around +Z, then turned to face forward.
        float cosMax = MathF.Cos(Mathf.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - _random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = _random.Value * 2f * MathF.PI;
        return facing * new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }
}
