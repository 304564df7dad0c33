namespace Cubeshot.Game;

/// <summary>
/// Health of enemies and explosive props: health scaled by the difficulty multiplier, damage
/// raised by the bullet power-ups, and two scene events plus a code delegate for damage and death.
/// Health 0 is dead; further damage is ignored until <see cref="Set"/> runs again.
/// </summary>
public sealed class Stats : Behaviour
{
    public delegate void OnDamage(float amount, Vector3 attackDirection, Vector3 attackPosition);

    [Serializable]
    public sealed class Events
    {
        public EngineEvent onDamageTaken = new();
        public EngineEvent onNoMoreHealth = new();
    }

    public event OnDamage? onDamage;

    public float health;
    public float maxHealth = 100f;
    public Events events = new();

    public bool Alive => health != 0f;
    public float Health => health;
    public float MaxHealth { get => maxHealth; set => maxHealth = value; }
    public EngineEvent onDamageTaken => events.onDamageTaken;
    public EngineEvent onNoMoreHealth => events.onNoMoreHealth;

    protected override void Start() => Set();

    /// <summary>Health = maximum health x the current difficulty multiplier (1 without a difficulty manager).</summary>
    public void Set()
    {
        var ddm = DynamicDifficultyManager.Instance;
        health = ddm is not null && ddm.IsAlive() ? maxHealth * ddm.GetDifficulty() : maxHealth;
    }

    public void Damage(float amount, Vector3 attackDirection, Vector3 attackPosition)
    {
        if (health == 0f) return;
        amount *= PowerUp.DamageDealtFactor;
        health = MathF.Max(health - amount, 0f);
        events.onDamageTaken?.Invoke();
        if (health == 0f) events.onNoMoreHealth?.Invoke();
        onDamage?.Invoke(amount, attackDirection, attackPosition);
    }

    /// <summary>Reached by name after a one-step drop of the difficulty ladder: undoes the old multiplier and applies the new one.</summary>
    public void RecalculateDifficulty()
    {
        var ddm = DynamicDifficultyManager.Instance;
        if (ddm is null || !ddm.IsAlive()) return;
        health = health / ddm.GetPreviousDifficulty() * ddm.GetDifficulty();
    }
}
