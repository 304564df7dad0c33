/*
 * Builds the light helicopter entirely in code. Spawn places the box markers, then hangs body,
 * rotor, gun and fire under one inactive root, adds physics and sound, fills in
 * HelicopterMovementController and switches the root on. The controller finds the markers by name
 * in its Start, so the names come from its own constants. Its shots are copies of the object
 * CreateBulletTemplate returns, and RotorSpin turns the rotor independently of the flight code.
 */
namespace Cubeshot.Game;

/// <summary>
/// Assembles the light helicopter with its four flight-box markers, its bullet and its burning
/// effect, with the values of <see cref="SimpleHelicopterTuning"/>. It belongs under the level's
/// "NPCVehicles" object.
/// </summary>
public static class SimpleHelicopterFactory
{
    /// <summary>
    /// A helicopter at <paramref name="position"/> flying inside the box from
    /// <paramref name="boxMin"/> to <paramref name="boxMax"/> (x and z; the floor's height is
    /// <paramref name="boxMin"/>.y and the box is <see cref="SimpleHelicopterTuning.BoxHeight"/> high).
    /// </summary>
    public static GameObject Spawn(Vector3 position, Vector3 boxMin, Vector3 boxMax)
    {
        Transform vehicles = TankFactory.Vehicles();
        // Front and back give the controller its x limits, left and right its z limits, and
        // front.y the floor; the other coordinates only centre each marker on its side. A box from
        // (0, 0, 0) to (20, 0, 40) puts front at (0, 0, 20), back at (20, 0, 20), left at (10, 0,
        // 40) and right at (10, 0, 0).
        Marker(HelicopterMovementController.FrontPivot, vehicles, new Vector3(boxMin.x, boxMin.y, (boxMin.z + boxMax.z) * 0.5f));
        Marker(HelicopterMovementController.BackPivot, vehicles, new Vector3(boxMax.x, boxMin.y, (boxMin.z + boxMax.z) * 0.5f));
        Marker(HelicopterMovementController.LeftPivot, vehicles, new Vector3((boxMin.x + boxMax.x) * 0.5f, boxMin.y, boxMax.z));
        Marker(HelicopterMovementController.RightPivot, vehicles, new Vector3((boxMin.x + boxMax.x) * 0.5f, boxMin.y, boxMin.z));

        var go = new GameObject("Helicopter");
        // Kept inactive until the controller is filled in, because its Start reads the bullet, the
        // mesh object and the aim height.
        go.SetActive(false);
        go.layer = DamageRouting.VehicleLayer;
        go.tag = "Metal";
        go.transform.SetParent(vehicles, false);
        go.transform.position = position;

        Vector3 size = SimpleHelicopterTuning.BodySize;
        var model = new GameObject("Body");
        model.transform.SetParent(go.transform, false);
        // With a body 5 long, the tail boom is centred at z = -2.5 - 2 = -4.5 and runs from -2.5
        // to -6.5, so it starts flush with the hull's rear. Deriving the offsets from size keeps
        // the parts attached when BodySize changes.
        model.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, size, SimpleHelicopterTuning.Body)
            .AddBox(new Vector3(0f, 0.2f, size.z * 0.5f - 0.4f), new Vector3(size.x * 0.8f, size.y * 0.6f, 0.9f), SimpleHelicopterTuning.Glass)
            .AddBox(new Vector3(0f, 0.2f, -size.z * 0.5f - 2f), new Vector3(0.4f, 0.4f, 4f), SimpleHelicopterTuning.Body)
            .AddBox(new Vector3(0.3f, 0.6f, -size.z * 0.5f - 3.8f), new Vector3(0.1f, 1.2f, 0.5f), SimpleHelicopterTuning.Rotor)
            .AddBox(new Vector3(-0.9f, -size.y * 0.5f - 0.3f, 0f), new Vector3(0.15f, 0.15f, size.z), SimpleHelicopterTuning.Rotor)
            .AddBox(new Vector3(0.9f, -size.y * 0.5f - 0.3f, 0f), new Vector3(0.15f, 0.15f, size.z), SimpleHelicopterTuning.Rotor)
            .ToMesh("HelicopterBody");
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Helicopter" };
        // The rotor is a child of its own so that RotorSpin can turn it without turning the hull.
        var rotor = new GameObject("Rotor");
        rotor.transform.SetParent(go.transform, false);
        rotor.transform.localPosition = new Vector3(0f, size.y * 0.5f + 0.3f, 0f);
        rotor.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(9f, 0.08f, 0.4f), SimpleHelicopterTuning.Rotor)
            .AddBox(Vector3.zero, new Vector3(0.4f, 0.08f, 9f), SimpleHelicopterTuning.Rotor)
            .ToMesh("HelicopterRotor");
        rotor.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "HelicopterRotor" };
        rotor.AddComponent<RotorSpin>();

        var gun = new GameObject("Gun");
        gun.transform.SetParent(go.transform, false);
        // The muzzle lies at z = 2.5 + 0.8 = 3.3. A bullet collider 0.9 long then starts at 2.85,
        // clear of the hull collider that ends at 2.5. The 0.2 drop matches AimHeight: the root
        // faces a point 0.2 above the player's centre and the gun fires parallel to that line, 0.2
        // lower.
        gun.transform.localPosition = new Vector3(0f, -0.2f, size.z * 0.5f + 0.8f);

        GameObject fire = TankFactory.Effect("Burning", go.transform, ParticleEffect.Flash, new Color(1f, 0.45f, 0.1f), 2.5f, 1);
        var flames = fire.GetComponent<ParticleSystem>();
        flames.loop = true;
        flames.rateOverTime = 12f;
        flames.startLifetime = 0.5f;
        // The flames stay off until TakeDamage brings the health to zero and activates them.
        fire.SetActive(false);

        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic while alive, because the controller moves the transform itself; TakeDamage
        // turns this off and gravity on for the fall.
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = SimpleHelicopterTuning.Mass;
        var audio = go.AddComponent<AudioSource>();
        TankFactory.Spatial(audio, 0.5f);
        audio.clip = VehicleSounds.Rotor();
        audio.loop = true;
        audio.playOnAwake = true;

        var heli = go.AddComponent<HelicopterMovementController>();
        heli.health = SimpleHelicopterTuning.Health;
        heli.velocity = SimpleHelicopterTuning.Drift;
        // At 60 frames per second one frame (0.0167 s) is below 0.02, so a flight step runs every
        // second frame and covers about 0.033 s.
        heli.updateTime = SimpleHelicopterTuning.UpdateTime;
        heli.HelicopterYOffset = SimpleHelicopterTuning.BoxHeight;
        heli.playerTargetHeightOffset = SimpleHelicopterTuning.AimHeight;
        heli.bullet = CreateBulletTemplate();
        heli.bulletOrigin = gun.transform;
        heli.bulletForce = SimpleHelicopterTuning.BulletForce;
        heli.bulletTime = SimpleHelicopterTuning.BulletTime;
        // Only the body is handed over, so the hit flash colours the hull and leaves the rotor as
        // it is.
        heli.meshObject = model;
        heli.fireFX = fire;
        // An impulse of 0.8 per 1/60 s on 40 kg speeds the wreck up by 0.8 x 60 / 40 = 1.2 m/s
        // each second, along world x.
        heli.isDownVelocity = SimpleHelicopterTuning.WreckPush;

        go.SetActive(true);
        return go;
    }

    private static GameObject CreateBulletTemplate()
    {
        GameObject bullet = GameObject.CreateTemplate("HelicopterBullet");
        var body = bullet.AddComponent<Rigidbody>();
        body.mass = SimpleHelicopterTuning.BulletMass;
        // Without gravity the shot flies straight: at 40 m/s for the controller's BulletLife of 5
        // s it covers up to 200 m.
        body.useGravity = false;
        bullet.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.9f);
        bullet.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(0.12f, 0.12f, 0.45f), new Color(1f, 0.85f, 0.35f));
        bullet.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit")) { name = "HelicopterBullet" };
        var audio = bullet.AddComponent<AudioSource>();
        TankFactory.Spatial(audio, 0.7f);
        audio.clip = VehicleSounds.Gun();
        audio.playOnAwake = true;
        var controller = bullet.AddComponent<HelicopterBulletController>();
        controller.damage = SimpleHelicopterTuning.BulletDamage;
        controller.hitExplosion = TankFactory.CreateExplosionTemplate("BulletExplosion", 0.5f);
        return bullet;
    }

    /// <summary>
    /// Creates a marker only if none of that name is found. With markers already in the scene, a
    /// further Spawn leaves them where they are and its helicopter flies in the existing box.
    /// </summary>
    private static void Marker(string name, Transform parent, Vector3 at)
    {
        if (GameObject.Find(name) != null) return;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Set after parenting, as a world position, so the parent's own offset does not shift the
        // marker.
        go.transform.position = at;
    }
}

/// <summary>Turns a rotor about its own up axis while the game runs.</summary>
public sealed class RotorSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 900f;

    /// <summary>
    /// 900 degrees per second is 15 degrees a frame at 60 frames per second. Scaling by game time
    /// makes the rotor stop when time is paused.
    /// </summary>
    protected override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
}
