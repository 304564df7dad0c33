using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A grenade, thrown by hand from the pool or fired by the launcher. Child 0 is the blast (a
/// trigger volume whose size is the blast radius), child 1 a further effect. Every collider
/// that enters a trigger volume while damage is armed is hurt once per entry, with no fall-off.
/// </summary>
public sealed class BlockyGranadeController : Behaviour
{
    // Values set in the scene.
    /// <summary>Fuse of a hand grenade, seconds.</summary>
    public float timeToExplode = 3f;
    /// <summary>Seconds the blast lingers; replaced at start by the explosion sound's length.</summary>
    public float timeToBeDestroyed = 2f;
    public float damage = 50f;
    public bool isFromLauncher;

    // State.
    [NonSerialized] public Coroutine? toExplode;
    public bool activate;
    public bool activateDamage;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Rigidbody? RB;
    [NonSerialized] public MeshRenderer? meshRenderer;
    private bool _exploding;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null && audioSource.clip != null) timeToBeDestroyed = audioSource.clip.length;
        // Only the first activation arms the grenade early (a quirk kept on purpose: a first
        // throw that rolls into someone after a second hurts them).
        Invoke("ActivateDMGDelayed", 1f);
        RB = GetComponent<Rigidbody>();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (!activate || isFromLauncher) return;
        activate = false;
        Debug.Log("Granade activated", this);
        toExplode = StartCoroutine("ActivateExplosion");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isFromLauncher || collision.gameObject == null) return;
        if (collision.gameObject.name.Contains("WorldLimit", StringComparison.Ordinal)) return;
        BummFromLauncher();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (isFromLauncher && go.layer == DamageRouting.CharacterLayer
            && !go.name.Contains("WorldLimit", StringComparison.Ordinal) && !_exploding)
        {
            Stop();
            BummFromLauncher();
        }
        Debug.Log($"Granade Trigger with: {go.name},{go.layer}", this);
        if (!activateDamage) return;
        DealDamage(other);
    }

    /// <summary>Hides the grenade's body, shows the blast and plays the explosion sound.</summary>
    public void Bumm()
    {
        if (meshRenderer == null) meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.enabled = false;
        SetChild(0, true);
        SetChild(1, true);
        if (audioSource != null && audioSource.clip != null) audioSource.Play();
    }

    public void BummFromLauncher()
    {
        if (_exploding) return;
        _exploding = true;
        StartCoroutine("ActivateExplosionFromLauncher");
    }

    /// <summary>Returns the grenade to the pool: body shown, effects hidden, object inactive.</summary>
    public void ResetGranade()
    {
        if (meshRenderer != null) meshRenderer.enabled = true;
        SetChild(0, false);
        SetChild(1, false);
        _exploding = false;
        gameObject.SetActive(false);
    }

    public void ActivateDMGDelayed() => activateDamage = true;

    /// <summary>Shows the body and hides the effects again, for a pool grenade thrown while still exploding.</summary>
    internal void ResetLook()
    {
        if (meshRenderer == null) meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.enabled = true;
        SetChild(0, false);
        SetChild(1, false);
        _exploding = false;
    }

    private IEnumerator ActivateExplosion()
    {
        Debug.Log("Timing for explosion", this);
        yield return new WaitForSeconds(timeToExplode);
        activateDamage = true;
        _exploding = true;
        Bumm();
        Debug.Log("Buummmm", this);
        yield return new WaitForSecondsRealtime(0.5f);
        SetChild(0, false);
        yield return new WaitForSeconds(Math.Max(0f, timeToBeDestroyed - 0.5f));
        ResetGranade();
    }

    private IEnumerator ActivateExplosionFromLauncher()
    {
        activateDamage = true;
        Bumm();
        yield return new WaitForSecondsRealtime(0.2f);
        SetChild(0, false);
        yield return new WaitForSeconds(timeToBeDestroyed);
        Destroy(gameObject);
    }

    private void DealDamage(Collider other)
    {
        var go = other.gameObject;
        var at = other.transform.position;
        switch (go.layer)
        {
            case DamageRouting.CharacterLayer:
                Stop();
                var character = go.GetComponent<CharacterDamage>();
                if (character != null) character.ApplyDamage(damage, at, at);
                var stats = go.GetComponent<Stats>();
                if (stats != null) stats.Damage(damage, at, at);
                break;
            case DamageRouting.PlayerLayer:
                var player = go.GetComponent<FPSPlayer>();
                if (player == null) player = go.GetComponentInParent<FPSPlayer>();
                if (player != null) player.ApplyDamage((int)damage);
                break;
            case DamageRouting.BreakableLayer:
            case DamageRouting.BreakableBlastLayer:
                DamageRouting.DamageBreakable(go, damage);
                break;
        }
    }

    private void Stop()
    {
        if (RB == null) RB = GetComponent<Rigidbody>();
        if (RB == null) return;
        RB.velocity = Vector3.zero;
        RB.isKinematic = true;
    }

    private void SetChild(int index, bool on)
    {
        if (transform.childCount > index) transform.GetChild(index).gameObject.SetActive(on);
    }
}
