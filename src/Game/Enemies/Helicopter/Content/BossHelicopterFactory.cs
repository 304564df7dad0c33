/*
 * Spawn first lays out the route points and helper objects as scene roots, so they stay put while
 * the helicopter flies. It then assembles the boss while inactive: the body with its rotor and gun
 * under one animated child, the sight point and bomb droppers on the root. Next come the collider,
 * agent, engine sound and bullet pool, followed by the behaviour components. Only after these
 * exist are the tuning values and the references to points and parts copied into them, and
 * switching the object on is the last step.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the boss helicopter "NPC-Helicopter" with its named parts ("Helicopter_anim",
/// "Helicopter_obj", "Turret_gun", the bomb droppers) and the level's helpers for it
/// ("HelicopterAuxObjects" with the patrol loop, the search loop and its holder, and the
/// figure-eight points; "AuxiliarParentObject"; "GhostObject"), with the values of
/// <see cref="BossHelicopterTuning"/>. One boss per level: its parts are found by name.
/// </summary>
public static class BossHelicopterFactory
{
    public const string Name = "NPC-Helicopter";

    /// <summary>
    /// The boss on its pad at <paramref name="pad"/> (on the navigation mesh), patrolling
    /// <paramref name="patrol"/> and searching along <paramref name="search"/> (world points).
    /// </summary>
    public static GameObject Spawn(Vector3 pad, IReadOnlyList<Vector3> patrol, IReadOnlyList<Vector3> search)
    {
        // Not parented to the boss: waypoints under a moving helicopter would move along with it
        // and never be reached.
        var aux = new GameObject(HelicopterMovement.AuxObjectsName);
        var patrolParent = EnemyParts.Child("PatrolWaypoints", aux.transform, pad);
        var patrolPoints = new Transform?[patrol.Count];
        for (int i = 0; i < patrol.Count; i++) patrolPoints[i] = EnemyParts.Child("PatrolWaypoint" + (i + 1), patrolParent, patrol[i]);
        // The holder starts at the pad and is handed to HelicopterSearch separately. The search
        // points below are its siblings, not its children, so moving the holder leaves them in
        // place.
        Transform searchParent = EnemyParts.Child(HelicopterSearch.ParentName, aux.transform, pad);
        var searchPoints = new Transform?[search.Count];
        for (int i = 0; i < search.Count; i++) searchPoints[i] = EnemyParts.Child("SearchingWaypoint" + (i + 1), aux.transform, search[i]);
        var eight = new Transform?[8];
        float s = BossHelicopterTuning.EightSize;
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees trace x = s·sin t·cos t, z = s·sin t. With s = 14 the points are
            // (0, 0), (7, 9.9), (0, 14), (-7, 9.9), then (0, 0) again, (7, -9.9), (0, -14) and
            // (-7, -9.9). The first and fifth coincide at the pad, where the loops cross; the
            // array order is what makes the path an eight.
            float t = i * MathF.PI / 4f;
            eight[i] = EnemyParts.Child("EightAttackPoint" + (i + 1), aux.transform, pad + new Vector3(s * MathF.Sin(t) * MathF.Cos(t), 0f, s * MathF.Sin(t)));
        }
        Transform carrier = new GameObject(HelicopterSecondaryAttack.AuxiliarParentName).transform;
        Transform ghost = new GameObject("GhostObject").transform;

        var go = new GameObject(Name);
        // Inactive while it is built, so that no component added below wakes up before its fields
        // are filled in.
        go.SetActive(false);
        go.layer = DamageRouting.VehicleLayer;
        go.tag = "Metal";
        // The root has to be at the pad before any child is made: the children get world
        // positions, and moving the parent afterwards would carry them off.
        go.transform.position = pad;

        Vector3 size = BossHelicopterTuning.BodySize;
        // The body centre sits 2.4 / 2 + 0.6 = 1.8 above the pad. The skids' undersides are 1.7
        // below that centre, which leaves them 0.1 above the pad point, level with the top of the
        // arena's 0.1 thick helipad.
        Transform anim = EnemyParts.Child(HelicopterAnimations.BodyName, go.transform, pad + new Vector3(0f, size.y * 0.5f + 0.6f, 0f));
        var palette = new SoldierModel.Palette(new SoldierModel.Outfit(BossHelicopterTuning.Body, BossHelicopterTuning.Stripe,
            BossHelicopterTuning.Body, BossHelicopterTuning.Glass, BossHelicopterTuning.Dark, BossHelicopterTuning.Stripe));
        var material = new Material { name = "BossHelicopter", mainTexture = palette.texture };
        var body = EnemyParts.Child(HelicopterDamage.BodyName, anim, anim.position);
        // Boxes are given as centre and size around the body centre, with the nose towards +z. The
        // stripe is 0.02 wider than the hull, so its sides stand 0.01 proud instead of flickering
        // in the same plane. The tail boom runs from z = -3.5, the hull's rear face, to -9.1.
        body.gameObject.AddComponent<MeshFilter>().sharedMesh = palette.Paint()
            .Box(Vector3.zero, size, BossHelicopterTuning.Body)
            .Box(new Vector3(0f, 0f, 0.5f), new Vector3(size.x + 0.02f, 0.4f, 3f), BossHelicopterTuning.Stripe)
            .Box(new Vector3(0f, 0.3f, size.z * 0.5f - 0.5f), new Vector3(size.x * 0.8f, size.y * 0.55f, 1.1f), BossHelicopterTuning.Glass)
            .Box(new Vector3(0f, 0.4f, -size.z * 0.5f - 2.8f), new Vector3(0.6f, 0.6f, 5.6f), BossHelicopterTuning.Body)
            .Box(new Vector3(0.4f, 1f, -size.z * 0.5f - 5.2f), new Vector3(0.12f, 1.8f, 0.7f), BossHelicopterTuning.Dark)
            .Box(new Vector3(-1.1f, -size.y * 0.5f - 0.4f, 0f), new Vector3(0.2f, 0.2f, size.z), BossHelicopterTuning.Dark)
            .Box(new Vector3(1.1f, -size.y * 0.5f - 0.4f, 0f), new Vector3(0.2f, 0.2f, size.z), BossHelicopterTuning.Dark)
            .Box(new Vector3(-size.x * 0.5f - 0.5f, -0.3f, 0.5f), new Vector3(1f, 0.2f, 1.6f), BossHelicopterTuning.Dark)
            .Box(new Vector3(size.x * 0.5f + 0.5f, -0.3f, 0.5f), new Vector3(1f, 0.2f, 1.6f), BossHelicopterTuning.Dark)
            .Mesh("BossHelicopterBody");
        body.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        // A separate object with its blades centred on its own origin, so it can spin without
        // turning the body; it sits 0.4 above the roof.
        var rotor = EnemyParts.Child("Rotor", anim, anim.position + new Vector3(0f, size.y * 0.5f + 0.4f, 0f));
        rotor.gameObject.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(13f, 0.1f, 0.5f), BossHelicopterTuning.Dark)
            .AddBox(Vector3.zero, new Vector3(0.5f, 0.1f, 13f), BossHelicopterTuning.Dark)
            .ToMesh("BossRotor");
        rotor.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "BossRotor" };
        rotor.gameObject.AddComponent<RotorSpin>();

        // Turret_gun pitches under the nose; its muzzle and the sight point sit in front of the body.
        Transform gun = EnemyParts.Child(HelicopterDamage.TurretName, anim, anim.position + new Vector3(0f, -size.y * 0.5f - 0.2f, size.z * 0.5f - 0.6f));
        // Painted from the same palette as the body, which is why both can share one material.
        gun.gameObject.AddComponent<MeshFilter>().sharedMesh = palette.Paint()
            .Box(new Vector3(0f, 0f, 0.6f), new Vector3(0.35f, 0.35f, 1.6f), BossHelicopterTuning.Dark)
            .Mesh("BossGun");
        gun.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        // A child of the gun, so it follows the gun's pitch. The barrel ends at 1.4 and the muzzle
        // sits at 2.2, clear of the mesh.
        Transform muzzle = EnemyParts.Child("Muzzle", gun, gun.position + new Vector3(0f, 0f, 2.2f));
        // Hangs on the root instead of the gun, so pitching the gun does not move the sight point.
        Transform eye = EnemyParts.Child("TurretPoint", go.transform, pad + new Vector3(0f, 0.4f, size.z * 0.5f + 1.2f));
        var droppers = new Transform?[]
        {
            EnemyParts.Child("BombInstantiator1", go.transform, pad + new Vector3(-1f, -0.4f, 0f)),
            EnemyParts.Child("BombInstantiator2", go.transform, pad + new Vector3(1f, -0.4f, 0f)),
        };

        // Covers the hull only, from 0.6 to 3.0 above the pad; tail, skids and rotor lie outside
        // it. It belongs to the root, so motion of the animated child does not move it.
        EnemyParts.KinematicBox(go, new Vector3(0f, size.y * 0.5f + 0.6f, 0f), size);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.acceleration = 8f;
        agent.stoppingDistance = 0f;
        var engine = go.AddComponent<AudioSource>();
        TankFactory.Spatial(engine, 0.6f);

        BulletPooling pool = PooledFire.Add(go, BossHelicopterTuning.Fire);
        // The sound manager must already be on the object here, and its clip is read before
        // activation, so the clip cannot depend on the manager's Awake.
        var sounds = go.GetComponent<HelicopterSoundManager>()!;
        engine.clip = sounds.helicopterSound;
        engine.loop = true;
        engine.playOnAwake = true;

        var states = go.AddComponent<HelicopterStatesController>();
        var movement = go.AddComponent<HelicopterMovement>();
        var chase = go.AddComponent<HelicopterChase>();
        var searchPart = go.AddComponent<HelicopterSearch>();
        var attack = go.AddComponent<HelicopterAttack>();
        var bombs = go.AddComponent<HelicopterSecondaryAttack>();
        var damage = go.AddComponent<HelicopterDamage>();
        var animations = go.AddComponent<HelicopterAnimations>();
        _ = pool;

        states.chaseDistance = BossHelicopterTuning.ChaseDistance;
        states.attackDistance = BossHelicopterTuning.AttackDistance;
        states.secondsToStopLooking = BossHelicopterTuning.SecondsToStopLooking;
        states.secondsToChangeAttackType = BossHelicopterTuning.SecondsToChangeAttackType;
        // Runs when all the behaviour components are attached but before the others get their
        // values below, so it must not rely on those values.
        states.InitializeObjects();

        movement.takeOffDistanceLimit = BossHelicopterTuning.TakeOffHeight;
        movement.distanceToGoDown = BossHelicopterTuning.AttackHeight;
        movement.movementSpeed = BossHelicopterTuning.MoveSpeed;
        movement.rotationSpeed = BossHelicopterTuning.TurnSpeed;
        movement.waypointsList = patrolPoints;

        searchPart.searchingWaypointsList = searchPoints;
        searchPart.searchingWaypointsParentTransform = searchParent;
        searchPart.secondsToStopSearching = BossHelicopterTuning.SecondsToStopSearching;

        attack.turretPointTransform = eye;
        attack.turretGunTransform = gun;
        attack.bulletInstantiationTransform = muzzle;
        attack.ghostObject = ghost;
        attack.minimumTurretRotation = BossHelicopterTuning.MinGunPitch;
        attack.maximumTurretRotation = BossHelicopterTuning.MaxGunPitch;
        attack.rateBetweenBullets = BossHelicopterTuning.RateBetweenBullets;
        attack.rateBetweenShots = BossHelicopterTuning.RateBetweenShots;
        attack.numberOfBulletsPerShot = BossHelicopterTuning.BulletsPerBurst;
        attack.secondsToStartSearching = BossHelicopterTuning.SecondsToStartSearching;
        attack.inaccuracyDegree = BossHelicopterTuning.Spread;

        bombs.eightMovementPoints = eight;
        bombs.auxiliarParentTransform = carrier;
        bombs.bombInstantiators = droppers;
        bombs.rateToDropBombs = BossHelicopterTuning.RateToDropBombs;

        damage.health = BossHelicopterTuning.Health;
        // Looked up by the base type, which finds the MeshRenderer added to each part above.
        damage.helicopterSkinnedRenderer = body.GetComponent<Renderer>();
        damage.turretSkinnedRenderer = gun.GetComponent<Renderer>();

        animations.helicopterTransform = anim;

        // Wakes the components and, through playOnAwake, starts the engine loop; a value assigned
        // after this line would come too late for Awake.
        go.SetActive(true);
        return go;
    }
}
