namespace Cubeshot.Game;

/// <summary>
/// A breakable prop: hits and blasts wear its <see cref="hitPoints"/> down; at zero it breaks
/// once: its sound, its mesh hidden, its collider off.
/// </summary>
public class BreakableObject : Behaviour
{
    public float hitPoints = 150f;
    public bool broken;
    [NonSerialized] public Transform myTransform = null!;

    protected override void Awake() => myTransform = transform;

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        broken = true;
        var audio = GetComponent<AudioSource>();
        if (audio != null)
        {
            audio.pitch = Random.Range(0.95f * Time.timeScale, Time.timeScale);
            audio.Play();
        }
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
        var col = GetComponent<Collider>();
        if (col != null) col.enabled = false;
    }
}
