namespace Cubeshot.Game;

/// <summary>
/// A zone that heals the player standing in it: <see cref="heal"/> points every
/// <see cref="delay"/> seconds, each physics step while the player's body is inside. With a
/// limit it heals at most <see cref="limit"/> above the health at the first entry (never past
/// the maximum), then stops, and goes when <see cref="removeAfterUse"/> is set. It only ever
/// adds health: damage taken inside it counts in full.
/// </summary>
public sealed class HealZone : Behaviour
{
    public float heal = 1f;
    public float delay = 0.175f;
    public bool hasALimit = true;
    public float limit = 50f;
    public bool removeAfterUse = true;

    [NonSerialized] public FPSPlayer? player;
    public float healTime;
    public float hitPointsAtStart;
    public bool hasEntered;
    public bool limitReached;

    protected override void Start() => player = Locator.Get<FPSPlayer>();

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        if (player == null) player = other.GetComponentInParent<FPSPlayer>();
        if (player == null) return;

        if (hasALimit)
        {
            if (!hasEntered)
            {
                hasEntered = true;
                hitPointsAtStart = player.hitPoints;
            }
            if (!limitReached && (player.hitPoints >= hitPointsAtStart + limit || player.hitPoints == player.maximumHitPoints))
            {
                // The cap stops the healing; health itself is left alone, so a hit taken
                // inside the zone is never undone by it.
                limitReached = true;
                if (removeAfterUse) Destroy(gameObject);
            }
        }

        float now = Time.time;
        if (now > healTime && !limitReached)
        {
            float cap = hasALimit ? Math.Min(hitPointsAtStart + limit, player.maximumHitPoints) : player.maximumHitPoints;
            player.HealPlayer(hasALimit ? Math.Min(heal, cap - player.hitPoints) : heal);
            healTime = now + delay;
        }
    }
}
