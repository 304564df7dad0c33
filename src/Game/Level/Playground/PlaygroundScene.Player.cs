/*
 * Assembles the first-person player from separate root objects: the body with its physics and
 * gameplay scripts, a camera rig that holds the look and the main camera, a weapons holder and, in
 * touch play, an aim-assist object. BuildPlayer works from the body outward, because later objects
 * are wired back into scripts made before them; the walker, for one, receives the lean collider,
 * the rig and the weapons in turn. Body, rig, camera and weapons holder are also stored in the
 * context for the sections built afterwards. AddCameraKicks gives the camera the two clips for its
 * pitch kick.
 */
namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>"FPS Player" (body), "FPS Camera" (look) with the main camera, and "FPS Weapons" under it.</summary>
    private static void BuildPlayer(PlaygroundContext ctx)
    {
        var player = new GameObject("FPS Player");
        player.tag = "Player";
        player.layer = PlaygroundValues.PlayerLayer;
        player.transform.position = PlaygroundValues.SpawnPosition;
        ctx.Player = player;

        var body = player.AddComponent<Rigidbody>();
        body.mass = PlaygroundValues.PlayerMass;
        // Collisions would otherwise tip the capsule over.
        body.freezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        // The capsule is centred on the object, so its lower end is 1 m below it: spawning at y
        // 1.2 leaves the feet 0.2 m above the ground, whose top is at 0.
        capsule.height = 2f;
        capsule.radius = 0.5f;
        player.AddComponent<AudioSource>();

        var input = player.AddComponent<InputControl>();
        input.keyboard = ctx.KeyboardControls;
        input.m_XLookSlow1 = PlaygroundValues.LookSlowModerate;
        input.m_XLookSlow2 = PlaygroundValues.LookSlowSteep;
        // A static setting, not one on this player: it is written in both control modes.
        TouchKit.lookScale = PlaygroundValues.TouchLookScale;

        player.AddComponent<Movement>().speed = PlaygroundValues.BridgeSpeed;
        var walker = player.AddComponent<FPSRigidBodyWalker>();
        walker.clipMask = PlaygroundValues.ClipMask;
        walker.stairHeight = PlaygroundValues.StairHop;
        // Only the steps are built on this layer; the stairs' landing is not. The hop of 0.3 set
        // above clears a riser of 0.25, so a higher StairRise needs a higher StairHop.
        walker.forwardCollision.layerMask = 1 << PlaygroundValues.StairsLayer;
        walker.landfx = Sounds.Land("land", 0.6f, 20);

        var fps = player.AddComponent<FPSPlayer>();
        fps.regenerateHealth = PlaygroundValues.RegenerateHealth;
        fps.rayMask = PlaygroundValues.UseRayMask;
        fps.painLittle = Sounds.PainLittle();
        fps.painBig = Sounds.PainBig();
        fps.painDrown = Sounds.PainDrown();
        fps.gasp = Sounds.Gasp();
        fps.catchBreath = Sounds.CatchBreath();
        fps.die = Sounds.Die();
        fps.dieDrown = Sounds.DieDrown();
        fps.jumpfx = Sounds.Jump();
        fps.enterBulletTimeFx = Sounds.EnterBulletTime();
        fps.exitBulletTimeFx = Sounds.ExitBulletTime();

        // The developer bot rides along on every player and stays off unless switched on for the run.
        player.AddComponent<AIPlayer>();
        var bounce = player.AddComponent<BounceEffect>();
        bounce.layerMask = PlaygroundValues.ClipMask;
        var steps = player.AddComponent<Footsteps>();
        // Each Steps call uses three seeds counted from the one given, 30 to 32 here, so bases ten
        // apart keep the surfaces' noise distinct. The landing sounds take single seeds from 20 to
        // 25.
        steps.dirtSteps = Sounds.Steps("dirt step", 0.5f, 30);
        steps.woodSteps = Sounds.Steps("wood step", 0.2f, 40);
        steps.stoneSteps = Sounds.Steps("stone step", 0.1f, 50);
        steps.metalSteps = Sounds.Steps("metal step", 0f, 60);
        steps.waterSteps = Sounds.Steps("water step", 0.8f, 70);
        steps.climbSteps = Sounds.Steps("climb step", 0.3f, 80);
        steps.proneSteps = Sounds.Steps("prone step", 0.7f, 90);
        steps.dirtLand = Sounds.Land("dirt land", 0.6f, 21);
        steps.woodLand = Sounds.Land("wood land", 0.3f, 22);
        steps.stoneLand = Sounds.Land("stone land", 0.2f, 23);
        steps.metalLand = Sounds.Land("metal land", 0f, 24);
        steps.waterLand = Sounds.Land("water land", 0.85f, 25);
        player.AddComponent<WorldRecenter>();
        // Must match the layer BuildProps gives the loose boxes.
        player.AddComponent<GrabTool>().dragLayers = 1 << PlaygroundValues.LoosePropsLayer;

        // The lean collider is a trigger on a layer that ClipMask leaves out, so it neither pushes
        // things nor blocks the body's own checks. It starts disabled, and the walker reaches it
        // through leanObj.
        var lean = new GameObject("Lean");
        lean.layer = PlaygroundValues.PlayerLeanLayer;
        lean.transform.SetParent(player.transform, false);
        var leanCapsule = lean.AddComponent<CapsuleCollider>();
        leanCapsule.isTrigger = true;
        leanCapsule.height = 1.5f;
        leanCapsule.enabled = false;
        lean.AddComponent<LeanColliderDamage>();
        walker.leanObj = lean;

        var rig = new GameObject("FPS Camera");
        // Spawn height 1.2 plus 0.9 puts the eyes at y 2.1, just under the capsule's top at 2.2.
        // The rig has no parent, so it does not inherit the body's movement or rotation.
        rig.transform.position = PlaygroundValues.SpawnPosition + Vector3.up * 0.9f;
        ctx.CameraRig = rig;
        // One look on the rig: the walker and the player take the first they find.
        if (ctx.KeyboardControls)
        {
            var keyboardLook = rig.AddComponent<SmoothMouseLookKeyboard>();
            keyboardLook.playerObj = player;
            keyboardLook.sensitivity = PlaygroundValues.MouseLookSensitivity;
        }
        else
        {
            rig.AddComponent<SmoothMouseLook>().sensitivity = PlaygroundValues.MouseLookSensitivity;
        }
        walker.CameraObj = rig;
        input.m_Camera = rig.transform;

        var cameraObj = new GameObject("Main Camera");
        cameraObj.tag = "MainCamera";
        // With no local offset the camera sits exactly on the rig. The look stays on the rig,
        // while the kick and bob scripts go on this child.
        cameraObj.transform.SetParent(rig.transform, false);
        ctx.MainCamera = cameraObj;
        var cam = cameraObj.AddComponent<Camera>();
        cam.fieldOfView = PlaygroundValues.FieldOfView;
        cam.nearClipPlane = PlaygroundValues.NearClip;
        cam.farClipPlane = PlaygroundValues.FarClip;
        cam.backgroundColor = new Color(0.55f, 0.72f, 0.9f, 1f);
        cameraObj.AddComponent<AudioListener>();
        var kick = cameraObj.AddComponent<CameraKick>();
        kick.playerObj = player;
        cameraObj.AddComponent<GameCamera>();
        cameraObj.AddComponent<HorizontalBob>().playerObj = player;
        cameraObj.AddComponent<VerticalBob>().playerObj = player;
        AddCameraKicks(cameraObj);

        // Not a child of the camera: the inventory follows the camera's position after all
        // updates and the sway turns it after the camera, so a shot's kick on the camera cannot
        // swing the weapon (and the shot leaving it) within the same frame.
        var weapons = new GameObject("FPS Weapons");
        weapons.transform.position = cameraObj.transform.position;
        ctx.Weapons = weapons;
        // The holder exists only now, so the scripts made earlier get their reference to it here.
        kick.weaponObj = weapons;
        walker.weaponObj = weapons;
        fps.weaponObj = weapons;

        if (!ctx.KeyboardControls)
        {
            // Touch play gets the aim assist: its own look turns with the camera's, and its ray
            // slows and turns the view toward an enemy under the crosshair.
            var snap = new GameObject("AimingSnap");
            snap.transform.position = rig.transform.position;
            var snapLook = snap.AddComponent<SmoothMouseLook>();
            snapLook.sensitivity = PlaygroundValues.MouseLookSensitivity;
            var assist = snap.AddComponent<AimingSnap>();
            assist.player = fps;
            // The rig is handed over, not the camera under it, because the rig carries the look.
            assist.cameraObject = rig;
            assist.snapSensitivity = PlaygroundValues.SnapSensitivity;
            assist.distanceToCheck = PlaygroundValues.SnapDistance;
            assist.layerMask = PlaygroundValues.ClipMask;
        }
    }

    /// <summary>The rig's jump and landing kicks: short curves on its pitch rate.</summary>
    private static void AddCameraKicks(GameObject cameraObj)
    {
        // The clips use an empty path, which binds to components on the animated object itself, so
        // this Animation has to share its object with CameraKick.
        var animation = cameraObj.AddComponent<Animation>();
        animation.playAutomatically = false;
        var jump = new AnimationClip("CameraJump") { wrapMode = WrapMode.Once };
        // Keys are pairs of time and value: 0 at the start, -0.6 at 0.1 s, back to 0 at 0.35 s.
        // Ending on 0 leaves no pitch behind after the single play; the landing curve does the
        // same with the opposite sign.
        jump.SetCurve("", typeof(CameraKick), nameof(CameraKick.CameraPitchAmt), AnimationCurve.Polyline(0f, 0f, 0.1f, -0.6f, 0.35f, 0f));
        var land = new AnimationClip("CameraLand") { wrapMode = WrapMode.Once };
        land.SetCurve("", typeof(CameraKick), nameof(CameraKick.CameraPitchAmt), AnimationCurve.Polyline(0f, 0f, 0.08f, 0.9f, 0.35f, 0f));
        animation.AddClip(jump);
        animation.AddClip(land);
    }
}
