/*
 * Builds patrolling soldiers entirely in code, without scene assets for the bodies. A caller first
 * makes one Kit with CreateKit and, for a walking soldier, a chain with Route, then hands both to
 * Spawn, which reads the kit and the chain's first point. Spawn chooses looks, name and weapon by
 * kind, and a kind it doesn't list gets the gunner's. It adds the components to an inactive
 * object, lets PatrolTuning set their values, wires their references to one another and only then
 * activates the object.
 */
namespace Cubeshot.Game;

/// <summary>
/// Assembles patrolling soldiers (gunners, archers and walking bombs) on character-controller
/// bodies with the blocky soldier model, and lays out their waypoint chains.
/// </summary>
public static class PatrolFactory
{
    /// <summary>
    /// Each outfit is used twice: CreateKit makes a palette from it, and Spawn passes it to the
    /// model builder beside that palette. The two switches in Spawn must therefore pair the same
    /// outfit and palette for a kind.
    /// </summary>
    public static readonly SoldierModel.Outfit Gunner = new(
        uniform: new Color(0.2f, 0.27f, 0.45f),
        trousers: new Color(0.16f, 0.2f, 0.33f),
        helmet: new Color(0.12f, 0.15f, 0.25f),
        skin: new Color(0.9f, 0.72f, 0.56f),
        boots: new Color(0.1f, 0.09f, 0.08f),
        gear: new Color(0.2f, 0.2f, 0.22f));

    public static readonly SoldierModel.Outfit Archer = new(
        uniform: new Color(0.3f, 0.45f, 0.4f),
        trousers: new Color(0.22f, 0.32f, 0.28f),
        helmet: new Color(0.16f, 0.25f, 0.2f),
        skin: new Color(0.8f, 0.62f, 0.46f),
        boots: new Color(0.12f, 0.1f, 0.07f),
        gear: new Color(0.42f, 0.27f, 0.12f));

    /// <summary>
    /// The gear and helmet colours also paint the charge belt, and gear is passed on to the blast
    /// as well.
    /// </summary>
    public static readonly SoldierModel.Outfit Bomber = new(
        uniform: new Color(0.62f, 0.16f, 0.12f),
        trousers: new Color(0.3f, 0.12f, 0.1f),
        helmet: new Color(0.9f, 0.75f, 0.1f),
        skin: new Color(0.88f, 0.7f, 0.55f),
        boots: new Color(0.1f, 0.08f, 0.06f),
        gear: new Color(0.95f, 0.8f, 0.15f));

    /// <summary>What the soldiers of a scene share: sounds, palettes and the arrow, made once.</summary>
    public sealed class Kit
    {
        public required AudioClip pistolClip;
        public required AudioClip bowClip;
        public required AudioClip deathClip;
        public required SoldierModel.Palette gunnerPalette;
        public required SoldierModel.Palette archerPalette;
        public required SoldierModel.Palette bomberPalette;
        /// <summary>
        /// Every archer's gun receives this same object, so changing it affects all archers spawned
        /// from the kit.
        /// </summary>
        public required GameObject arrowTemplate;
        public required AudioClip blastClip;
    }

    /// <summary>
    /// Each call builds new palettes, sounds and another arrow template, so keep the result and
    /// pass it to every Spawn of the scene.
    /// </summary>
    public static Kit CreateKit() => new()
    {
        pistolClip = PatrolSounds.Pistol(),
        bowClip = SoldierSounds.BowRelease(),
        deathClip = PatrolSounds.Death(),
        gunnerPalette = new SoldierModel.Palette(Gunner),
        archerPalette = new SoldierModel.Palette(Archer),
        bomberPalette = new SoldierModel.Palette(Bomber),
        arrowTemplate = CreateArrowTemplate(),
        blastClip = EnemyBlast.Sound("bomber blast", 82),
    };

    /// <summary>
    /// A patrolling soldier at <paramref name="position"/>, turned <paramref name="yaw"/> degrees,
    /// under <paramref name="parent"/> (a level's enemy manager, or null). With a first waypoint
    /// it walks the chain; without one it stands watch. Built inactive and switched on whole,
    /// after <paramref name="tune"/> (when given) has changed what it likes.
    /// </summary>
    public static AI Spawn(Transform? parent, Vector3 position, float yaw, Kit kit, PatrolTuning.Kind kind,
        AutoWayPoint? firstWayPoint, Action<AI>? tune = null)
    {
        var go = new GameObject(kind switch { PatrolTuning.Kind.Archer => "PatrolArcher", PatrolTuning.Kind.Mine => "PatrolBomber", _ => "PatrolSoldier" });
        // Inactive while being assembled, so no component's Start runs on half-set fields.
        // CharacterDamage.Start, for one, scales the hit points and looks up the skin renderer,
        // which needs both tuning and model in place.
        go.SetActive(false);
        go.layer = PatrolTuning.EnemyLayer;
        go.tag = "Enemy";
        if (parent != null) go.transform.SetParent(parent, false);
        // World position and rotation are set after parenting. Since SetParent is told not to keep
        // the world pose, setting them earlier would turn them into offsets from the parent.
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);

        var body = go.AddComponent<CharacterController>();
        SoldierModel.Palette palette = kind switch
        {
            PatrolTuning.Kind.Archer => kit.archerPalette,
            PatrolTuning.Kind.Mine => kit.bomberPalette,
            _ => kit.gunnerPalette,
        };
        SoldierModel.Outfit outfit = kind switch
        {
            PatrolTuning.Kind.Archer => Archer,
            PatrolTuning.Kind.Mine => Bomber,
            _ => Gunner,
        };
        SoldierModel.Parts parts = SoldierModel.Build(go, outfit, bow: kind == PatrolTuning.Kind.Archer, palette, skinned: true);
        // Must follow the model build, because the belt is hung on the torso found by its path.
        if (kind == PatrolTuning.Kind.Mine) AddCharge(go, palette, outfit);

        var animation = go.AddComponent<Animation>();
        // The clips address the limbs by path, so the Animation belongs on the root the model was
        // built under.
        PatrolClips.Add(animation);

        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 2f;
        voice.maxDistance = 40f;
        voice.volume = 0.8f;

        var brain = go.AddComponent<AI>();
        var health = go.AddComponent<CharacterDamage>();
        var gun = go.AddComponent<NPCAttack>();
        // Runs before the wiring below and before the tune callback, so a value either of those
        // assigns replaces the one set here.
        PatrolTuning.Apply(brain, health, gun, body, kind);

        brain.controller = body;
        brain.animation = animation;
        brain.firstWayPoint = firstWayPoint;
        // Patrolling depends solely on having a first waypoint; null leaves the soldier on watch.
        brain.doPatrol = firstWayPoint != null;
        health.dieSound = kit.deathClip;
        health.AIComponent = brain;
        gun.AIComponent = brain;
        gun.muzzleFlash = parts.muzzleFlash;
        // Only archers differ here; a bomber's gun gets the pistol sound too.
        gun.firesnd = kind == PatrolTuning.Kind.Archer ? kit.bowClip : kit.pistolClip;
        if (kind == PatrolTuning.Kind.Archer) gun.ArrowObj = kit.arrowTemplate;
        // The walking bomb's charge goes off through its explosive when it reaches the player.
        if (kind == PatrolTuning.Kind.Mine)
        {
            EnemyBlast.Arm(go, voice, kit.blastClip, PatrolTuning.MineBlastDamage, PatrolTuning.MineBlastRadius,
                PatrolTuning.MineBlastForce, PatrolTuning.MineBlastDelay, Bomber.gear);
        }

        // The callback sees a fully wired but still inactive soldier. Hit points it changes are
        // unscaled: 100 set here becomes 150 in CharacterDamage.Start if the difficulty factor is
        // 1.5.
        tune?.Invoke(brain);
        go.SetActive(true);
        return brain;
    }

    /// <summary>
    /// A chain of waypoints at <paramref name="points"/> (numbered from 1 in order) under a
    /// holder object named <paramref name="name"/>; returns the first.
    /// </summary>
    public static AutoWayPoint Route(string name, IReadOnlyList<Vector3> points)
    {
        var holder = new GameObject(name);
        var chain = new List<AutoWayPoint>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            // The name carries the same 1-based number that Link assigns below.
            var go = new GameObject("Waypoint " + (i + 1));
            go.transform.SetParent(holder.transform, false);
            go.transform.position = points[i];
            chain.Add(go.AddComponent<AutoWayPoint>());
        }
        AutoWayPoint.Link(chain);
        // Needs at least one point; an empty list throws here, after the holder object has been
        // created.
        return chain[0];
    }

    // A belt of yellow blocks round the bomber's waist.
    private static void AddCharge(GameObject root, SoldierModel.Palette palette, SoldierModel.Outfit outfit)
    {
        Transform? torso = root.transform.Find(SoldierModel.TorsoPath);
        // Without a torso the bomber merely goes without its belt; the blast is armed separately
        // in Spawn.
        if (torso == null) return;
        var charge = new GameObject("Charge");
        charge.transform.SetParent(torso, false);
        charge.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        // Reading each pair as centre and size, the front and back blocks reach 0.23 to either
        // side and the side blocks start at 0.24, so the four form a ring 0.60 wide and 0.42 deep
        // without overlapping.
        charge.AddComponent<MeshFilter>().sharedMesh = palette.Paint()
            .Box(new Vector3(0f, 0f, 0.17f), new Vector3(0.46f, 0.16f, 0.08f), outfit.gear)
            .Box(new Vector3(0f, 0f, -0.17f), new Vector3(0.46f, 0.16f, 0.08f), outfit.gear)
            .Box(new Vector3(0.27f, 0f, 0f), new Vector3(0.06f, 0.16f, 0.3f), outfit.helmet)
            .Box(new Vector3(-0.27f, 0f, 0f), new Vector3(0.06f, 0.16f, 0.3f), outfit.helmet)
            .Mesh("Charge");
        // Shares the torso's material, as the belt mesh is painted from the same palette; a plain
        // one stands in if the torso has no renderer.
        Renderer? skin = torso.GetComponent<Renderer>();
        charge.AddComponent<MeshRenderer>().sharedMaterial = skin != null ? skin.sharedMaterial : new Material { name = "Charge" };
    }

    private static GameObject CreateArrowTemplate()
    {
        GameObject arrow = GameObject.CreateTemplate("PatrolArrow");
        var body = arrow.AddComponent<Rigidbody>();
        body.mass = 1f;
        var box = arrow.AddComponent<BoxCollider>();
        // As long as the shaft, along z. The head block is centred at 0.36 and 0.08 long, so its
        // tip at 0.40 extends 0.05 past the collider's end at 0.35.
        box.size = new Vector3(0.06f, 0.06f, 0.7f);
        arrow.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.03f, 0.03f, 0.7f), new Color(0.45f, 0.3f, 0.18f))
            .AddBox(new Vector3(0f, 0f, 0.36f), new Vector3(0.06f, 0.06f, 0.08f), new Color(0.3f, 0.3f, 0.32f))
            .AddBox(new Vector3(0f, 0f, -0.3f), new Vector3(0.08f, 0.01f, 0.1f), new Color(0.85f, 0.2f, 0.2f))
            .ToMesh("PatrolArrow");
        arrow.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "PatrolArrow" };
        var projectile = arrow.AddComponent<ArrowProjectile>();
        projectile.ShotForce = PatrolTuning.ArrowShotForce;
        projectile.Body = body;
        return arrow;
    }
}
