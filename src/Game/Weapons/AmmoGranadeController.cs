/*
 * Solid collisions and trigger entries both lead to Touch, which credits the launcher's count
 * once, then hides the box and destroys it.
 */
namespace Cubeshot.Game;

/// <summary>A box of grenades that the player takes by touching it.</summary>
public sealed class AmmoGranadeController : Behaviour
{
    public int granades = 3;
    public bool isActive = true;
    [NonSerialized] public AudioSource? audioSource;

    protected override void Start()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject);

    private void Touch(GameObject? other)
    {
        if (other == null || !isActive || !other.CompareTag("Player")) return;
        // Cleared first, since the colliders stay on until the delayed destroy and a further
        // contact would otherwise add the grenades again.
        isActive = false;
        var launcher = BlockyGranadeLauncher.instance;
        if (launcher != null) launcher.AddGranades(granades);
        float delay = 0f;
        if (audioSource != null && audioSource.clip != null)
        {
            audioSource.Play();
            delay = audioSource.clip.length;
        }
        // Only the renderers go off; deactivating the object would cut its sound short.
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.enabled = false;
        Destroy(gameObject, delay);
    }
}
