/*
 * Assembles playable level objects in code: each public method creates GameObjects, attaches the
 * component that runs them and returns it for further setup. Nearly everything rests on two
 * primitives, Box for a visible body and Volume for an unseen trigger; Deck adds a body that
 * scripts move, and Opening adds the sliding panel shared by doors and gates. Component fields are
 * filled straight after AddComponent, so they are in place when the component's Start reads them.
 * Calls do not depend on one another; they share only a material, two cached sounds and the prop
 * factory.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the level mechanisms: decks, doors, gates and volumes with their components. One
/// factory per scene build shares its materials and sounds.
/// </summary>
public sealed class MechanismFactory
{
    /// <summary>
    /// Layer 2 is the engine's built-in Ignore Raycast layer, so default raycasts pass through the
    /// trigger volumes.
    /// </summary>
    public const int IgnoreRaycastLayer = 2, PlatformLayer = 15;

    /// <summary>
    /// Shared by the boxes built here, whose colours go into their meshes instead. Changing this
    /// material's colour would tint them all at once, which is why the lock lights get a material
    /// of their own.
    /// </summary>
    private readonly Material _material = new() { name = "Mechanisms" };
    private readonly PropFactory _props;
    private AudioClip? _squish, _chime;

    public MechanismFactory(PropFactory? props = null) => _props = props ?? new PropFactory();

    /// <summary>
    /// Synthesised on first use and then kept, so a scene without crush zones never builds it and
    /// several zones share one clip.
    /// </summary>
    private AudioClip Squish => _squish ??= AudioSynth.NoiseBurst("squish", 0.4f, 0.6f, AudioEnvelope.Percussive, 0.8f, 81);
    private AudioClip Chime => _chime ??= AudioSynth.Tone("unlock chime", 880f, 0.3f, 0.5f, Waveform.Sine, AudioEnvelope.Percussive, 1320f);

    /// <summary>
    /// The size goes into the mesh and the collider, not into the transform's scale, so children
    /// attached to the box are not stretched. The centre is a world position even under a parent,
    /// because position is set after SetParent.
    /// </summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, Color color, Transform? parent = null, int layer = 0, string tag = "Metal", bool collider = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = centre;
        go.layer = layer;
        go.tag = tag;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Has no renderer and does not block movement; it only reports what enters. As in Box, the
    /// centre is in world space.
    /// </summary>
    public GameObject Volume(string name, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = centre;
        go.layer = IgnoreRaycastLayer;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// An empty marker for a deck's travel. It hangs under the deck's parent, not under the deck,
    /// since a marker carried along by the deck would be a target that keeps moving away.
    /// </summary>
    private static Transform Point(string name, Vector3 at, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>A deck on a kinematic body on the platform layer, which the player's walker rides.</summary>
    private GameObject Deck(string name, Vector3 at, Vector3 size, Transform? parent)
    {
        var go = Box(name, at, size, MechanismTuning.DeckColor, parent, PlatformLayer);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor collisions push the deck; only its script moves it.
        body.isKinematic = true;
        body.useGravity = false;
        return go;
    }

    /// <summary>
    /// The deck starts at the top, and only the bottom gets a marker. Platform, by contrast, marks
    /// both ends.
    /// </summary>
    public MovingElevator Lift(Vector3 top, Vector3 size, Vector3 bottom, float speed = MechanismTuning.LiftSpeed, Transform? parent = null, string name = "Lift")
    {
        var lift = Deck(name, top, size, parent).AddComponent<MovingElevator>();
        lift.pointB = Point(name + " Bottom", bottom, parent);
        lift.speed = speed;
        return lift;
    }

    public MovingPlatform Platform(Vector3 near, Vector3 size, Vector3 far, float speed = MechanismTuning.PlatformSpeed, Transform? parent = null, string name = "Moving Platform")
    {
        var platform = Deck(name, near, size, parent).AddComponent<MovingPlatform>();
        platform.pointA = Point(name + " A", near, parent);
        platform.pointB = Point(name + " B", far, parent);
        platform.speed = speed;
        return platform;
    }

    public ElevatorCrushCollider Crush(Vector3 at, Vector3 size, Transform? parent = null)
    {
        var crush = Volume("Crush Zone", at, size, parent).AddComponent<ElevatorCrushCollider>();
        crush.squishSnd = Squish;
        return crush;
    }

    /// <summary>
    /// A panel that slides up by its own height (or by <paramref name="slide"/>) when the clip
    /// "doorOpenSample1" of the returned group's animation plays, and a lock light above it.
    /// </summary>
    private (GameObject group, GameObject indicator, Vector3 open) Opening(string name, Vector3 at, Vector3 size, Color color, Transform? parent, Vector3? slide = null)
    {
        // An offset in the group's local space, where the closed panel sits at zero. Without a
        // slide, a panel 3 m high rises 2.9 m, so its lowest 0.1 m still overlaps the top of the
        // opening.
        var open = slide ?? new Vector3(0f, size.y - 0.1f, 0f);
        var group = new GameObject(name);
        if (parent != null) group.transform.SetParent(parent, false);
        group.transform.position = at;
        // The name is a key: the clip's curves and RebakeWhenOpen both look the panel up as
        // "Panel", so a rename must be made in all of them. The light is a sibling, so it stays
        // put while the panel slides.
        Box("Panel", at, size, color, group.transform);
        var light = Box("Lock Light", at + new Vector3(0f, size.y / 2f + 0.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Color.white, group.transform, collider: false);
        // Its own material: the light's colour is the lock's state, apart from every other light.
        light.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name + " Lock Light", color = LockColors.Locked };
        // Doors and gates both play the clip by this name. ClampForever holds the last pose, so a
        // door's panel stays at its open offset.
        var clip = new AnimationClip(doorOpen.OpenClip) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("Panel", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, MechanismTuning.OpenSeconds, open.x));
        clip.SetCurve("Panel", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, MechanismTuning.OpenSeconds, open.y));
        clip.SetCurve("Panel", typeof(Transform), "localPosition.z", AnimationCurve.Linear(0f, 0f, MechanismTuning.OpenSeconds, open.z));
        var anim = group.AddComponent<Animation>();
        // Otherwise the panel could start opening as soon as the scene runs, before anything has
        // unlocked it.
        anim.playAutomatically = false;
        anim.AddClip(clip, clip.name);
        return (group, light, open);
    }

    /// <summary>
    /// An area door and the volume on both sides of it in which the player opens it. Its panel rises
    /// when it opens, or slides to <paramref name="openAt"/> (a door set in a wall slides into it).
    /// </summary>
    public doorOpen Door(Vector3 at, Vector3 size, int area, float checkSeconds = MechanismTuning.DoorCheckSeconds, Transform? parent = null,
        string name = "Door", Vector3? openAt = null)
    {
        // When openAt is null the subtraction gives null too, and Opening falls back to the upward
        // slide.
        var (group, light, open) = Opening(name, at, size, MechanismTuning.DoorColor, parent, openAt - at);
        // A door no soldier holds opens as the player walks up to it, so the walkers' mesh runs
        // through it (baking it again when it opens would stall the frame). A held door walls its
        // area off until it opens.
        if (area == 0) group.AddComponent<NavMeshModifier>().ignoreFromBuild = true;
        else RebakeWhenOpen(group, open);
        var door = group.AddComponent<doorOpen>();
        door.Area = area;
        door.checkTimer = checkSeconds;
        door.lockIndicator = light;
        door.successSound = Chime;
        // The thinner horizontal side is taken as the direction of passage, and the volume is
        // lengthened by DoorReach on both sides of it. With a reach of 1.5, a door of 0.2 x 3 x 2
        // gets a volume of 3.2 x 3 x 2. A square footprint counts as thin along x.
        float thick = Mathf.Min(size.x, size.z);
        var reach = size.x <= size.z
            ? new Vector3(thick + 2f * MechanismTuning.DoorReach, size.y, size.z)
            : new Vector3(size.x, size.y, thick + 2f * MechanismTuning.DoorReach);
        // Hung on the group, so it does not move with the panel. The trigger keeps asking while
        // the player stays inside, so someone already waiting there gets through once the door
        // unlocks. It has no animations of its own, so it does not remove itself after use.
        var trigger = Volume(name + " Trigger", at, reach, group.transform).AddComponent<PlayerTrigger>();
        trigger.doorToOpen = door;
        door.DoorTrigger = trigger;
        return door;
    }

    /// <summary>The closed panel is level geometry for the navigation mesh; once it is open the mesh is baked again.</summary>
    private static void RebakeWhenOpen(GameObject group, Vector3 open)
    {
        // Needs the panel to exist already, so call it after Opening. The component compares the
        // panel's local position with the open offset each frame, and acts once they are within
        // 0.05 m (0.0025 squared), then switches itself off. If the panel is not found, it waits
        // for ever.
        var rebake = group.AddComponent<NavMeshAfterOpening>();
        rebake.panel = group.transform.Find("Panel");
        rebake.open = open;
    }

    /// <summary>A gate and its lock, standing at <paramref name="lockFoot"/>: breaking the lock opens the gate.</summary>
    public openGate Gate(Vector3 at, Vector3 size, Vector3 lockFoot, Transform? parent = null, string name = "Gate")
    {
        var (group, light, open) = Opening(name, at, size, MechanismTuning.GateColor, parent);
        RebakeWhenOpen(group, open);
        var gate = group.AddComponent<openGate>();
        gate.lockIndicator = light;
        gate.successSound = Chime;
        // The lock replaces the area check and the trigger of a door: the crate holds the gate to
        // open, and the gate's CheckLocked turns the light green, plays the chime and starts the
        // clip.
        var lockBox = _props.Crate(lockFoot, group.transform, name + " Lock");
        lockBox.isLock = true;
        lockBox.hitPoints = MechanismTuning.LockHitPoints;
        lockBox.gateToOpen = gate;
        return gate;
    }

    public ExplosiveObjectNew TimedBomb(Vector3 ground, float seconds, Transform? parent = null, string name = "Timed Bomb")
    {
        var bomb = _props.Bomb(ground, parent, name);
        var timer = bomb.gameObject.AddComponent<timedBombDetonate>();
        timer.bombToGo = bomb;
        timer.countDownTimer = seconds;
        return bomb;
    }

    public timedDeactivate HideTimer(Vector3 at, Vector3 size, float seconds, bool destroy, Color color, Transform? parent = null, string name = "Timed Box")
    {
        var hide = Box(name, at, size, color, parent, tag: "Stone").AddComponent<timedDeactivate>();
        // The component counts whole seconds, and halves round to the even number: 2.5 becomes 2,
        // 3.5 becomes 4, and 0.4 becomes 0.
        hide.time = (int)MathF.Round(seconds);
        hide.destroy = destroy;
        return hide;
    }

    public lightColorChange Alarm(Vector3 at, int seconds, Transform? parent = null, string name = "Alarm Light")
    {
        var lamp = Box(name, at, new Vector3(0.3f, 0.3f, 0.3f), Color.white, parent, collider: false);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = MechanismTuning.AlarmRange;
        var alarm = lamp.AddComponent<lightColorChange>();
        alarm.dirLight = light;
        alarm.resetTime = seconds;
        return alarm;
    }

    /// <summary>
    /// The damage volume itself is unseen, so a thin coloured slab shows where it lies. For a
    /// height of 2 the slab's centre is 0.97 below the volume's centre, which puts its underside
    /// level with the volume's bottom. It has no collider, so nobody stands on it or trips over it.
    /// </summary>
    public DamageZone Hazard(Vector3 at, Vector3 size, float damage, float delay, Transform? parent = null, string name = "Hazard")
    {
        var zone = Volume(name, at, size, parent).AddComponent<DamageZone>();
        zone.damage = damage;
        zone.delay = delay;
        Box(name + " Ground", at - new Vector3(0f, size.y / 2f - 0.03f, 0f), new Vector3(size.x, 0.06f, size.z), MechanismTuning.HazardColor,
            zone.transform, collider: false);
        return zone;
    }

    public EndLevelCheckpoint Checkpoint(Vector3 at, Vector3 size, bool killAllEnemies, Transform? parent = null, string name = "End Checkpoint")
    {
        var end = Volume(name, at, size, parent).AddComponent<EndLevelCheckpoint>();
        end.killAllEnemies = killAllEnemies;
        // Lies flush with the volume's bottom, like the hazard's slab but 0.1 thick: for a height
        // of 2 it spans from 1 to 0.9 below the centre.
        Box(name + " Marker", at - new Vector3(0f, size.y / 2f - 0.05f, 0f), new Vector3(size.x, 0.1f, size.z), MechanismTuning.CheckpointColor,
            end.transform, collider: false);
        return end;
    }

    /// <summary>
    /// A solid box on the default layer rather than a trigger volume, so raycasts can hit it and
    /// find the "Usable" tag.
    /// </summary>
    public MonsterItemTrap Trap(Vector3 at, Vector3 size, Transform? parent = null, string name = "Trap")
    {
        return Box(name, at, size, MechanismTuning.TrapColor, parent, tag: "Usable").AddComponent<MonsterItemTrap>();
    }

    public MonsterTrigger Ambush(Vector3 at, Vector3 size, Transform? parent = null, string name = "Ambush") =>
        Volume(name, at, size, parent).AddComponent<MonsterTrigger>();

    /// <summary>
    /// Comes back with nothing attached, so on its own it only latches passed when the player
    /// enters. Add objects to show before its Start runs, because Start is what hides them until
    /// the visit.
    /// </summary>
    public PlayerTrigger Trigger(Vector3 at, Vector3 size, Transform? parent = null, string name = "Trigger") =>
        Volume(name, at, size, parent).AddComponent<PlayerTrigger>();

    public OnTriggerEnterMessage TagTrigger(Vector3 at, Vector3 size, string tag, Transform? parent = null, string name = "Tag Trigger")
    {
        var t = Volume(name, at, size, parent).AddComponent<OnTriggerEnterMessage>();
        // The tag is handed to the component; the volume's own tag is left as it was.
        t.targetTag = tag;
        return t;
    }

    public Spin Spinner(Vector3 at, Vector3 size, float speed, Color color, Transform? parent = null, string name = "Spinner")
    {
        var spin = Box(name, at, size, color, parent).AddComponent<Spin>();
        spin.speed = speed;
        return spin;
    }
}
