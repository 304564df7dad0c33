using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// What the two barrel kinds share: a prop driven by its own <see cref="Stats"/> that, once
/// emptied or told to explode, waits <see cref="damageDelay"/>, hides itself, plays its sound and
/// blasts everything within <see cref="radius"/> that it can see, with damage falling off
/// linearly to nothing at the radius. The prop's object goes once its sound has ended.
/// A blast reaches each target once, however many colliders the target has, and pushes each
/// loose body once.
/// </summary>
public abstract class ExplosiveProp : Behaviour
{
    // Values set in the scene.
    public float explosionDamage = 200f;
    /// <summary>Seconds between the detonation and the blast, game time.</summary>
    public float damageDelay = 0.2f;
    public float blastForce = 15f;
    public float radius = 7f;
    public LayerMask blastMask = PropTuning.BlastMask;
    /// <summary>Shown when it explodes (a flash and flying debris).</summary>
    public GameObject? explosionEffect;

    // Found at start.
    public Collider? collider;
    public Stats? stats;
    [NonSerialized] public Transform myTransform = null!;

    // The last receivers a blast found, kept for inspection.
    [NonSerialized] public FPSPlayer? player;
    [NonSerialized] public Stats? characterDamage;
    [NonSerialized] public AppleFall? appleFall;
    [NonSerialized] public BreakableObject? breakableObject;
    [NonSerialized] public MineExplosion? mineExplosion;

    // State.
    public bool detonated;
    public bool audioPlayed;
    [NonSerialized] public float explosionDamageAmt;
    [NonSerialized] public RaycastHit hit;

    private AudioSource? _audio;
    // Receivers and bodies already reached by this prop's blast: each once.
    private readonly HashSet<Component> _reached = new();

    protected override void Awake() => myTransform = transform;

    protected override void Start()
    {
        if (stats == null) stats = GetComponent<Stats>();
        if (stats != null) stats.onNoMoreHealth.AddListener(Dead);
        myTransform = transform;
        detonated = false;
        if (collider == null) collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = true;
        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (audioPlayed && (_audio == null || !_audio.isPlaying)) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (stats != null) stats.onNoMoreHealth.RemoveListener(Dead);
    }

    /// <summary>Passes a hit to the prop's own health (no direction, no attacker); nothing without one.</summary>
    public void Damage(float damage)
    {
        if (stats != null) stats.Damage(damage, Vector3.zero, Vector3.zero);
    }

    /// <summary>Detonates once, whatever the health.</summary>
    public void Explode()
    {
        if (detonated) return;
        BeginDetonation();
    }

    /// <summary>Listener of the own health's no-more-health event.</summary>
    public void Dead()
    {
        if (detonated || stats == null || stats.Alive) return;
        BeginDetonation();
    }

    private void BeginDetonation()
    {
        detonated = true;
        if (collider != null) collider.enabled = false;
        StartCoroutine("Detonate");
    }

    private IEnumerator Detonate()
    {
        yield return new WaitForSeconds(damageDelay);
        if (explosionEffect != null) explosionEffect.SetActive(true);
        OnExploding();
        Hide();
        if (_audio != null && _audio.clip != null)
        {
            _audio.pitch = Random.Range(0.75f * Time.timeScale, Time.timeScale);
            _audio.Play();
        }
        audioPlayed = true;
        Blast();
    }

    /// <summary>Runs when the delay has passed, before the prop hides: effects of the kind.</summary>
    protected virtual void OnExploding() { }

    /// <summary>
    /// A hit on another prop of the breakable layers: breakables, barrels of this same kind and
    /// mines take it (barrels chain only to their own kind).
    /// </summary>
    protected abstract void DamageBreakable(GameObject target, float damage);

    private void Hide()
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null)
        {
            own.enabled = false;
            return;
        }
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.enabled = false;
    }

    /// <summary>The blast: every collider in reach, by the layer of its object.</summary>
    public void Blast()
    {
        _reached.Clear();
        Vector3 centre = myTransform.position;
        var targets = Physics.OverlapSphere(centre, radius, blastMask.value, QueryTriggerInteraction.Ignore);
        foreach (var target in targets)
        {
            if (target == null || !target.enabled) continue;
            // Middle of the target's collider: a pivot at the feet would graze the floor.
            Vector3 at = target.bounds.center;
            Vector3 toward = at - centre;
            GameObject first;
            // A target centred on the prop has no direction to look along: it is in plain view.
            if (toward.sqrMagnitude < 1e-8f) first = target.gameObject;
            else if (Physics.Raycast(centre, toward.normalized, out hit, radius, blastMask.value, QueryTriggerInteraction.Ignore)) first = hit.collider.gameObject;
            else continue;

            explosionDamageAmt = explosionDamage * Mathf.Clamp(1f - Vector3.Distance(centre, at) / radius, 0f, 1f);
            if (explosionDamageAmt >= 1f) Route(target, first, explosionDamageAmt);

            var body = target.attachedRigidbody;
            if (body != null && _reached.Add(body))
                body.AddExplosionForce(blastForce * body.mass, centre, radius, 3f, ForceMode.Impulse);
        }
    }

    private void Route(Collider target, GameObject first, float damage)
    {
        switch (target.gameObject.layer)
        {
            case PropTuning.HangingLayer:
                appleFall = first.GetComponent<AppleFall>();
                if (appleFall != null && _reached.Add(appleFall)) appleFall.ApplyDamage(damage);
                break;
            case PropTuning.PlayerLayer:
                HandlePlayerDamage(target, first, damage);
                break;
            case PropTuning.EnemyLayer:
                HandleEnemyDamage(first, damage);
                break;
            case PropTuning.BreakableLayer:
            case PropTuning.ExplosiveLayer:
                DamageBreakable(first, damage);
                break;
        }
    }

    /// <summary>The player takes the blast only when the ray reaches the player itself: walls shelter.</summary>
    private void HandlePlayerDamage(Collider target, GameObject first, float damage)
    {
        var targetPlayer = target.GetComponentInParent<FPSPlayer>();
        if (targetPlayer == null || first.GetComponentInParent<FPSPlayer>() != targetPlayer) return;
        if (!_reached.Add(targetPlayer)) return;
        player = targetPlayer;
        Debug.Log(string.Format("<color=green> Handle Player damage -> instance: {0} </color>", targetPlayer.name), this);
        Debug.Log(string.Format("<color=green> Handle Player damage -> damage: {0} </color>", damage), this);
        targetPlayer.ApplyDamage((int)damage);
    }

    private void HandleEnemyDamage(GameObject first, float damage)
    {
        var soldier = first.GetComponent<CharacterDamage>();
        if (soldier != null && _reached.Add(soldier)) soldier.ApplyDamage(damage, Vector3.zero, myTransform.position);
        characterDamage = first.GetComponent<Stats>();
        if (characterDamage != null && _reached.Add(characterDamage)) characterDamage.Damage(damage, Vector3.zero, myTransform.position);
    }

    /// <summary>A breakable on the ray's first hit takes the blast, once.</summary>
    protected void DamageBreakableObject(GameObject first, float damage)
    {
        breakableObject = first.GetComponent<BreakableObject>();
        if (breakableObject != null && _reached.Add(breakableObject)) breakableObject.ApplyDamage(damage);
    }

    /// <summary>A mine on the ray's first hit is set off.</summary>
    protected void DamageMine(GameObject first, float damage)
    {
        mineExplosion = first.GetComponent<MineExplosion>();
        if (mineExplosion != null && _reached.Add(mineExplosion)) mineExplosion.ApplyDamage(damage);
    }

    /// <summary>True once per blast for each receiver: the kinds add their own barrel receiver through it.</summary>
    protected bool FirstReach(Component receiver) => _reached.Add(receiver);
}
