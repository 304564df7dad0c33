using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A land mine. The body (box collider, mesh, audio source) carries one of these; a child
/// carries another with <see cref="isRadiusCollider"/> set and a trigger sphere around the mine.
/// Stepping into the sphere beeps, waits <see cref="damageDelay"/> and blasts; a hit on the body
/// explodes at once and blasts after the delay. The blast deals the full damage, no falloff, to
/// everything within 1.5 x the sphere's radius that has a clear line to the mine; each target once.
/// </summary>
public class MineExplosion : Behaviour
{
    // Values set in the scene.
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    public float blastForce = 15f;
    public AudioClip? explosionFX;
    public AudioClip? beepFx;
    public bool isRadiusCollider;
    public LayerMask blastMask = PropTuning.BlastMask;
    /// <summary>What the mine settles on at start.</summary>
    public LayerMask initPosMask = PropTuning.GroundMask;

    // Found at start.
    public float radius;
    [NonSerialized] public Transform myTransform = null!;
    [NonSerialized] public WorldRecenter? WorldRecenterComponent;

    // The last receivers the blast found.
    [NonSerialized] public FPSPlayer? player;
    [NonSerialized] public CharacterDamage? characterDamage;
    [NonSerialized] public AppleFall? appleFall;
    [NonSerialized] public BreakableObject? breakableObject;
    [NonSerialized] public ExplosiveObject? explosiveObject;
    [NonSerialized] public MineExplosion? mineExplosion;

    // State.
    public bool audioPlayed;
    public bool triggered;
    public bool detonated;
    [NonSerialized] public RaycastHit hit;
    [NonSerialized] public RaycastHit hitInit;

    private BoxCollider? _body;
    private SphereCollider? _sphere;
    private AudioSource? _audio;
    private readonly HashSet<Component> _reached = new();

    protected override void Awake() => myTransform = transform;

    protected override void Start()
    {
        myTransform = transform;
        var fps = Locator.Get<FPSPlayer>();
        WorldRecenterComponent = fps != null ? fps.GetComponent<WorldRecenter>() : FindObjectOfType<WorldRecenter>();
        if (isRadiusCollider)
        {
            _sphere = GetComponent<SphereCollider>();
            return;
        }
        _body = GetComponent<BoxCollider>();
        _audio = GetComponent<AudioSource>();
        _sphere = RadiusSphere();
        if (_sphere != null) radius = _sphere.radius;
        AlignToGround();
    }

    protected override void FixedUpdate()
    {
        if (!isRadiusCollider && audioPlayed && (_audio == null || !_audio.isPlaying)) Destroy(gameObject);
    }

    /// <summary>The radius child: set off by the player, enemies, breakables and hanging props entering it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isRadiusCollider || detonated) return;
        float recentered = WorldRecenterComponent != null ? WorldRecenterComponent.worldRecenterTime : -10f;
        // Moving the world back to the origin drags everything through the sphere: not a step.
        if (Time.time <= recentered + 0.3f * Time.timeScale) return;
        int layer = other.gameObject.layer;
        if (layer != PropTuning.PlayerLayer && layer != PropTuning.EnemyLayer
            && layer != PropTuning.BreakableLayer && layer != PropTuning.HangingLayer) return;

        detonated = true;
        var mine = myTransform.parent != null ? myTransform.parent.GetComponent<MineExplosion>() : null;
        if (_sphere != null) _sphere.enabled = false;
        if (mine == null || mine.detonated) return;
        mine.triggered = true;
        mine.detonated = true;
        mine.StartCoroutine("Detonate");
    }

    /// <summary>A hit on the body sets the mine off, whatever the amount.</summary>
    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider || detonated) return;
        detonated = true;
        if (_sphere != null) _sphere.enabled = false;
        StartCoroutine("Detonate");
    }

    /// <summary>Settles the mine on what lies below it (2 m), its up along the surface's normal.</summary>
    public void AlignToGround()
    {
        var down = -myTransform.up;
        // Start a little inside the mine so a mine resting on the ground still finds it.
        var from = myTransform.position + myTransform.up * 0.05f;
        if (!Physics.Raycast(from, down, out hitInit, 2f, initPosMask.value, QueryTriggerInteraction.Ignore)) return;
        myTransform.rotation = Quaternion.FromToRotation(myTransform.up, hitInit.normal) * myTransform.rotation;
        myTransform.position = hitInit.point;
    }

    private IEnumerator Detonate()
    {
        if (triggered)
        {
            if (_audio != null && beepFx != null) _audio.PlayOneShot(beepFx, 1f);
            yield return new WaitForSeconds(damageDelay);
        }
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
        if (_audio != null && explosionFX != null)
        {
            _audio.Stop();
            _audio.clip = explosionFX;
            _audio.pitch = Random.Range(0.75f * Time.timeScale, Time.timeScale);
            _audio.Play();
        }
        audioPlayed = true;
        if (!triggered) yield return new WaitForSeconds(damageDelay);
        Blast();
        if (_body != null) _body.enabled = false;
    }

    /// <summary>The full damage to every target in reach that sees the mine.</summary>
    public void Blast()
    {
        _reached.Clear();
        Vector3 centre = _body != null ? _body.bounds.center : myTransform.position;
        var targets = Physics.OverlapSphere(centre, 1.5f * radius, blastMask.value, QueryTriggerInteraction.Ignore);
        foreach (var target in targets)
        {
            if (target == null || target.transform == myTransform) continue;
            // Only when the first thing on the line back to the mine is the mine itself.
            if (!Physics.Linecast(target.bounds.center, centre, out hit, blastMask.value, QueryTriggerInteraction.Ignore)) continue;
            if (_body == null || hit.collider != _body) continue;

            Route(target, explosionDamage);
            var body = target.attachedRigidbody;
            if (body != null && _reached.Add(body))
                body.AddExplosionForce(blastForce * body.mass, myTransform.position, radius, 3f, ForceMode.Impulse);
        }
    }

    private void Route(Collider target, float damage)
    {
        var go = target.gameObject;
        switch (go.layer)
        {
            case PropTuning.HangingLayer:
                appleFall = go.GetComponent<AppleFall>();
                if (appleFall != null && _reached.Add(appleFall)) appleFall.ApplyDamage(damage);
                break;
            case PropTuning.PlayerLayer:
                player = go.GetComponentInParent<FPSPlayer>();
                if (player != null && _reached.Add(player)) player.ApplyDamage((int)damage);
                break;
            case PropTuning.EnemyLayer:
                // Soldiers of either kind: the patrolling soldier's receiver and the health component.
                characterDamage = go.GetComponent<CharacterDamage>();
                if (characterDamage != null && _reached.Add(characterDamage)) characterDamage.ApplyDamage(damage, Vector3.zero, myTransform.position);
                var stats = go.GetComponent<Stats>();
                if (stats != null && _reached.Add(stats)) stats.Damage(damage, Vector3.zero, myTransform.position);
                break;
            case PropTuning.BreakableLayer:
            case PropTuning.ExplosiveLayer:
                breakableObject = go.GetComponent<BreakableObject>();
                if (breakableObject != null && _reached.Add(breakableObject)) breakableObject.ApplyDamage(damage);
                explosiveObject = go.GetComponent<ExplosiveObject>();
                if (explosiveObject != null && _reached.Add(explosiveObject)) explosiveObject.Damage(damage);
                mineExplosion = go.GetComponent<MineExplosion>();
                if (mineExplosion != null && _reached.Add(mineExplosion)) mineExplosion.ApplyDamage(damage);
                break;
        }
    }

    private SphereCollider? RadiusSphere()
    {
        foreach (Transform child in myTransform)
        {
            var part = child.GetComponent<MineExplosion>();
            if (part != null && part.isRadiusCollider) return child.GetComponent<SphereCollider>();
        }
        return null;
    }
}
