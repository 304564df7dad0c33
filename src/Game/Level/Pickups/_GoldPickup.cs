namespace Cubeshot.Game;

/// <summary>
/// Gold: touched by the player, it plays its sound on its own audio source, adds
/// <see cref="GoldValue"/> to the gold balance "Currency" once, hides and goes when the sound ends.
/// </summary>
public sealed class _GoldPickup : Behaviour
{
    public const string CurrencyKey = "Currency";

    public AudioClip? GoldSound;
    public int GoldValue = 1;

    private bool _paid;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_paid || !other.gameObject.CompareTag("Player")) return;
        // Its collider stays until it goes: a second touch meanwhile must not pay again.
        _paid = true;
        var audio = GetComponent<AudioSource>();
        if (audio != null && GoldSound != null) audio.PlayOneShot(GoldSound, 1f);
        PlayerPrefs.SetInt(CurrencyKey, PlayerPrefs.GetInt(CurrencyKey, 0) + GoldValue);
        var r = GetComponent<Renderer>();
        if (r != null) r.enabled = false;
        Destroy(gameObject, GoldSound != null ? GoldSound.length : 0f);
    }
}
