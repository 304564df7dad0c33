/*
 * Assembles a complete drone in one call to Spawn and returns it active. The root object is held
 * inactive while its meshes, helper points and components are put together and given their values,
 * and is switched on as the last step. Parts that must travel with the drone, such as the gun, the
 * detector and the search points, hang under the root. Points that must stay independent of its
 * motion hang under a separate "DroneAux" object beside it. At run time the components share these
 * transforms and lists, so they must be filled before activation.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds flying drones: a blocky body with four rotors, a gun under the nose, its detection
/// point, its pooled bullets, its patrol and search loops and its figure-eight follow point,
/// with the values of <see cref="DroneTuning"/>. Drones belong under the level's "NPCVehicles".
/// </summary>
public static class DroneFactory
{
    /// <summary>
    /// A drone on the ground at <paramref name="start"/> that takes off and patrols
    /// <paramref name="patrol"/>; its search loop is a square of side <paramref name="searchSide"/>
    /// around wherever it loses the player.
    /// </summary>
    public static GameObject Spawn(Vector3 start, IReadOnlyList<Vector3> patrol, float searchSide = 24f)
    {
        Transform vehicles = TankFactory.Vehicles();
        var go = new GameObject("Drone");
        // The object stays inactive while it is built, because FlyingObjectAttack looks up
        // FlyingObjectAnimations in Awake and that component is added after it.
        // FlyingMovementController also reads its search points in Start, so they have to be in
        // its list by then.
        go.SetActive(false);
        go.layer = DamageRouting.VehicleLayer;
        go.tag = "Metal";
        go.transform.SetParent(vehicles, false);
        go.transform.position = start;

        var palette = new SoldierModel.Palette(new SoldierModel.Outfit(DroneTuning.Shell, DroneTuning.Dark, DroneTuning.Shell,
            DroneTuning.Light, DroneTuning.Dark, DroneTuning.Shell));
        var material = new Material { name = "Drone", mainTexture = palette.texture };
        var body = EnemyParts.Child("Body", go.transform, start + new Vector3(0f, 0.6f, 0f));
        // The body is 1.6 deep, so its nose lies at z = 0.8; the light is 0.02 thick and centred
        // at 0.81, which puts it flush on the nose.
        var paint = palette.Paint()
            .Box(Vector3.zero, new Vector3(1.2f, 0.5f, 1.6f), DroneTuning.Shell)
            .Box(new Vector3(0f, 0f, 0.81f), new Vector3(0.5f, 0.2f, 0.02f), DroneTuning.Light);
        // Each pair is the sign of one corner: (-1, 1) puts an arm at x = -0.55, z = 0.6 and its
        // rotor plate at x = -1, z = 1.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            paint = paint.Box(new Vector3(x * 0.55f, 0.05f, z * 0.6f), new Vector3(0.9f, 0.1f, 0.12f), DroneTuning.Dark)
                .Box(new Vector3(x * 1f, 0.15f, z * 1f), new Vector3(0.9f, 0.05f, 0.9f), DroneTuning.Dark);
        }
        body.gameObject.AddComponent<MeshFilter>().sharedMesh = paint.Mesh("DroneBody");
        var renderer = body.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;

        Transform gun = EnemyParts.Child("Gun", go.transform, start + new Vector3(0f, 0.2f, 1f));
        gun.gameObject.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(0.15f, 0.15f, 0.6f), DroneTuning.Dark);
        gun.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "DroneGun" };
        // The muzzle is a child of the gun, so it follows the gun's pitch. It lies 0.9 ahead of
        // the gun's centre, 0.6 beyond the end of the 0.6 long barrel, and bullets appear there.
        Transform muzzle = EnemyParts.Child("Muzzle", gun, start + new Vector3(0f, 0.2f, 1.9f));
        // At z = 1.5 the detector lies ahead of the drone's own box, which ends at 1.2, so the
        // obstacle rays start outside that collider.
        Transform detector = EnemyParts.Child("Detector", go.transform, start + new Vector3(0f, 0.6f, 1.5f));

        // Waypoints, follow point and aiming ghost are not children of the drone; otherwise they
        // would move along with it and it could never reach a waypoint.
        Transform aux = new GameObject("DroneAux").transform;
        aux.SetParent(vehicles, false);
        Transform follow = EnemyParts.Child("DroneFollow", aux, start);
        Transform ghost = EnemyParts.Child("DroneGhost", aux, start);
        Transform searchHolder = EnemyParts.Child("DroneSearch", aux, start);
        var searchPoints = new List<GameObject>();
        // A side of 24 gives h = 12. The corners are listed in walking order, (12, 12), (12, -12),
        // (-12, -12), (-12, 12), so the drone follows the sides and does not cross the middle.
        float h = searchSide * 0.5f;
        foreach (var (x, z) in new[] { (h, h), (h, -h), (-h, -h), (-h, h) })
            searchPoints.Add(EnemyParts.Child("DroneSearchPoint", go.transform, start + new Vector3(x, DroneTuning.PatrolHeight, z)).gameObject);
        var patrolPoints = new List<GameObject>();
        // The order given is the order flown, and the last point leads back to the first. With an
        // empty patrol the flight state finds no point to turn to.
        foreach (Vector3 p in patrol) patrolPoints.Add(EnemyParts.Child("DroneWaypoint", aux, p).gameObject);

        EnemyParts.KinematicBox(go, new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 0.7f, 2.4f));
        var audio = go.AddComponent<AudioSource>();
        TankFactory.Spatial(audio, 0.35f);
        audio.clip = VehicleSounds.Rotor();
        audio.loop = true;
        audio.playOnAwake = true;
        audio.pitch = 1.8f;

        PooledFire.Add(go, DroneTuning.Fire);
        var brain = go.AddComponent<FlyingObjectStatesController>();
        var attack = go.AddComponent<FlyingObjectAttack>();
        var damaged = go.AddComponent<FlyingObjectDamaged>();
        var animations = go.AddComponent<FlyingObjectAnimations>();
        var movement = go.AddComponent<FlyingMovementController>();

        brain.numberOfCubes = DroneTuning.CubeBursts;
        brain.secondsToWaitForChase = DroneTuning.SecondsToWaitForChase;
        brain.secondsToWaitForSearching = DroneTuning.SecondsToWaitForSearching;
        brain.secondsToStopSearching = DroneTuning.SecondsToStopSearching;
        brain.secondsToChangeAttack = DroneTuning.SecondsToChangeAttack;

        attack.listenerRange = DroneTuning.ListenerRange;
        attack.attackRange = DroneTuning.AttackRange;
        attack.rangeToSearch = DroneTuning.RangeToSearch;
        attack.turrenGunTransform = gun;
        attack.bulletInstantiationTransform = muzzle;
        attack.minmumTurretRotation = DroneTuning.MinGunPitch;
        attack.maximumTurretRotation = DroneTuning.MaxGunPitch;
        attack.numberOfBulletsPerFire = DroneTuning.BulletsPerBurst;
        attack.fireRate = DroneTuning.PauseAfterBurst;
        attack.bulletRate = DroneTuning.BetweenBullets;
        attack.inaccuracyDegree = DroneTuning.Spread;
        attack.ghostObject = ghost;
        attack.numberOfBulletsPerFireForEight = DroneTuning.BulletsPerVolley;
        attack.fireRateForEight = DroneTuning.PauseAfterVolley;
        attack.bulletRateForEight = DroneTuning.BetweenVolleyBullets;
        attack.turretAngles = DroneTuning.VolleyGunAngle;

        damaged.health = DroneTuning.Health;
        damaged.damageValue = DroneTuning.DamageFactor;
        damaged.vehicleRenderers.Add(renderer);

        // Only the body mesh tilts. The root keeps its own rotation, which the movement code
        // steers and flies along.
        animations.helicopterTransform = body;
        animations.frontTiltDegrees = 12f;
        animations.backTiltDegrees = 8f;

        movement.takeOffSpeed = DroneTuning.TakeOffSpeed;
        movement.takeOffDistanceLimit = DroneTuning.PatrolHeight;
        movement.landingSpeed = DroneTuning.LandingSpeed;
        movement.movementSpeed = DroneTuning.MoveSpeed;
        movement.rotationSpeed = DroneTuning.TurnRate;
        movement.waypointsList = patrolPoints;
        movement.searchingWaypointsList = searchPoints;
        movement.searchingWaypointsParent = searchHolder;
        movement.pointToStartDetection = detector;
        movement.rangeToDetect = DroneTuning.DetectRange;
        movement.size = DroneTuning.EightSize;
        movement.eightMovementSpeed = DroneTuning.EightSpeed;
        movement.followObject = follow;
        movement.offsetFollow = DroneTuning.FollowLead;
        // The upper end of the window, maximumXValueForShoot, keeps its default of 0, and
        // distanceToWaypoint likewise keeps its default of 10.
        movement.minorXValueForShoot = DroneTuning.VolleyWindowFrom;

        go.SetActive(true);
        return go;
    }
}
