namespace Cubeshot.Game;

/// <summary>
/// Assembles complete ground soldiers: body, clips, collider, navigation agent, health, gun or
/// bow, sounds and the enemy's brain, with the values of <see cref="SoldierTuning"/>.
/// </summary>
public static class SoldierFactory
{
    /// <summary>What all soldiers of a level share: sounds and templates, made once.</summary>
    public sealed class Kit
    {
        public required AudioClip rifleClip;
        public required AudioClip bowClip;
        public required AudioClip deathClip;

        /// <summary>The outfits' palette textures, shared by all soldiers of a kind.</summary>
        public required SoldierModel.Palette riflemanPalette;
        public required SoldierModel.Palette archerPalette;

        /// <summary>The arrow that archers shoot.</summary>
        public required GameObject arrowTemplate;

        /// <summary>Template naming the rifle that a dead rifleman drops; null drops nothing.</summary>
        public GameObject? riflemanRagdoll;
    }

    /// <summary>Makes the shared sounds and templates; <paramref name="dropRifles"/> adds the rifle drop.</summary>
    public static Kit CreateKit(bool dropRifles = true) => new()
    {
        rifleClip = SoldierSounds.Gunshot(),
        bowClip = SoldierSounds.BowRelease(),
        deathClip = SoldierSounds.Death(),
        riflemanPalette = new SoldierModel.Palette(SoldierModel.Rifleman),
        archerPalette = new SoldierModel.Palette(SoldierModel.Archer),
        arrowTemplate = CreateArrowTemplate(),
        riflemanRagdoll = dropRifles ? CreateRiflemanRagdoll() : null,
    };

    /// <summary>
    /// A soldier standing at <paramref name="position"/>, turned <paramref name="yaw"/> degrees,
    /// as a direct child of <paramref name="parent"/> (the level's enemy manager). It is built
    /// inactive and switched on once every reference is set, so its creation sees a whole soldier.
    /// </summary>
    public static Enemy Spawn(Transform parent, Vector3 position, float yaw, Kit kit, bool bow,
        Enemy.BehaviourType behaviour)
    {
        var go = new GameObject(bow ? "Archer" : "Soldier");
        go.SetActive(false);
        go.layer = SoldierTuning.EnemyLayer;
        go.tag = "Enemy";
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);

        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = SoldierTuning.Radius;
        capsule.height = SoldierTuning.Height;
        capsule.center = new Vector3(0f, SoldierTuning.Height * 0.5f, 0f);

        SoldierModel.Parts parts = bow
            ? SoldierModel.Build(go, SoldierModel.Archer, bow: true, kit.archerPalette)
            : SoldierModel.Build(go, SoldierModel.Rifleman, bow: false, kit.riflemanPalette);

        var animation = go.AddComponent<Animation>();
        SoldierModel.AddClips(animation);

        var agent = go.AddComponent<NavMeshAgent>();
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 2f;
        voice.maxDistance = 40f;
        voice.volume = 0.8f;

        var stats = go.AddComponent<Stats>();
        var weapon = go.AddComponent<EnemyWeapon>();
        var enemy = go.AddComponent<Enemy>();
        var brain = go.AddComponent<EnemyStateMachine>();

        SoldierTuning.Apply(enemy, weapon, stats, agent, behaviour, bow);

        enemy._audio = new BaseEnemy.Audio { deadClip = kit.deathClip };
        enemy._dependencies = new BaseEnemy.Dependencies
        {
            eyePoint = parts.eye,
            ragdollPrefab = bow ? null : kit.riflemanRagdoll,
            animation = animation,
            navigation = agent,
            stats = stats,
            weapon = weapon,
            stateMachine = brain,
            renderer = parts.body,
        };
        weapon.audio.source = voice;
        weapon.audio.fireClip = bow ? kit.bowClip : kit.rifleClip;
        weapon.dependencies = new BaseEnemyWeapon.Dependencies
        {
            arrow = bow ? kit.arrowTemplate : null,
            enemy = enemy,
            muzzleFlash = parts.muzzleFlash,
        };
        brain.enemy = enemy;

        go.SetActive(true);
        return enemy;
    }

    private static GameObject CreateArrowTemplate()
    {
        GameObject arrow = GameObject.CreateTemplate("Arrow");
        var body = arrow.AddComponent<Rigidbody>();
        body.mass = SoldierTuning.ArrowMass;
        var box = arrow.AddComponent<BoxCollider>();
        box.size = new Vector3(0.06f, 0.06f, 0.7f);
        arrow.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.03f, 0.03f, 0.7f), new Color(0.5f, 0.35f, 0.2f))
            .AddBox(new Vector3(0f, 0f, 0.36f), new Vector3(0.06f, 0.06f, 0.08f), new Color(0.3f, 0.3f, 0.32f))
            .AddBox(new Vector3(0f, 0f, -0.3f), new Vector3(0.08f, 0.01f, 0.1f), Color.white)
            .ToMesh("Arrow");
        arrow.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Arrow" };
        var projectile = arrow.AddComponent<ArrowProjectile>();
        projectile.ShotForce = SoldierTuning.ArrowShotForce;
        projectile.Body = body;
        return arrow;
    }

    /// <summary>A template whose body-removal names a rifle to drop: a loose prop that falls and stays until taken.</summary>
    private static GameObject CreateRiflemanRagdoll()
    {
        GameObject ragdoll = GameObject.CreateTemplate("SoldierRagdoll");
        var remove = ragdoll.AddComponent<RemoveBody>();

        GameObject rifle = GameObject.CreateTemplate("DroppedRifle");
        rifle.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        rifle.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.07f, 0.62f, 0.1f), SoldierModel.Rifleman.gear)
            .AddBox(new Vector3(0f, 0.13f, 0.08f), new Vector3(0.05f, 0.08f, 0.14f), SoldierModel.Rifleman.gear)
            .ToMesh("DroppedRifle");
        rifle.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "DroppedRifle" };
        var box = rifle.AddComponent<BoxCollider>();
        box.size = new Vector3(0.08f, 0.62f, 0.12f);
        rifle.AddComponent<Rigidbody>().mass = 3f;
        // The player takes it by walking into it or with the use action: a rifle, or a clip for one owned.
        rifle.tag = "Usable";
        rifle.AddComponent<WeaponPickupDruvel>().weaponID = WeaponID.AK47;
        rifle.transform.SetParent(ragdoll.transform, false);
        remove.GunPickup = rifle;
        return ragdoll;
    }
}
