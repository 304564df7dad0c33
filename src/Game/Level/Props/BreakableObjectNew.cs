using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A breakable lock or prop that weapons and grenades wear down (blasts do not reach it). At
/// zero <see cref="hitPoints"/> it breaks once: particles, sound, box collider off; from the
/// next frame it opens its gate (a lock), waits <see cref="time"/> seconds and goes.
/// </summary>
public class BreakableObjectNew : Behaviour
{
    public bool isLock;
    public openGate? gateToOpen;
    public float hitPoints = 150f;
    public GameObject? breakParticles;
    /// <summary>Seconds between breaking and removal, game time.</summary>
    public float time = 2f;
    public bool broken;
    [NonSerialized] public Transform myTransform = null!;

    protected override void Awake() => myTransform = transform;

    protected override void Start()
    {
        if (!isLock || gateToOpen != null) return;
        var parent = myTransform.parent;
        if (parent != null) gateToOpen = parent.GetComponentInChildren<openGate>(true);
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        broken = true;
        if (breakParticles != null) breakParticles.SetActive(true);
        var audio = GetComponent<AudioSource>();
        if (audio != null) audio.Play();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        StartCoroutine(Remove());
    }

    private IEnumerator Remove()
    {
        yield return null;
        if (gateToOpen != null) gateToOpen.CheckLocked();
        yield return new WaitForSeconds(time);
        Destroy(gameObject);
    }
}
