namespace Cubeshot.Game;

/// <summary>
/// What the level's pickups share: the player and the weapon inventory from the registry at
/// start, the sound rule (one-shot at the pickup, volume 0.75, outliving it) and the one-use
/// guard: once a pickup is taken and on its way out it gives nothing more, even when a contact
/// and a trigger entry of the same frame both touch it.
/// </summary>
public abstract class Pickup : Behaviour
{
    /// <summary>Volume of every pickup sound.</summary>
    public const float SoundVolume = 0.75f;

    [NonSerialized] public FPSPlayer? player;
    [NonSerialized] public PlayerWeapons? playerWeapons;
    [NonSerialized] public GameObject? playerGameObject;

    /// <summary>True once taken and removed: the object goes at the end of the frame.</summary>
    protected bool taken;

    protected override void Start() => FindPlayer();

    /// <summary>The use action's entry (sent by name to what the player looks at).</summary>
    public abstract void PickUpItem();

    protected void FindPlayer()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (playerWeapons == null) playerWeapons = Locator.Get<PlayerWeapons>();
        if (player != null) playerGameObject = player.gameObject;
    }

    /// <summary>True for the player's own object (its body), not its lean volume or anything else.</summary>
    protected bool IsPlayerObject(GameObject other)
    {
        if (playerGameObject == null) FindPlayer();
        return playerGameObject != null && other == playerGameObject;
    }

    protected void Play(AudioClip? clip)
    {
        if (clip != null) AudioSource.PlayClipAtPoint(clip, transform.position, SoundVolume);
    }

    /// <summary>Removes the pickup for good: it gives nothing more from now on.</summary>
    protected void Remove()
    {
        taken = true;
        Destroy(gameObject);
    }
}
