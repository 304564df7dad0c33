/*
 * Builds tanks entirely in code, from meshes and sounds to wired components. CreateKit comes
 * first, and its kit goes into each Spawn call, so tanks share clips, palette and shell template
 * while each gets its own material, markers and waypoint list. Spawn makes sure the navigation
 * type is registered, assembles a switched-off hierarchy, adds and wires the components, and
 * switches the root on last, when their Awake methods can read what was set. The small helpers
 * make the parts, markers, particles and sound sources for both the tank and the templates.
 */
namespace Cubeshot.Game;

/// <summary>
/// Assembles complete tanks: a blocky hull on tracks with a turret, cannon and barrel, its
/// navigation agent, health, gun, brain, engine sounds and shells, with the values of
/// <see cref="TankTuning"/>. Tanks belong under the level's "NPCVehicles" object.
/// </summary>
public static class TankFactory
{
    public const string VehiclesName = "NPCVehicles";

    /// <summary>What all tanks of a level share: sounds, the palette and the shell, made once.</summary>
    public sealed class Kit
    {
        public required AudioClip idle, shot, turret, driving, explosion;
        public required SoldierModel.Palette palette;
        /// <summary>
        /// Each gun's Awake builds its own ObjectRack from this template, so tanks share the
        /// template but not the shells in flight.
        /// </summary>
        public required GameObject shell;
    }

    public static Kit CreateKit()
    {
        // Held in a local because the same clip goes into the kit and into the shell template.
        var explosionClip = VehicleSounds.Explosion("shellExplosion", 1.2f);
        // The outfit takes six colours and a tank uses four, so Olive and DarkOlive each fill two
        // places.
        return new Kit
        {
            idle = VehicleSounds.Engine("tankIdle", 1f),
            shot = VehicleSounds.Cannon(),
            turret = VehicleSounds.TurretWhine(),
            driving = VehicleSounds.Engine("tankDriving", 1.6f),
            explosion = explosionClip,
            palette = new SoldierModel.Palette(new SoldierModel.Outfit(
                TankTuning.Olive, TankTuning.DarkOlive, TankTuning.Olive, TankTuning.Steel, TankTuning.Track, TankTuning.DarkOlive)),
            shell = CreateShellTemplate(explosionClip),
        };
    }

    /// <summary>The level's vehicle parent, made when missing.</summary>
    public static Transform Vehicles()
    {
        // Looked up by the same name it is created with, so repeated calls keep all tanks, markers
        // and waypoints under one parent.
        GameObject? go = GameObject.Find(VehiclesName);
        return (go ?? new GameObject(VehiclesName)).transform;
    }

    /// <summary>
    /// A tank at <paramref name="position"/>, turned <paramref name="yaw"/> degrees, patrolling
    /// <paramref name="waypoints"/> (world points; made under the vehicles' "WayPoints"). Built
    /// inactive and switched on once every reference is set.
    /// </summary>
    public static GameObject Spawn(Vector3 position, float yaw, Kit kit, IReadOnlyList<Vector3> waypoints,
        float playerHeightOffset = 2.2f)
    {
        // A lookup that returns another ID means the tank's agent type is not registered yet.
        // Later tanks find it and leave the settings alone.
        if (NavMesh.GetSettingsByID(TankTuning.AgentType).agentTypeID != TankTuning.AgentType)
            NavMesh.SetSettings(TankTuning.NavSettings);

        Transform vehicles = Vehicles();
        var go = new GameObject("Tank");
        // On an active object AddComponent runs Awake at once. The gun's Awake would then find no
        // head or muzzle, leave its sounds unset and build its shell rack from a null template.
        go.SetActive(false);
        go.layer = DamageRouting.VehicleLayer;
        go.tag = "Metal";
        go.transform.SetParent(vehicles, false);
        // Set in world space after parenting, so the tank stands at the given position even if the
        // vehicles' parent is moved or turned.
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));

        // One material per tank, shared by hull, turret and barrel; only the texture is common to
        // all tanks of the kit.
        var material = new Material { name = "Tank", mainTexture = kit.palette.texture };
        Vector3 hull = TankTuning.HullSize;

        // Child 0: the hull, whose material colours the cubes.
        Renderer hullRenderer = Part("Hull", go.transform, new Vector3(0f, TankTuning.HullLift + hull.y * 0.5f, 0f), kit.palette.Paint()
            .Box(Vector3.zero, hull, TankTuning.Olive)
            .Box(new Vector3(-hull.x * 0.5f + 0.3f, -hull.y * 0.35f, 0f), new Vector3(0.7f, 0.9f, hull.z + 0.3f), TankTuning.Track)
            .Box(new Vector3(hull.x * 0.5f - 0.3f, -hull.y * 0.35f, 0f), new Vector3(0.7f, 0.9f, hull.z + 0.3f), TankTuning.Track)
            .Box(new Vector3(0f, hull.y * 0.5f + 0.02f, -hull.z * 0.3f), new Vector3(1.2f, 0.06f, 1f), TankTuning.DarkOlive)
            .Mesh("TankHull"), material);

        // Centre height of the turret: the hull's top is at HullLift plus its height, and half the
        // turret's height more rests its underside there.
        float turretY = TankTuning.HullLift + hull.y + TankTuning.TurretSize.y * 0.5f;
        var turret = new GameObject("Turret");
        turret.transform.SetParent(go.transform, false);
        turret.transform.localPosition = new Vector3(0f, turretY, -0.2f);
        var turretAudio = turret.AddComponent<AudioSource>();
        Spatial(turretAudio, 0.5f);

        // Turret / Cannon (renderer) / BarrelPivot (pitched) / Barrel (renderer) / Muzzle.
        Renderer cannon = Part("Cannon", turret.transform, Vector3.zero, kit.palette.Paint()
            .Box(Vector3.zero, TankTuning.TurretSize, TankTuning.DarkOlive)
            .Box(new Vector3(0.5f, TankTuning.TurretSize.y * 0.5f + 0.15f, -0.4f), new Vector3(0.5f, 0.3f, 0.5f), TankTuning.Olive)
            .Mesh("TankTurret"), material);
        // The gun pitches this pivot, not the barrel mesh. It sits on the turret's front face and
        // the barrel's centre lies half a length ahead, so the barrel swings about its rear end.
        var pivot = new GameObject("BarrelPivot");
        pivot.transform.SetParent(cannon.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 0f, TankTuning.TurretSize.z * 0.5f);
        float length = TankTuning.BarrelLength;
        Renderer barrel = Part("Barrel", pivot.transform, new Vector3(0f, 0f, length * 0.5f), kit.palette.Paint()
            .Box(Vector3.zero, new Vector3(0.25f, 0.25f, length), TankTuning.Steel)
            .Box(new Vector3(0f, 0f, length * 0.5f - 0.2f), new Vector3(0.35f, 0.35f, 0.4f), TankTuning.Steel)
            .Mesh("TankBarrel"), material);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(barrel.transform, false);
        // The barrel mesh ends half a length from its centre, so the muzzle lies 0.4 m beyond the
        // tip. Shells and the gun's sight ray both start here.
        muzzle.transform.localPosition = new Vector3(0f, 0f, length * 0.5f + 0.4f);
        var shotAudio = muzzle.AddComponent<AudioSource>();
        Spatial(shotAudio, 1f);
        GameObject flash = Effect("MuzzleFire", muzzle.transform, ParticleEffect.Flash, new Color(1f, 0.8f, 0.3f), 0.9f, 1);
        flash.AddComponent<MuzzleFX>();
        // Parented to the root, unlike the flash, so the dust rises at the hull's front wherever
        // the turret points.
        GameObject dust = Effect("MuzzleDust", go.transform, ParticleEffect.CubeBurst, new Color(0.55f, 0.5f, 0.4f), 0.25f, 14);
        dust.transform.localPosition = new Vector3(0f, 0.3f, hull.z * 0.5f);

        // One box for hull and turret. The extra 0.3 m takes in the tracks, which stick out 0.05 m
        // past each side of the hull and 0.15 m past each end.
        EnemyParts.KinematicBox(go,
            new Vector3(0f, (TankTuning.HullLift + turretY + TankTuning.TurretSize.y * 0.5f) * 0.5f, 0f),
            new Vector3(hull.x + 0.3f, TankTuning.HullLift + hull.y + TankTuning.TurretSize.y, hull.z + 0.3f));

        var agent = go.AddComponent<NavMeshAgent>();
        agent.agentTypeID = TankTuning.AgentType;
        agent.acceleration = 6f;
        // Radius and height come from the same settings that are registered for the agent type, so
        // the agent keeps to the size its navigation mesh is meant for.
        agent.radius = TankTuning.NavSettings.agentRadius;
        agent.height = TankTuning.NavSettings.agentHeight;
        var engine = go.AddComponent<AudioSource>();
        Spatial(engine, 0.45f);

        // The gun's Awake finds the state, AI and idle components with GetComponent, so they must
        // all be on the root before it is switched on.
        var state = go.AddComponent<TankStateController>();
        var ai = go.AddComponent<TankAIController>();
        // The order is a contract: the gun asks the AI controller for clip 1 as its shot and clip
        // 2 as its turret sound.
        ai.audioFX = [kit.idle, kit.shot, kit.turret, kit.driving];
        ai.meshRenderer = hullRenderer;
        var idle = go.AddComponent<TankIdle>();
        var movement = go.AddComponent<TankMovement>();
        movement.tankMovementSpeed = TankTuning.MoveSpeed;
        movement.tankRotationSpeed = TankTuning.DriveTurnSpeed;
        movement.tankRotationSpeed2 = TankTuning.TurnInPlaceSpeed;
        var damaged = go.AddComponent<TankDamaged>();
        damaged.health = TankTuning.Health;
        damaged.damageDealt = TankTuning.DamageDealt;

        var gun = go.AddComponent<AttackController>();
        gun.head = turret;
        gun.barrel = pivot.transform;
        gun.spawnPoint = muzzle.transform;
        gun.proyectile = kit.shell;
        gun.fireParticle = flash;
        gun.dustParticle = dust;
        gun.fireRate = TankTuning.FireRate;
        gun.aiming = TankTuning.TurretSpeed;
        gun.damage = TankTuning.ShellDamage;
        gun.bulletSpeed = TankTuning.ShellSpeed;
        gun.fireRange = TankTuning.FireRange;
        gun.attackRange = TankTuning.AttackRange;
        gun.isLostTime = TankTuning.LostSeconds;
        // A world height that BarrelPitch subtracts from the player's y, so a tank on higher
        // ground needs a larger value. With 2.2, a player at y 1.2 and 10 m away gives about -5.7
        // degrees, clamped to -5, and the barrel's local x becomes 5 before spread.
        gun.playerHeightOffset = playerHeightOffset;
        // Both markers hang under the vehicles' parent, not the tank: the muzzle looks at the
        // first and the second holds the last seen position, and neither may be dragged along as
        // the tank moves.
        gun.GhostObject = Marker("TankAim", vehicles, position);
        gun.GhostObject2 = Marker("TankLastSeen", vehicles, position);

        Transform points = WayPoints(vehicles);
        var list = new Transform?[waypoints.Count];
        // Tanks share the parent and the marker name, so a route is known only by this list, in
        // the caller's order.
        for (int i = 0; i < waypoints.Count; i++) list[i] = Marker("WayPoint", points, waypoints[i]);
        idle.wayPoints = list;
        _ = state;

        go.SetActive(true);
        return go;
    }

    private static Transform WayPoints(Transform vehicles)
    {
        Transform? found = vehicles.Find("WayPoints");
        if (found != null) return found;
        var go = new GameObject("WayPoints");
        go.transform.SetParent(vehicles, false);
        return go.transform;
    }

    private static Transform Marker(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.transform;
    }

    private static Renderer Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A particle object that plays when switched on.</summary>
    internal static GameObject Effect(string name, Transform? parent, ParticleEffect effect, Color colour, float size, int count)
    {
        // Without a parent the object is made as a template to copy from, as the explosion needs;
        // with one it is an ordinary child.
        var go = parent != null ? new GameObject(name) : GameObject.CreateTemplate(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.effect = effect;
        ps.startColor = colour;
        ps.startSize = size;
        ps.burstCount = count;
        // A flash stays in place and is gone after 0.12 s, while cubes fly out at 4 m/s for 0.9 s.
        ps.startLifetime = effect == ParticleEffect.Flash ? 0.12f : 0.9f;
        ps.startSpeed = effect == ParticleEffect.Flash ? 0f : 4f;
        // Lets the gun replay an effect by switching its object off and on again.
        ps.playOnAwake = true;
        return go;
    }

    internal static void Spatial(AudioSource source, float volume)
    {
        // Nothing may sound merely because the tank or a shell is switched on; other code starts
        // each source.
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 4f;
        source.maxDistance = 120f;
        source.volume = volume;
    }

    /// <summary>The shell: a straight-flying body with a small box, its hit sound and its explosion.</summary>
    private static GameObject CreateShellTemplate(AudioClip explosionClip)
    {
        GameObject shell = GameObject.CreateTemplate("TankShell");
        var body = shell.AddComponent<Rigidbody>();
        body.mass = 8f;
        // Without gravity the shell keeps to the straight line it is launched along.
        body.useGravity = false;
        var box = shell.AddComponent<BoxCollider>();
        // Longer than the shell looks: at 40 m/s a step moves it 0.8 m, and the box must not skip a body.
        box.size = new Vector3(0.3f, 0.3f, 1.2f);
        shell.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.22f, 0.22f, 0.5f), new Color(0.35f, 0.3f, 0.2f))
            .AddBox(new Vector3(0f, 0f, 0.3f), new Vector3(0.14f, 0.14f, 0.12f), new Color(0.8f, 0.6f, 0.2f))
            .ToMesh("TankShell");
        shell.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "TankShell" };
        var audio = shell.AddComponent<AudioSource>();
        Spatial(audio, 1f);
        var controller = shell.AddComponent<proyectileController>();
        controller.sound = explosionClip;
        // Only a starting value: the gun writes its own damage into the shell at each shot.
        controller.damage = TankTuning.ShellDamage;
        controller.explosionPrefab = CreateExplosionTemplate("ShellExplosion", 1.2f);
        return shell;
    }

    /// <summary>A blast of fire and debris that plays when switched on and switches itself off.</summary>
    public static GameObject CreateExplosionTemplate(string name, float size)
    {
        GameObject explosion = Effect(name, null, ParticleEffect.Flash, new Color(1f, 0.55f, 0.15f), size * 2.5f, 1);
        var debris = Effect("Debris", null, ParticleEffect.CubeBurst, new Color(0.3f, 0.27f, 0.22f), 0.25f * size, 16);
        // Made as a template too, then attached, so the debris comes along with each copy of the
        // explosion.
        debris.transform.SetParent(explosion.transform, false);
        // Replaces the 4 m/s set by Effect, so speed grows with the blast: size 1.2 gives 7.2 m/s.
        debris.GetComponent<ParticleSystem>().startSpeed = 6f * size;
        // Must outlast the debris, which lives 0.9 s, or the cubes would vanish in flight.
        explosion.AddComponent<ExplosionDestroy>().secondsToDestroy = 2f;
        return explosion;
    }
}
