/*
 * Assembles destructible level props in code: the builder methods create a GameObject, place it in
 * world space, add mesh, collider and sound, then fill in the behaviour that runs it afterwards.
 * The factory keeps no reference to what it builds; detonation, breaking and dropping happen in
 * the attached components. Those look up their collider, audio source and health on their own
 * object, so the parts added here must stay together on it. Explosion effects are built inactive
 * as children of their prop and switched on later, by the barrel itself or, for a mine, by the
 * small watcher component at the end.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the level props from <see cref="PropTuning"/>: explosive barrels, mines, breakable
/// crates and hanging props. One factory per scene build shares its generated sounds.
/// </summary>
public sealed class PropFactory
{
    /// <summary>
    /// One material serves the props because colours go into the meshes; changing it alters the
    /// look of what this factory has built.
    /// </summary>
    private readonly Material _material = new() { name = "Props" };
    /// <summary>
    /// Filled on first use by the properties below, so a scene without mines never generates the
    /// mine sounds.
    /// </summary>
    private AudioClip? _blast, _mineBlast, _beep, _crack, _drop;

    private AudioClip BlastSound => _blast ??= WeaponSounds.Explosion("barrel blast", 1.6f, 71);
    private AudioClip MineBlastSound => _mineBlast ??= WeaponSounds.Explosion("mine blast", 1.2f, 72);
    private AudioClip BeepSound => _beep ??= AudioSynth.Tone("mine beep", 1400f, 0.15f, 0.5f, Waveform.Square, AudioEnvelope.Percussive);
    private AudioClip CrackSound => _crack ??= AudioSynth.NoiseBurst("crate crack", 0.35f, 0.6f, AudioEnvelope.Percussive, 0.3f, 73);
    private AudioClip DropSound => _drop ??= AudioSynth.NoiseBurst("prop drop", 0.25f, 0.5f, AudioEnvelope.Percussive, 0.6f, 74);

    /// <summary>An explosive barrel standing on <paramref name="ground"/>, driven by its health.</summary>
    public ExplosiveObject Barrel(Vector3 ground, Transform? parent = null, string name = "Barrel") => Barrel<ExplosiveObject>(ground, parent, name);

    /// <summary>A barrel of the kind that removes its model when it blows: the one timed bombs set off.</summary>
    public ExplosiveObjectNew Bomb(Vector3 ground, Transform? parent = null, string name = "Bomb") => Barrel<ExplosiveObjectNew>(ground, parent, name);

    /// <summary>
    /// T only selects the blast behaviour, and with it which barrels a blast chains to, since each
    /// kind looks for its own type on the objects it hits.
    /// </summary>
    private T Barrel<T>(Vector3 ground, Transform? parent, string name) where T : ExplosiveProp
    {
        var size = PropTuning.BarrelSize;
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // World position, set after parenting, so a parent's offset does not shift it. Mesh and
        // box are centred on the object, hence the lift by half the height: a barrel 1 m tall has
        // its centre 0.5 m above the ground point.
        go.transform.position = ground + new Vector3(0f, size.y / 2f, 0f);
        go.layer = PropTuning.BreakableLayer;
        go.tag = "Metal";
        // The two bands are 0.04 wider than the barrel, so they stand out 0.02 on each side
        // instead of lying in the same plane as its faces.
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, size, PropTuning.BarrelColor)
            .AddBox(new Vector3(0f, size.y * 0.28f, 0f), new Vector3(size.x + 0.04f, 0.1f, size.z + 0.04f), PropTuning.BarrelBand)
            .AddBox(new Vector3(0f, -size.y * 0.28f, 0f), new Vector3(size.x + 0.04f, 0.1f, size.z + 0.04f), PropTuning.BarrelBand)
            .ToMesh("Barrel");
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        go.AddComponent<BoxCollider>().size = size;
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = BlastSound;
        audio.spatialBlend = 1f;
        audio.maxDistance = 120f;
        // The barrel's Start subscribes to this component's no-more-health event. Without it, hits
        // are ignored and only a direct Explode call detonates the barrel.
        go.AddComponent<Stats>().maxHealth = PropTuning.BarrelHealth;

        var barrel = go.AddComponent<T>();
        barrel.explosionDamage = PropTuning.BarrelDamage;
        // Must stay above zero, as the falloff divides by it. Hits that fall below 1 point are
        // dropped: 200 damage over a radius of 7 gives about 0.86 at 6.97 m, so nothing is dealt
        // there.
        barrel.radius = PropTuning.BarrelRadius;
        barrel.blastForce = PropTuning.BarrelForce;
        barrel.damageDelay = PropTuning.BarrelDelay;
        // As a child, the effect is destroyed with the barrel when the blast sound stops, so a
        // sound shorter than the debris lifetime would cut the debris off.
        barrel.explosionEffect = BlastEffect(go.transform);
        return barrel;
    }

    /// <summary>
    /// A mine settled on the ground below <paramref name="ground"/>: the body, and a child on the
    /// ignore-raycast layer with the trigger sphere (so shots reach the body, not the sphere).
    /// </summary>
    public MineExplosion Mine(Vector3 ground, Transform? parent = null, string name = "Mine")
    {
        var size = PropTuning.MineSize;
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = ground;
        go.layer = PropTuning.BreakableLayer;
        go.tag = "Metal";
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(new Vector3(0f, size.y / 2f, 0f), size, PropTuning.MineColor)
            .AddBox(new Vector3(0f, size.y + 0.02f, 0f), new Vector3(0.08f, 0.04f, 0.08f), PropTuning.MineLight)
            .ToMesh("Mine");
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half the height so the object's origin lies at the mine's base, the point that
        // AlignToGround puts on the surface.
        box.center = new Vector3(0f, size.y / 2f, 0f);
        // No clip is set here: the beep is played as a one-shot, and the explosion clip is
        // assigned when the mine goes off.
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.maxDistance = 80f;
        var mine = go.AddComponent<MineExplosion>();
        mine.explosionDamage = PropTuning.MineDamage;
        mine.damageDelay = PropTuning.MineDelay;
        mine.blastForce = PropTuning.MineForce;
        mine.explosionFX = MineBlastSound;
        mine.beepFx = BeepSound;

        var radius = new GameObject(name + " Radius");
        radius.layer = 2;
        // Has to be a direct child: the body searches its immediate children for the sphere, and
        // the child reaches the body through its parent.
        radius.transform.SetParent(go.transform, false);
        var sphere = radius.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        // Sizes the blast as well as the trigger. The body copies this radius at start and blasts
        // to 1.5 times it, so a trigger of 2 m means a blast of 3 m.
        sphere.radius = PropTuning.MineTriggerRadius;
        // The flag must be set before Start runs, which uses it to choose between the trigger role
        // and the body role.
        radius.AddComponent<MineExplosion>().isRadiusCollider = true;

        var effect = BlastEffect(go.transform);
        effect.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // The mine has no effect field of its own: its flash shows when its mesh hides.
        go.AddComponent<ShowWhenHidden>().effect = effect;
        return mine;
    }

    /// <summary>A wooden crate that shots and grenades break into flying splinters.</summary>
    public BreakableObjectNew Crate(Vector3 ground, Transform? parent = null, string name = "Crate", float yaw = 0f)
    {
        var size = PropTuning.CrateSize;
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = ground + new Vector3(0f, size.y / 2f, 0f);
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.layer = PropTuning.BreakableLayer;
        go.tag = "Wood";
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, size, PropTuning.CrateColor)
            .AddBox(new Vector3(0f, 0f, -size.z / 2f), new Vector3(size.x * 0.15f, size.y * 1.01f, 0.04f), PropTuning.CrateEdge)
            .AddBox(new Vector3(0f, 0f, size.z / 2f), new Vector3(size.x * 0.15f, size.y * 1.01f, 0.04f), PropTuning.CrateEdge)
            .ToMesh("Crate");
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        go.AddComponent<BoxCollider>().size = size;
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = CrackSound;
        audio.spatialBlend = 1f;

        var crate = go.AddComponent<BreakableObjectNew>();
        crate.hitPoints = PropTuning.CrateHitPoints;
        // Breaking does not hide the crate's mesh, so this short wait, in place of the default 2
        // seconds, keeps the whole crate from lingering among its splinters.
        crate.time = 0.05f;
        // The splinters outlive the crate: they stand beside it, not under it.
        var splinters = new GameObject(name + " Splinters");
        if (parent != null) splinters.transform.SetParent(parent, false);
        splinters.transform.position = go.transform.position;
        var ps = splinters.AddComponent<ParticleSystem>();
        ps.effect = ParticleEffect.CubeBurst;
        ps.startColor = PropTuning.CrateColor;
        ps.startSize = 0.18f;
        ps.startSpeed = 4f;
        ps.startLifetime = 1.4f;
        ps.burstCount = 14;
        // Stays inactive until the crate breaks and activates it through breakParticles.
        splinters.SetActive(false);
        crate.breakParticles = splinters;
        return crate;
    }

    /// <summary>A prop hanging in the air (a lamp, a sign) that a hit or a touch drops.</summary>
    public AppleFall Hanging(Vector3 centre, Vector3 size, Color color, Transform? parent = null, string name = "Hanging Prop")
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // The position is the prop's middle, with no half-height lift as for the standing props.
        go.transform.position = centre;
        go.layer = PropTuning.HangingLayer;
        go.tag = "Metal";
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        go.AddComponent<BoxCollider>().size = size;
        var body = go.AddComponent<Rigidbody>();
        // Also serves as the not-yet-dropped state: AppleFall returns early when gravity is
        // already on, so a prop built with gravity would never play its drop sound.
        body.useGravity = false;
        body.mass = 8f;
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = DropSound;
        var prop = go.AddComponent<AppleFall>();
        return prop;
    }

    /// <summary>A flash with flying debris, hidden until the blast shows it.</summary>
    private static GameObject BlastEffect(Transform owner)
    {
        var effect = new GameObject("Blast");
        effect.transform.SetParent(owner, false);
        var flash = effect.AddComponent<ParticleSystem>();
        flash.effect = ParticleEffect.Flash;
        flash.startColor = new Color(1f, 0.65f, 0.2f, 1f);
        flash.startSize = 3.5f;
        flash.startLifetime = 0.35f;
        flash.burstCount = 1;
        var debris = new GameObject("Debris");
        debris.transform.SetParent(effect.transform, false);
        var ps = debris.AddComponent<ParticleSystem>();
        ps.effect = ParticleEffect.CubeBurst;
        ps.startColor = new Color(0.3f, 0.28f, 0.25f, 1f);
        ps.startSize = 0.2f;
        ps.startSpeed = 7f;
        ps.startLifetime = 1.3f;
        ps.burstCount = 18;
        // Debris is a child of the flash object, so this one switch hides both and a single
        // SetActive(true) starts them together.
        effect.SetActive(false);
        return effect;
    }
}

/// <summary>Shows an effect object once the mesh on the same object is hidden (a mine's flash).</summary>
public sealed class ShowWhenHidden : Behaviour
{
    public GameObject? effect;
    private MeshRenderer? _mesh;

    protected override void Start() => _mesh = GetComponent<MeshRenderer>();

    /// <summary>
    /// Polls the renderer, since the mine only disables its mesh and sends no signal. A stepped-on
    /// mine hides it after the delay, a shot one at once, so the flash follows either timing.
    /// Without an effect or a mesh nothing happens.
    /// </summary>
    protected override void Update()
    {
        if (effect == null || _mesh == null || _mesh.enabled) return;
        effect.SetActive(true);
        // Stops the polling, so the effect is shown once.
        enabled = false;
    }
}
