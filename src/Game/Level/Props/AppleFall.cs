namespace Cubeshot.Game;

/// <summary>
/// A hanging prop: its body waits without gravity until a hit (any amount) or a touch drops it,
/// with its sound.
/// </summary>
public class AppleFall : Behaviour
{
    [NonSerialized] public Transform myTransform = null!;

    protected override void Awake() => myTransform = transform;

    public void ApplyDamage(float damage) => Drop();

    protected override void OnCollisionEnter(Collision collision) => Drop();

    private void Drop()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || body.useGravity) return;
        var audio = GetComponent<AudioSource>();
        if (audio != null)
        {
            audio.pitch = Random.Range(0.75f * Time.timeScale, Time.timeScale);
            audio.Play();
        }
        body.useGravity = true;
        body.WakeUp();
    }
}
