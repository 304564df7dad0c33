/*
 * Turns the catalogue entries into inactive weapon templates and wires the player's weapon
 * components to them. Attach sets up a whole player: it calls BuildAssets, then hands the
 * settings, sounds and grenade template to components it finds or adds. BuildAssets fills one
 * Assets record in order of need: sounds, then the shared shell, arrow and grenade templates, then
 * one BuildWeapon per entry, which draws on that record. Shapes, muzzle and sight points come from
 * WeaponModels. Sprinting and the model's own clips animate two nested nodes, so both can play at
 * once.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the catalogue's weapon templates (models, sounds, flashes, casings, projectiles) and
/// puts the weapon components on the player: the inventory, the impact effects, the sway and
/// the sights, and the hand-grenade launcher.
/// </summary>
public static class WeaponRig
{
    /// <summary>Layers that shots hit: everything but ignore-raycast, UI, the screen fade and the player's own layers.</summary>
    public const int BulletMask = ~((1 << 2) | (1 << 5) | (1 << 11) | (1 << 14) | (1 << 20));

    /// <summary>Layer of casings and dropped weapons: loose props, which the player's body passes through.</summary>
    public const int LooseLayer = 9;

    /// <summary>Layer of the weapon in hand: drawn by the weapon camera when the scene has one.</summary>
    public const int WeaponModelLayer = 8;

    /// <summary>Shared templates and sounds of one built rig.</summary>
    public sealed class Assets
    {
        /// <summary>
        /// Handed out through sharedMaterial, so a change to it shows on the models, shells,
        /// arrows, drops and grenade bodies together. Their differing colours come from the mesh
        /// boxes, not from here.
        /// </summary>
        public Material Solid = new(Shader.standard) { name = "Weapon" };
        /// <summary>
        /// Unlit, so wand orbs and grenade blasts keep their brightness in dark places.
        /// </summary>
        public Material Glow = new(Shader.Find("Unlit/Color")) { name = "WeaponGlow" };
        /// <summary>
        /// This and the fields below it marked null! really are null until BuildAssets reaches
        /// them, whatever their types say.
        /// </summary>
        public GameObject ShellBody = null!;
        public GameObject ShellMesh = null!;
        public GameObject Arrow = null!;
        public GameObject LauncherGrenade = null!;
        public GameObject HandGrenade = null!;
        public AudioClip DryClick = null!, Reload = null!, Ready = null!, Switch = null!, Swing = null!, ShellDrop = null!;
        public AudioClip Explosion = null!, Throw = null!, SightsUp = null!, SightsDown = null!;
        public PlayerWeaponSettings Settings = new();
        /// <summary>The hand-grenade launcher that <see cref="Attach"/> created (null for <see cref="BuildAssets"/> alone).</summary>
        public BlockyGranadeLauncher? Launcher;
    }

    /// <summary>
    /// Adds the inventory (with the catalogue), impact effects and sway to <paramref name="weaponsObj"/>,
    /// the sights to <paramref name="playerObj"/>, and the grenade launcher beside them. Call it while
    /// the scene is being built, so everything wakes together. With <paramref name="ownAllWeapons"/>
    /// every catalogue weapon is owned from the start (the test range), else only the starting ones
    /// and those the save data unlocks. Without <paramref name="weaponCamera"/> one is added.
    /// </summary>
    public static Assets Attach(GameObject playerObj, GameObject weaponsObj, Camera mainCamera, Camera? weaponCamera, bool ownAllWeapons)
    {
        // Comes first because the inventory, sights and launcher below all take something from
        // this record.
        var a = BuildAssets(ownAllWeapons);
        // The sights need a weapon camera further down. Only the added camera takes the weapon
        // layer away from the main one; with a camera passed in, the main camera's mask is left as
        // the caller set it.
        if (weaponCamera == null) weaponCamera = AddWeaponCamera(mainCamera);

        // A component already on the object is kept and only rewired; the effects, sway and sights
        // below follow the same rule.
        var inventory = weaponsObj.GetComponent<PlayerWeapons>() ?? weaponsObj.AddComponent<PlayerWeapons>();
        inventory.settings = a.Settings;
        inventory.playerObj = playerObj;
        inventory.cameraObj = mainCamera.gameObject;
        inventory.weaponObj = weaponsObj;
        inventory.changesnd = a.Switch;

        var effects = weaponsObj.GetComponent<WeaponEffects>() ?? weaponsObj.AddComponent<WeaponEffects>();
        effects.weaponObj = weaponsObj;
        FillEffects(effects);

        // The camera clips animate fields of CameraKick, so without that component they would have
        // nothing to drive.
        if (mainCamera.GetComponent<CameraKick>() != null) AddCameraClips(mainCamera);

        var sway = weaponsObj.GetComponent<GunSway>() ?? weaponsObj.AddComponent<GunSway>();
        sway.cameraObj = mainCamera.gameObject;
        sway.playerObj = playerObj;
        sway.weaponObj = weaponsObj;

        var sights = playerObj.GetComponent<Ironsights>() ?? playerObj.AddComponent<Ironsights>();
        sights.playerObj = playerObj;
        sights.weaponObj = weaponsObj;
        sights.CameraObj = mainCamera.gameObject;
        sights.WeapCameraObj = weaponCamera;
        // A field of view of zero or less leaves the sights at their own defaults. Otherwise 60
        // degrees gives 60 at rest and 70 while sprinting.
        if (mainCamera.fieldOfView > 0f)
        {
            sights.defaultFov = mainCamera.fieldOfView;
            sights.sprintFov = mainCamera.fieldOfView + 10f;
        }
        sights.sightsUpSnd = a.SightsUp;
        sights.sightsDownSnd = a.SightsDown;

        // Created anew on each call, unlike the components above, and left without a parent, so it
        // does not move with the player or the camera.
        var launcherObj = new GameObject("GranadeLauncher");
        var launcher = launcherObj.AddComponent<BlockyGranadeLauncher>();
        launcher.granadePrefab = a.HandGrenade;
        launcher.poolSize = WeaponCatalog.GrenadePool;
        launcher.granadeForce = WeaponCatalog.GrenadeThrowForce;
        var throwSource = launcherObj.AddComponent<AudioSource>();
        throwSource.clip = a.Throw;
        // Otherwise the throw sound would play once as the launcher wakes.
        throwSource.playOnAwake = false;
        launcher.audioSource = throwSource;
        a.Launcher = launcher;
        return a;
    }

    /// <summary>
    /// A camera under <paramref name="mainCamera"/> that draws only the weapon in hand, over the world,
    /// so the weapon never sinks into walls; the main camera stops drawing the weapon layer.
    /// </summary>
    public static Camera AddWeaponCamera(Camera mainCamera)
    {
        var go = new GameObject("Weapon Camera");
        go.transform.SetParent(mainCamera.transform, false);
        var cam = go.AddComponent<Camera>();
        // Clearing depth alone keeps the world's picture but forgets its distances, so the weapon
        // is drawn over walls that are nearer than it.
        cam.clearFlags = CameraClearFlags.Depth;
        // A higher depth renders later; drawn before the main camera, the weapon would be painted
        // over by the world.
        cam.depth = mainCamera.depth + 1f;
        cam.cullingMask = 1 << WeaponModelLayer;
        // Aimed weapons come very close: the sniper's origin is 0.3 m from the eye and its scope
        // starts 0.06 m behind that, at 0.24 m. A larger near plane would cut into such models.
        cam.nearClipPlane = 0.02f;
        cam.farClipPlane = 10f;
        // A main view of 60 degrees gives 40 here, unless the sights' minimum is higher. The floor
        // also keeps a very narrow main view from giving a zero or negative angle.
        cam.fieldOfView = Math.Max(Ironsights.MinWeaponCameraFov, mainCamera.fieldOfView - 20f);
        // Clears just this one bit, so the caller's other layer choices stay. Without it the
        // weapon would be drawn twice, once by each camera.
        mainCamera.cullingMask &= ~(1 << WeaponModelLayer);
        return cam;
    }

    /// <summary>Builds every template of the catalogue into a settings record.</summary>
    public static Assets BuildAssets(bool ownAllWeapons)
    {
        var a = new Assets();
        a.DryClick = WeaponSounds.Clicks("dry click", 1, 0.05f, 2400f);
        a.Reload = WeaponSounds.Clicks("reload", 2, 0.18f, 1500f);
        a.Ready = WeaponSounds.Clicks("ready", 2, 0.08f, 1900f);
        a.Switch = WeaponSounds.Swoosh("switch", 0.18f, 7);
        a.Swing = WeaponSounds.Swoosh("swing", 0.25f, 11);
        a.ShellDrop = WeaponSounds.Impact("shell", 0.9f, 3200f, 0.25f, 0.12f, 13);
        a.Explosion = WeaponSounds.Explosion("explosion", 1.8f, 17);
        a.Throw = WeaponSounds.Swoosh("throw", 0.3f, 19);
        a.SightsUp = WeaponSounds.Clicks("sights up", 1, 0.05f, 900f);
        a.SightsDown = WeaponSounds.Clicks("sights down", 1, 0.05f, 700f);

        // BuildShellBody and BuildGrenade copy ShellDrop and Explosion out of the record, so they
        // have to come after the sounds; the weapons in turn need these templates.
        a.ShellBody = BuildShellBody(a);
        // The box has the same size as the collider in BuildShellBody. The two are separate
        // objects, so change both sizes together or the casing will seem to float or sink.
        a.ShellMesh = Part("ShellMesh", new MeshBuilder().AddBox(Vector3.zero, new(0.012f, 0.012f, 0.03f), new Color(0.85f, 0.65f, 0.2f, 1f)).ToMesh("shell"), a.Solid, template: true);
        a.Arrow = Part("Arrow", WeaponModels.Arrow(), a.Solid, template: true);
        a.HandGrenade = BuildGrenade(a, fromLauncher: false);
        a.LauncherGrenade = BuildGrenade(a, fromLauncher: true);

        var list = new List<Weapon?>();
        // Counts up by entry, so weapons of one kind get different noise. Putting an entry in the
        // middle of the catalogue shifts the seed, and so the sound, of those after it.
        int seed = 100;
        foreach (var e in WeaponCatalog.Entries)
        {
            var w = BuildWeapon(e, a, seed++);
            // Only ever raises the flag; without ownAllWeapons the entry's own Started value, set
            // in BuildWeapon, stands.
            if (ownAllWeapons) w.startedWeapon = true;
            list.Add(w);
        }
        a.Settings.weapons = list.ToArray();
        // A copy, so that changing the settings' list does not change the catalogue's static one.
        // Clone returns object, hence the cast.
        a.Settings.unlockables = (WeaponID[])WeaponCatalog.LevelRewards.Clone();
        return a;
    }

    /// <summary>
    /// Builds one weapon template: numbers from the catalogue row, then poses, model and clips,
    /// then what its kind needs, then upgrades and the dropped version. The model hangs as root,
    /// Sprint, Mesh, Attachments. Muzzle flash, shell ejector and projectile origin hang from the
    /// root instead, so the model's tilt and clips do not turn them away from the line of fire.
    /// </summary>
    private static Weapon BuildWeapon(WeaponEntry e, Assets a, int seed)
    {
        var root = GameObject.CreateTemplate(e.Id.ToString());
        // Copies are born inactive: the inventory activates the one in hand.
        root.SetActive(false);
        var w = root.AddComponent<Weapon>();
        w.id = e.Id;
        w.type = e.Type;
        w.startedWeapon = e.Started;
        w.droppable = e.Droppable;
        w.bulletMask = BulletMask;
        w.force = e.Force;
        w._values = new Weapon.Values(e.Damage, e.FireRate, e.Range, e.AimFov);
        // The catalogue has one aimed field of view, so the plain and the scoped zoom start out
        // equal.
        w.zoomFOV = e.AimFov;
        w.zoomFOVScope = e.AimFov;
        w.reloadTime = e.ReloadTime;
        w.projectileCount = e.Pellets;
        w.shotSpread = e.Spread;
        w.kickUp = e.KickUp;
        w.kickSide = e.KickSide;
        w.useViewClimb = e.ViewClimb;
        w.useRecoilIncrease = e.RecoilIncrease;
        w.noammoSnd = a.DryClick;
        w.reloadSnd = a.Reload;
        w.readySnd = a.Ready;

        bool melee = e.Kind is WeaponKind.Blade or WeaponKind.Hands;
        w.meleeSwingDelay = melee ? e.SwingDelay : 0f;
        // An entry with a clip of 0 still gets 1, and starts loaded with it.
        w.bulletsPerClip = Math.Max(1, e.Clip);
        w.bulletsLeft = w.bulletsPerClip;
        // A PerStep of 0 means the whole clip at once: a clip of 30 gives a step of 30. As the
        // clip is at least 1, so is the step, and Reload's fallback for a zero step is not needed
        // for weapons built here.
        w.bulletsToReload = e.PerStep > 0 ? e.PerStep : w.bulletsPerClip;
        w.ammo = e.Reserve;
        w.maxAmmo = e.MaxAmmo;
        // Decides two clip names: the sprint clip added below and the camera clip that Reload
        // picks. Bow, wand and hands therefore share the pistol's.
        w.PistolSprintAnim = e.Kind is WeaponKind.Pistol or WeaponKind.Bow or WeaponKind.Wand or WeaponKind.Hands;
        w.readyTime = melee ? 0.3f : 0.5f;
        switch (e.Mode)
        {
            case FireMode.Semi: w.semiAuto = true; break;
            case FireMode.Auto: w.semiAuto = false; break;
            case FireMode.Burst: w.burstFire = true; w.burstShots = 3; break;
            // Sets semiAuto beside burstAndAuto, so a selectable weapon starts with the
            // semi-automatic flag on.
            case FireMode.Selectable: w.fireModeSelectable = true; w.burstAndAuto = true; w.semiAuto = true; break;
        }

        Vector3 tilt;
        (w.weaponNormalPosition, w.weaponZoomPosition, w.weaponSprintPosition, tilt) = Poses(e.Kind);
        root.transform.localPosition = w.weaponNormalPosition;

        // Shots leave along the weapon object's forward axis, so only the model is tilted. The
        // model hangs from a pivot that the sprint clip swings down and aside.
        var pivot = new GameObject(SprintPivotName);
        // The sprint clip finds this pivot by name, so it must stay a direct child of the root and
        // keep a zero rest pose, which is where the clip's curves begin.
        pivot.transform.SetParent(root.transform, false);
        AddSprintClip(root, e.Kind, w.PistolSprintAnim);
        var mesh = Part("Mesh", WeaponModels.Body(e), a.Solid, parent: pivot.transform);
        // The same tilt goes to AddModelClips, whose clips write these angles outright; a
        // different value there would make the model jump when a clip starts.
        mesh.transform.localRotation = Quaternion.Euler(tilt);
        w.weaponMesh = mesh;
        AddModelClips(mesh, e, tilt, w.reloadTime / w.reloadAnimSpeed);

        Vector3 muzzle = WeaponModels.MuzzlePoint(e.Kind);
        switch (e.Kind)
        {
            case WeaponKind.Hands:
            case WeaponKind.Blade:
                w.fireSnd = WeaponSounds.Swoosh(e.Id + " swing", e.Kind == WeaponKind.Hands ? 0.18f : 0.28f, seed);
                // Overrides the kick taken from the catalogue row above, so a blade or fist swing
                // does not push the view.
                w.kickUp = 0f;
                w.kickSide = 0f;
                break;
            case WeaponKind.Bow:
                w.fireSnd = WeaponSounds.Twang(e.Id + " twang", 180f * e.SoundPitch, 0.45f);
                w.shootsArrows = true;
                // A child of the tilted mesh, so the arrow follows the bow through its clips.
                // Reload shows it again once its wait is over.
                var held = Part("HeldArrow", WeaponModels.Arrow(), a.Solid, parent: mesh.transform);
                held.transform.localPosition = WeaponModels.HeldArrowPosition;
                w.heldProjectileMesh = held;
                w.projectileObj = a.Arrow;
                // Distance for each call of Advance, not for each second. At 2.5, the limit of 600
                // flight frames ends an arrow after 1500 m at the latest; a wand's 1.5 gives 900
                // m.
                w.projectileSpeed = 2.5f;
                break;
            case WeaponKind.Wand:
                w.fireSnd = WeaponSounds.Spell(e.Id + " spell", 420f * e.SoundPitch, 0.35f);
                w.projectileObj = Orb(e, a, 0.09f, template: true);
                w.projectileSpeed = 1.5f;
                // The same coloured cube as the projectile but 0.35 m wide instead of 0.09 m,
                // shown at the target for impactDuration, a quarter of a second.
                w.impactObj = Orb(e, a, 0.35f, template: true);
                w.impactDuration = 0.25f;
                AddFlash(w, root.transform, muzzle, e.Accent);
                break;
            case WeaponKind.Launcher:
                w.fireSnd = WeaponSounds.Shot(e.Id + " shot", 0.5f * e.SoundPitch, 0.6f, seed);
                w.projectileObj = a.LauncherGrenade;
                var origin = new GameObject("ProjectileOrigin");
                origin.transform.SetParent(root.transform, false);
                // The muzzle is at z 0.4, so the grenade starts at 0.5. Its trigger sphere of
                // radius 0.12 then reaches back to 0.38, just ahead of the barrel ring, which ends
                // at 0.37.
                origin.transform.localPosition = muzzle + new Vector3(0f, 0f, 0.1f);
                // The launcher pushes its grenade along the grenade's -x axis: turn that axis forward.
                origin.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
                w.projetileOrigin = origin.transform;
                AddFlash(w, root.transform, muzzle, new Color(1f, 0.8f, 0.5f, 1f));
                break;
            // Pistol, SMG, rifle, shotgun and sniper come here, the kinds that throw out casings.
            // A new kind without its own case would be treated as such a gun too.
            default:
                float seconds = e.Kind switch { WeaponKind.Sniper => 0.9f, WeaponKind.Shotgun => 0.7f, WeaponKind.Pistol => 0.35f, _ => 0.45f };
                w.fireSnd = WeaponSounds.Shot(e.Id + " shot", e.SoundPitch, seconds, seed);
                AddFlash(w, root.transform, muzzle, new Color(1f, 0.85f, 0.5f, 1f));
                AddShells(w, root.transform, a);
                break;
        }

        // Upgrade parts, hidden until bought and switched on.
        if (e.Upgrades.Length > 0)
        {
            // Under the mesh, so the parts tilt, kick and dip with the model.
            var holder = new GameObject("Attachments");
            holder.transform.SetParent(mesh.transform, false);
            var attachments = new WeaponAttachment[e.Upgrades.Length];
            for (int i = 0; i < e.Upgrades.Length; i++)
            {
                // UpgradeParts may be shorter than Upgrades. With 3 upgrades and 2 parts, the
                // third becomes Other, which WeaponModels.Part draws as a plate.
                var kind = i < e.UpgradeParts.Length ? e.UpgradeParts[i] : WeaponAttachType.Other;
                // The position keeps names apart when two upgrades share a kind: Clip1 and Clip3,
                // for example.
                string partName = kind + (i + 1).ToString();
                var part = Part(partName, WeaponModels.Part(e, kind), a.Solid, parent: holder.transform);
                part.SetActive(false);
                // The path is relative to the weapon's root, such as
                // Sprint/Mesh/Attachments/Clip1. It repeats the names of the pivot, the mesh and
                // the holder given above, so renaming one of those means changing this string too.
                attachments[i] = new WeaponAttachment(e.Upgrades[i].id, kind, SprintPivotName + "/Mesh/Attachments/" + partName) { attachment = part };
            }
            w.attachmentManager = new WeaponAttachmentManager { id = e.Id, attachment = attachments };
        }
        else
        {
            // Weapons without upgrades get a manager as well, carrying just the id.
            w.attachmentManager = new WeaponAttachmentManager { id = e.Id };
        }
        w.stats = new WeaponStats { _id = e.Id, cost = e.Cost, upgrade = e.Upgrades, _weapon = w };

        // Hands have no dropped version even if their catalogue row says droppable.
        if (e.Droppable && e.Kind != WeaponKind.Hands) w.weaponDropObj = BuildDrop(e, a);
        // Has to follow the last child added, since a later one would miss the layer and the
        // weapon camera would not draw it. The drop is a separate object and keeps its loose
        // layer.
        SetLayer(root.transform, WeaponModelLayer);
        return w;
    }

    /// <summary>Child of the weapon object that carries the model; the sprint clip moves it.</summary>
    public const string SprintPivotName = "Sprint";

    /// <summary>
    /// The weapon object's sprint clip, "PistolSprinting" for pistol-style weapons, else
    /// "RifleSprinting": one second from the raised pose (time 0) to the lowered one (time 1),
    /// held at either end, so its speed alone lowers (+) or raises (-) the weapon.
    /// </summary>
    private static void AddSprintClip(GameObject root, WeaponKind kind, bool pistolStyle)
    {
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        var (offset, angles) = SprintPose(kind);
        var clip = new AnimationClip(pistolStyle ? "PistolSprinting" : "RifleSprinting") { wrapMode = WrapMode.ClampForever };
        // Eases one property from 0 to its lowered value over one second: a pistol's pitch is 0 at
        // the start, 22.5 degrees at half a second and 45 at the end. Axes with a lowered value of
        // 0 get a flat curve.
        void Curve(string property, float lowered) =>
            clip.SetCurve(SprintPivotName, typeof(Transform), property, AnimationCurve.EaseInOut(0f, 0f, 1f, lowered));
        Curve("localPosition.x", offset.x);
        Curve("localPosition.y", offset.y);
        Curve("localPosition.z", offset.z);
        Curve("localEulerAngles.x", angles.x);
        Curve("localEulerAngles.y", angles.y);
        Curve("localEulerAngles.z", angles.z);
        anim.AddClip(clip);
    }

    /// <summary>The lowered sprint pose of the model's pivot: offset in metres and angles in degrees.</summary>
    private static (Vector3 offset, Vector3 angles) SprintPose(WeaponKind kind) => kind switch
    {
        WeaponKind.Hands => (new(0f, -0.12f, -0.05f), new(20f, 0f, 0f)),
        WeaponKind.Blade => (new(0.02f, -0.1f, -0.05f), new(10f, 0f, 25f)),
        WeaponKind.Pistol or WeaponKind.Wand => (new(-0.03f, -0.1f, -0.06f), new(45f, -10f, 5f)),
        WeaponKind.Bow => (new(-0.02f, -0.14f, -0.1f), new(20f, -20f, 25f)),
        _ => (new(-0.05f, -0.1f, -0.05f), new(20f, -40f, 20f)),
    };

    /// <summary>
    /// The model's clips, all ending at its rest pose: a kick for "Fire", a dip and roll for
    /// "Reload" (spanning one reload), a rise for "Ready", and the two blade swings.
    /// </summary>
    private static void AddModelClips(GameObject mesh, WeaponEntry e, Vector3 tilt, float reloadSeconds)
    {
        var anim = mesh.AddComponent<Animation>();
        anim.playAutomatically = false;
        bool melee = e.Kind is WeaponKind.Blade or WeaponKind.Hands;
        // Degrees that a shot tips the model, by kind: heavy guns 9, a pistol 6, others 3.
        float kick = e.Kind switch { WeaponKind.Sniper or WeaponKind.Shotgun or WeaponKind.Launcher => 9f, WeaponKind.Pistol => 6f, _ => 3f };

        var fire = Clip("Fire", mesh.transform, tilt);
        // Takes the place of the constant curve that Clip set for this axis: 4 cm back within 0.04
        // s, home again at 0.16 s.
        fire.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Polyline(0f, 0f, 0.04f, -0.04f, 0.16f, 0f));
        // A smaller pitch lifts the muzzle: a sniper goes from 0 to -9 degrees and back, a little
        // slower than the push along z.
        fire.SetCurve("", typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(0f, tilt.x, 0.04f, tilt.x - kick, 0.2f, tilt.x));
        anim.AddClip(fire);

        // The floor keeps the four keys below apart when the reload time is very short or zero.
        // With 2 s, the model is down at 0.5 s, stays there until 1.5 s and is back at 2 s.
        float r = Math.Max(0.3f, reloadSeconds);
        var reload = Clip("Reload", mesh.transform, tilt);
        reload.SetCurve("", typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(0f, tilt.x, r * 0.25f, tilt.x + 30f, r * 0.75f, tilt.x + 30f, r, tilt.x));
        reload.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Polyline(0f, tilt.z, r * 0.25f, tilt.z + 25f, r * 0.75f, tilt.z + 25f, r, tilt.z));
        reload.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Polyline(0f, 0f, r * 0.25f, -0.08f, r * 0.75f, -0.08f, r, 0f));
        anim.AddClip(reload);

        // Starts 20 cm low and tipped 25 degrees down, then comes to rest at 0.3 s, within the
        // readyTime of 0.3 or 0.5 s that BuildWeapon sets.
        var ready = Clip("Ready", mesh.transform, tilt);
        ready.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Polyline(0f, -0.2f, 0.3f, 0f));
        ready.SetCurve("", typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(0f, tilt.x + 25f, 0.3f, tilt.x));
        anim.AddClip(ready);

        // Rest pose throughout. CancelReload fades to it to take a shell-by-shell weapon out of
        // its reload dip.
        var neutral = Clip("Neutral", mesh.transform, tilt);
        neutral.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Polyline(0f, 0f, 0.1f, 0f));
        anim.AddClip(neutral);

        if (!melee) return;
        // Swings: a chop across the view, right to left for "Left" and left to right for "Right".
        foreach (var (name, from, to) in new[] { ("MeleeSwingLeft", 45f, -55f), ("MeleeSwingRight", -50f, 50f) })
        {
            // Yaw is added to the model's tilt. A blade resting at -15 degrees swings left from 30
            // at 0.08 s to -70 at 0.22 s and is back at -15 at 0.45 s.
            var swing = Clip(name, mesh.transform, tilt);
            swing.SetCurve("", typeof(Transform), "localEulerAngles.y",
                AnimationCurve.Polyline(0f, tilt.y, 0.08f, tilt.y + from, 0.22f, tilt.y + to, 0.45f, tilt.y));
            // Lifts before it chops: a blade resting at a pitch of 30 goes to 10, then 75, then
            // back to 30, with its keys at the same times as the yaw's.
            swing.SetCurve("", typeof(Transform), "localEulerAngles.x",
                AnimationCurve.Polyline(0f, tilt.x, 0.08f, tilt.x - 20f, 0.22f, tilt.x + 45f, 0.45f, tilt.x));
            // The furthest reach, 12 cm forward, falls at 0.22 s, together with the end of the
            // chop.
            swing.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Polyline(0f, 0f, 0.22f, 0.12f, 0.45f, 0f));
            anim.AddClip(swing);
        }
    }

    /// <summary>A clip that holds every animated axis of the rest pose unless a curve says otherwise.</summary>
    private static AnimationClip Clip(string name, Transform model, Vector3 tilt)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Once };
        var p = model.localPosition;
        // Without these constants, an axis that a clip does not move could stay where the previous
        // clip left it. They last only 0.01 s, so the curves laid over them decide the clip's
        // length.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 0.01f, p.x));
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0f, 0.01f, p.y));
        clip.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Constant(0f, 0.01f, p.z));
        // Takes the tilt as given, in signed degrees. Read back from the transform, the bow's roll
        // of -15 would come as 345, far from the 10 that its reload curve moves to.
        clip.SetCurve("", typeof(Transform), "localEulerAngles.x", AnimationCurve.Constant(0f, 0.01f, tilt.x));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.y", AnimationCurve.Constant(0f, 0.01f, tilt.y));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Constant(0f, 0.01f, tilt.z));
        return clip;
    }

    /// <summary>The camera rig's kicks for swings, reloads and switches: short curves on its kick rates.</summary>
    private static void AddCameraClips(Camera camera)
    {
        var anim = camera.GetComponent<Animation>();
        // An Animation already on the camera is reused with its own settings; just a new one is
        // told not to play by itself.
        if (anim == null)
        {
            anim = camera.gameObject.AddComponent<Animation>();
            anim.playAutomatically = false;
        }
        void Add(string name, string field, params float[] curve)
        {
            // A clip of that name already on the camera wins, so a scene can bring its own and a
            // repeated call changes nothing.
            if (anim.GetClip(name) != null) return;
            var clip = new AnimationClip(name) { wrapMode = WrapMode.Once };
            // The numbers are pairs of time and value: 0, 0, 0.1, -0.5, 0.3, 0 means nothing at
            // the start, -0.5 at 0.1 s and nothing again at 0.3 s.
            clip.SetCurve("", typeof(CameraKick), field, AnimationCurve.Polyline(curve));
            anim.AddClip(clip);
        }
        // Each of these curves ends at 0, so when CancelReload jumps a camera clip to its end, no
        // kick is left behind.
        Add("CameraMeleeSwingLeft", nameof(CameraKick.CameraYawAmt), 0f, 0f, 0.1f, -0.5f, 0.3f, 0f);
        Add("CameraMeleeSwingRight", nameof(CameraKick.CameraYawAmt), 0f, 0f, 0.1f, 0.5f, 0.3f, 0f);
        // Reload and CancelReload use these clip names as plain strings, so a rename here has to
        // be made there as well.
        Add("CameraReloadMP5", nameof(CameraKick.CameraRollAmt), 0f, 0f, 0.3f, 0.25f, 0.6f, -0.25f, 0.9f, 0f);
        Add("CameraReloadAK47", nameof(CameraKick.CameraRollAmt), 0f, 0f, 0.3f, -0.3f, 0.6f, 0.3f, 0.9f, 0f);
        Add("CameraReloadPistol", nameof(CameraKick.CameraPitchAmt), 0f, 0f, 0.2f, 0.2f, 0.5f, -0.2f, 0.7f, 0f);
        Add("CameraReloadSingle", nameof(CameraKick.CameraPitchAmt), 0f, 0f, 0.1f, 0.15f, 0.3f, 0f);
        Add("CameraSwitch", nameof(CameraKick.CameraPitchAmt), 0f, 0f, 0.15f, 0.3f, 0.4f, 0f);
    }

    /// <summary>
    /// The weapon's poses in the camera's frame: normal, aimed and the sideways shift while
    /// sprinting (the sprint clip does the lowering), and the model's tilt. The aimed pose puts
    /// the model's sight point on the view axis, where the shots go; only its distance from the
    /// eye is chosen per kind.
    /// </summary>
    private static (Vector3 normal, Vector3 zoom, Vector3 sprint, Vector3 tilt) Poses(WeaponKind kind)
    {
        // The second value is the distance from the eye to the model's origin when aimed, not to
        // its sight. A kind not listed shares the pose of rifle, SMG, shotgun and launcher.
        var (normal, eye, sprintX, tilt) = kind switch
        {
            WeaponKind.Hands => (new Vector3(0.15f, -0.32f, 0.78f), 0.78f, 0f, Vector3.zero),
            WeaponKind.Blade => (new Vector3(0.3f, -0.42f, 0.55f), 0.55f, 0.02f, new Vector3(30f, -15f, 0f)),
            WeaponKind.Pistol => (new Vector3(0.2f, -0.2f, 0.45f), 0.38f, -0.02f, Vector3.zero),
            WeaponKind.Bow => (new Vector3(0.26f, -0.16f, 0.85f), 0.7f, -0.02f, new Vector3(0f, 0f, -15f)),
            WeaponKind.Wand => (new Vector3(0.22f, -0.22f, 0.45f), 0.45f, -0.02f, new Vector3(-5f, 0f, 0f)),
            WeaponKind.Sniper => (new Vector3(0.22f, -0.2f, 0.45f), 0.3f, -0.04f, Vector3.zero),
            _ => (new Vector3(0.22f, -0.22f, 0.45f), 0.35f, -0.04f, Vector3.zero),
        };
        Vector3 zoom;
        // These two have a zero sight point, which would pull them to the middle of the view, so
        // aiming leaves them where they are.
        if (kind is WeaponKind.Hands or WeaponKind.Blade) zoom = normal;
        else
        {
            // The tilt turns the sight point about the model's origin, so it is applied before the
            // offset is taken. The bow's point (-0.032, 0.01) rolled by -15 degrees lands near
            // (-0.028, 0.018), which gives an aimed position of about (0.028, -0.018, 0.7). An
            // untilted pistol simply drops by its sight height, 0.036.
            var sight = Quaternion.Euler(tilt) * WeaponModels.SightPoint(kind);
            zoom = new Vector3(-sight.x, -sight.y, eye);
        }
        return (normal, zoom, new Vector3(sprintX, 0f, 0f), tilt);
    }

    /// <summary>
    /// Hangs a cross-shaped flash and a light at the muzzle and gives both to the weapon. All of it
    /// starts dark: the renderer and the light are off, and the tint's alpha and the light's
    /// intensity are 0.
    /// </summary>
    private static void AddFlash(Weapon w, Transform root, Vector3 muzzle, Color color)
    {
        var flash = new GameObject("MuzzleFlash");
        flash.transform.SetParent(root, false);
        flash.transform.localPosition = muzzle + new Vector3(0f, 0f, 0.03f);
        flash.AddComponent<MeshFilter>().mesh = new MeshBuilder()
            .AddBox(Vector3.zero, new(0.09f, 0.09f, 0.02f), Color.white)
            .AddBox(Vector3.zero, new(0.03f, 0.03f, 0.12f), Color.white)
            .ToMesh("flash");
        // One material for each weapon, unlike the shared ones in Assets, because the tint differs
        // from weapon to weapon.
        var mat = new Material(Shader.Find("Particles/Additive")) { name = "MuzzleFlash" };
        mat.SetColor("_TintColor", new Color(color.r, color.g, color.b, 0f));
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.material = mat;
        renderer.enabled = false;
        w.muzzleFlash = flash.transform;

        var lightObj = new GameObject("MuzzleLight");
        // A child of the flash, so moving or turning the flash takes the light along.
        lightObj.transform.SetParent(flash.transform, false);
        var light = lightObj.AddComponent<Light>();
        light.color = color;
        light.range = 6f;
        light.intensity = 0f;
        light.enabled = false;
        w.muzzleLightObj = lightObj;
    }

    /// <summary>
    /// Gives a gun its ejection point, right of and above the origin, and the casing templates.
    /// Those templates are shared between guns, so force and duration are set on the weapon and not
    /// on the casing.
    /// </summary>
    private static void AddShells(Weapon w, Transform root, Assets a)
    {
        var eject = new GameObject("ShellEject");
        eject.transform.SetParent(root, false);
        eject.transform.localPosition = new Vector3(0.04f, 0.03f, 0.05f);
        w.shellEjectPosition = eject.transform;
        w.shellPrefabRB = a.ShellBody;
        w.shellPrefabMesh = a.ShellMesh;
        w.shellForce = 0.002f;
        w.shellDuration = 4;
    }

    /// <summary>
    /// The physical half of a casing: collider, mass and drop sound, with nothing to draw.
    /// Assets.ShellMesh is the visible half.
    /// </summary>
    private static GameObject BuildShellBody(Assets a)
    {
        var shell = GameObject.CreateTemplate("Shell");
        shell.layer = LooseLayer;
        var box = shell.AddComponent<BoxCollider>();
        box.size = new Vector3(0.012f, 0.012f, 0.03f);
        var body = shell.AddComponent<Rigidbody>();
        body.mass = 0.01f;
        var eject = shell.AddComponent<ShellEjection>();
        eject.shellSounds = [a.ShellDrop];
        return shell;
    }

    /// <summary>
    /// A loose prop with the weapon's body mesh but none of its upgrade parts, clips or Weapon
    /// component. One collider size serves for all kinds; it does not follow the shape.
    /// </summary>
    private static GameObject BuildDrop(WeaponEntry e, Assets a)
    {
        var drop = Part(e.Id + "Drop", WeaponModels.Body(e), a.Solid, template: true);
        drop.layer = LooseLayer;
        drop.tag = "Metal";
        var box = drop.AddComponent<BoxCollider>();
        box.size = new Vector3(0.08f, 0.15f, 0.6f);
        // Shifted towards the barrel, so the box covers z from -0.2 to 0.4.
        box.center = new Vector3(0f, 0f, 0.1f);
        var body = drop.AddComponent<Rigidbody>();
        body.mass = 2f;
        return drop;
    }

    /// <summary>
    /// A glowing cube in the weapon's accent colour, with size as its edge length in metres; used
    /// for a wand's projectile and for its impact.
    /// </summary>
    private static GameObject Orb(WeaponEntry e, Assets a, float size, bool template)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.zero, new(size, size, size), e.Accent).ToMesh("orb");
        return Part(e.Id + "Orb", mesh, a.Glow, template: template);
    }

    /// <summary>
    /// Builds the thrown and the launched grenade from the same parts. They differ in mass, damage,
    /// blast radius and in whether the template starts active.
    /// </summary>
    private static GameObject BuildGrenade(Assets a, bool fromLauncher)
    {
        var g = GameObject.CreateTemplate(fromLauncher ? "LauncherGranade" : "Granade");
        // Pool grenades wake at their first throw; launcher grenades are copied active.
        if (!fromLauncher) g.SetActive(false);
        g.AddComponent<MeshFilter>().mesh = new MeshBuilder()
            .AddBox(Vector3.zero, new(0.11f, 0.13f, 0.11f), new Color(0.2f, 0.3f, 0.15f, 1f))
            .AddBox(new(0f, 0.08f, 0f), new(0.04f, 0.04f, 0.04f), new Color(0.3f, 0.3f, 0.3f, 1f))
            .ToMesh("grenade");
        g.AddComponent<MeshRenderer>().sharedMaterial = a.Solid;
        var solid = g.AddComponent<BoxCollider>();
        solid.size = new Vector3(0.11f, 0.13f, 0.11f);
        // The box's corners lie about 0.101 m from its centre, so this trigger of 0.12 m encloses
        // them and is touched before the solid box is. Making the box larger means checking this
        // radius again.
        var touch = g.AddComponent<SphereCollider>();
        touch.isTrigger = true;
        touch.radius = 0.12f;
        var body = g.AddComponent<Rigidbody>();
        body.mass = fromLauncher ? WeaponCatalog.LauncherGrenadeMass : WeaponCatalog.GrenadeMass;
        var source = g.AddComponent<AudioSource>();
        source.clip = a.Explosion;
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.maxDistance = 80f;
        var grenade = g.AddComponent<BlockyGranadeController>();
        grenade.isFromLauncher = fromLauncher;
        grenade.timeToExplode = WeaponCatalog.GrenadeFuse;
        // Read from the catalogue row and not from a built weapon, because grenades are made
        // before the weapons. The 80 applies when the catalogue has no launcher.
        grenade.damage = fromLauncher ? (WeaponCatalog.Get(WeaponID.GrenadeLauncher)?.Damage ?? 80) : WeaponCatalog.GrenadeDamage;

        float radius = fromLauncher ? WeaponCatalog.LauncherBlastRadius : WeaponCatalog.GrenadeBlastRadius;
        var blast = Part("Blast", new MeshBuilder().AddBox(Vector3.zero, new(1.6f, 1.6f, 1.6f), new Color(1f, 0.55f, 0.1f, 1f)).ToMesh("blast"),
            a.Glow, parent: g.transform);
        var volume = blast.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // The blast's reach is this sphere, not the 1.6 m cube that is drawn; changing a blast
        // radius in the catalogue leaves the look as it is.
        volume.radius = radius;
        // Off until the explosion; an active blast would be visible and its trigger would already
        // touch things around the grenade.
        blast.SetActive(false);
        var smoke = Part("Smoke", new MeshBuilder().AddBox(Vector3.zero, new(2.4f, 2.4f, 2.4f), new Color(0.35f, 0.35f, 0.35f, 1f)).ToMesh("smoke"),
            new Material(Shader.Find("Transparent/Diffuse")) { color = new Color(1f, 1f, 1f, 0.5f) }, parent: g.transform);
        smoke.SetActive(false);
        return g;
    }

    /// <summary>
    /// Fills the lists of impact sounds and marks for each surface, with separate lists for melee
    /// hits. Where a list has two entries, they differ slightly in sound, colour or size.
    /// </summary>
    private static void FillEffects(WeaponEffects fx)
    {
        // A short name for WeaponSounds.Impact. Called through a Func, it needs all six arguments,
        // by position.
        var clip = new Func<string, float, float, float, float, int, AudioClip>(WeaponSounds.Impact);
        fx.defaultImpactSounds = [clip("dirt 1", 0.15f, 0f, 0f, 0.18f, 31), clip("dirt 2", 0.12f, 0f, 0f, 0.2f, 32)];
        fx.metalImpactSounds = [clip("metal 1", 0.7f, 1650f, 0.5f, 0.35f, 33), clip("metal 2", 0.7f, 2100f, 0.45f, 0.35f, 34)];
        fx.woodImpactSounds = [clip("wood 1", 0.3f, 320f, 0.5f, 0.2f, 35), clip("wood 2", 0.3f, 380f, 0.45f, 0.2f, 36)];
        fx.stoneImpactSounds = [clip("stone 1", 0.55f, 900f, 0.15f, 0.18f, 37), clip("stone 2", 0.6f, 1100f, 0.12f, 0.18f, 38)];
        fx.glassImpactSounds = [clip("glass", 0.9f, 3400f, 0.4f, 0.3f, 39)];
        fx.waterImpactSounds = [clip("water", 0.08f, 0f, 0f, 0.35f, 40)];
        fx.fleshImpactSounds = [clip("flesh", 0.05f, 120f, 0.3f, 0.15f, 41)];
        fx.defaultImpactSoundsMelee = [clip("dirt melee", 0.1f, 0f, 0f, 0.2f, 42)];
        fx.metalImpactSoundsMelee = [clip("metal melee", 0.8f, 1300f, 0.6f, 0.45f, 43)];
        fx.woodImpactSoundsMelee = [clip("wood melee", 0.25f, 260f, 0.6f, 0.25f, 44)];
        fx.stoneImpactSoundsMelee = [clip("stone melee", 0.5f, 700f, 0.2f, 0.2f, 45)];
        fx.fleshImpactSoundsMelee = [clip("punch", 0.04f, 90f, 0.4f, 0.15f, 46)];

        // One material serves all the marks; their colours are in the meshes.
        var markMat = new Material(Shader.Find("Transparent/Diffuse")) { name = "Mark" };
        fx.dirtMarks = [Mark("dirt mark", new(0.2f, 0.15f, 0.1f, 1f), 0.07f, markMat), Mark("dirt mark 2", new(0.15f, 0.12f, 0.08f, 1f), 0.09f, markMat)];
        fx.metalMarks = [Mark("metal mark", new(0.55f, 0.55f, 0.6f, 1f), 0.05f, markMat), Mark("metal mark 2", new(0.3f, 0.3f, 0.32f, 1f), 0.05f, markMat)];
        fx.woodMarks = [Mark("wood mark", new(0.18f, 0.1f, 0.05f, 1f), 0.06f, markMat)];
        fx.stoneMarks = [Mark("stone mark", new(0.25f, 0.25f, 0.25f, 1f), 0.07f, markMat)];
        fx.glassMarks = [Mark("glass mark", new(0.9f, 0.95f, 1f, 1f), 0.08f, markMat)];
        fx.dirtMarksMelee = [Mark("slash", new(0.12f, 0.1f, 0.08f, 1f), 0.12f, markMat, slash: true)];
        fx.metalMarksMelee = [Mark("scratch", new(0.7f, 0.7f, 0.75f, 1f), 0.12f, markMat, slash: true)];
        fx.woodMarksMelee = [Mark("cut", new(0.3f, 0.2f, 0.1f, 1f), 0.12f, markMat, slash: true)];
    }

    /// <summary>
    /// Makes a flat tile 4 mm thick as a mark template. A slash keeps the length but is only 1.5 cm
    /// wide: size 0.12 gives a cut of 12 by 1.5 cm instead of a square.
    /// </summary>
    private static GameObject Mark(string name, Color color, float size, Material mat, bool slash = false)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.zero, slash ? new Vector3(size, 0.004f, 0.015f) : new Vector3(size, 0.004f, size), color).ToMesh(name);
        var mark = Part(name, mesh, mat, template: true);
        mark.AddComponent<FadeOutDecals>();
        return mark;
    }

    /// <summary>
    /// Children do not inherit a layer from their parent, so this walks down the whole tree,
    /// inactive parts included.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// Makes an object that draws one mesh, either as a template or as a live object. With a
    /// parent, it starts at the parent's origin without any turn, and callers move it afterwards.
    /// The material is shared, not copied for each part.
    /// </summary>
    private static GameObject Part(string name, Mesh mesh, Material material, Transform? parent = null, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
