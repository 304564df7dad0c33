namespace Cubeshot.Game;

/// <summary>
/// The navigation-mesh soldier's blocky body: a heavy brawler with bare fists, boxes on pivots
/// with hit colliders (the torso and head tagged "Enemy", the legs not), trigger volumes on its
/// fists and its kicking foot, and the animation state machine with its nine states and triggers.
/// </summary>
public static class NavSoldierModel
{
    public const string ModelPath = "Model";
    public const string HipsPath = "Model/Hips";
    public const string TorsoPath = "Model/Hips/Torso";
    public const string ArmLPath = "Model/Hips/Torso/ArmL";
    public const string ArmRPath = "Model/Hips/Torso/ArmR";
    public const string LegLPath = "Model/Hips/LegL";
    public const string LegRPath = "Model/Hips/LegR";

    /// <summary>Names of the animation states, by state number of <see cref="NPCcontroller.States"/>.</summary>
    public static readonly string[] StateNames = ["Idle", "Patrol", "Chase", "Attack", "Attack1", "Attack2", "Dizzy", "Dead", "Duck"];

    private const float HipHeight = 0.95f;
    private const float TorsoRest = 0.4f;

    private static readonly Color Shirt = new(0.35f, 0.33f, 0.3f);
    private static readonly Color Vest = new(0.55f, 0.2f, 0.15f);
    private static readonly Color Trousers = new(0.2f, 0.22f, 0.24f);
    private static readonly Color Skin = new(0.86f, 0.68f, 0.52f);
    private static readonly Color Hair = new(0.15f, 0.1f, 0.06f);
    private static readonly Color Boots = new(0.1f, 0.08f, 0.06f);
    private static readonly Color Gloves = new(0.25f, 0.12f, 0.08f);

    /// <summary>What the builder hands back to the assembly.</summary>
    public readonly record struct Parts(SkinnedMeshRenderer skin, Transform head);

    /// <summary>Builds the body under <paramref name="root"/>; every part draws with the torso's own material, so its flash tints the whole body.</summary>
    public static Parts Build(GameObject root)
    {
        var material = new Material { name = "NavSoldier" };

        Transform model = EnemyParts.Pivot("Model", root.transform, Vector3.zero);
        Transform hips = EnemyParts.Pivot("Hips", model, new Vector3(0f, HipHeight, 0f));

        Transform torso = EnemyParts.Pivot("Torso", hips, new Vector3(0f, TorsoRest, 0f));
        var skin = torso.gameObject.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.64f, 0.74f, 0.36f), Shirt)
            .AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.66f, 0.5f, 0.38f), Vest)
            .AddBox(new Vector3(0f, -0.33f, 0f), new Vector3(0.6f, 0.1f, 0.34f), Boots)
            .ToMesh("NavSoldierTorso");
        skin.rootBone = root.transform;
        skin.material = material;
        // One vital box for the torso and the head, one plain box for the legs: few colliders,
        // since each one the animation moves costs the physics a little every step.
        Hitbox(torso, new Vector3(0f, 0.2f, 0f), new Vector3(0.64f, 1.14f, 0.38f), "Enemy");
        Hitbox(hips, new Vector3(0f, -0.45f, 0f), new Vector3(0.56f, 0.9f, 0.3f), "Untagged");

        Transform head = EnemyParts.Pivot("Head", torso, new Vector3(0f, 0.56f, 0f));
        Part(head, new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.34f, 0.36f, 0.34f), Skin)
            .AddBox(new Vector3(0f, 0.16f, -0.02f), new Vector3(0.36f, 0.08f, 0.34f), Hair)
            .AddBox(new Vector3(0f, 0.04f, 0.172f), new Vector3(0.22f, 0.05f, 0.01f), Boots)
            .ToMesh("NavSoldierHead"), skin);

        Arm("ArmL", torso, new Vector3(-0.43f, 0.28f, 0f), skin);
        Arm("ArmR", torso, new Vector3(0.43f, 0.28f, 0f), skin);
        Leg("LegL", hips, new Vector3(-0.16f, 0f, 0f), skin, kicks: false);
        Leg("LegR", hips, new Vector3(0.16f, 0f, 0f), skin, kicks: true);

        return new Parts(skin, head);
    }

    /// <summary>
    /// The state machine: one state per soldier state, each with its clip, entered from any
    /// state by its trigger. Patrol walks, the chase runs; the strikes and the fall have sounds.
    /// </summary>
    public static AnimatorController CreateController(AudioClip swing, AudioClip fall)
    {
        var controller = new AnimatorController { name = "NavSoldier" };
        AnimatorStateMachine machine = controller.layers[0].stateMachine;
        AnimationClip[] clips = [Idle(), Walk(), Run(), Punch(right: true), Punch(right: false), Kick(), Dizzy(), Dead(), Duck()];
        for (int i = 0; i < StateNames.Length; i++)
        {
            string trigger = NPCcontroller.Triggers[i];
            controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
            AnimatorState state = machine.AddState(StateNames[i]);
            state.motion = clips[i];
            var gait = state.AddStateMachineBehaviour<StateEnterCue>();
            gait.speed = (NPCcontroller.States)i switch
            {
                NPCcontroller.States.patrol => NavSoldierTuning.WalkSpeed,
                NPCcontroller.States.chase => NavSoldierTuning.RunSpeed,
                _ => -1f,
            };
            gait.sound = (NPCcontroller.States)i switch
            {
                NPCcontroller.States.attack or NPCcontroller.States.attack1 or NPCcontroller.States.attack2 => swing,
                NPCcontroller.States.dead => fall,
                _ => null,
            };
            gait.setsBlows = true;
            gait.blows = (NPCcontroller.States)i is NPCcontroller.States.attack or NPCcontroller.States.attack1 or NPCcontroller.States.attack2;
            AnimatorStateTransition enter = machine.AddAnyStateTransition(state);
            enter.AddCondition(AnimatorConditionMode.If, 0f, trigger);
            enter.duration = 0.15f;
            enter.canTransitionToSelf = false;
        }
        return controller;
    }

    // ---- clips: every clip keys the same channels, so whichever plays fully defines the pose.
    // Limb angles are pitch in degrees: negative raises a limb forward.

    private static AnimationClip Idle() => Pose("idle", WrapMode.Loop,
        torsoPitch: [0f, 4f, 1f, 6f, 2f, 4f],
        armL: [0f, -35f, 1f, -40f, 2f, -35f],
        armR: [0f, -35f, 1f, -40f, 2f, -35f]);

    private static AnimationClip Walk() => Pose("patrol", WrapMode.Loop,
        torsoPitch: [0f, 4f, 1f, 4f],
        armL: [0f, 20f, 0.5f, -25f, 1f, 20f],
        armR: [0f, -25f, 0.5f, 20f, 1f, -25f],
        legL: [0f, -25f, 0.5f, 25f, 1f, -25f],
        legR: [0f, 25f, 0.5f, -25f, 1f, 25f]);

    private static AnimationClip Run() => Pose("chase", WrapMode.Loop,
        torsoPitch: [0f, 14f, 0.6f, 14f],
        armL: [0f, 45f, 0.3f, -60f, 0.6f, 45f],
        armR: [0f, -60f, 0.3f, 45f, 0.6f, -60f],
        legL: [0f, -50f, 0.3f, 45f, 0.6f, -50f],
        legR: [0f, 45f, 0.3f, -50f, 0.6f, 45f]);

    // A straight punch: the arm swings level and the torso leans into it.
    private static AnimationClip Punch(bool right)
    {
        float[] strike = [0f, -40f, 0.2f, -60f, 0.35f, -95f, 0.5f, -90f, 0.8f, -40f];
        float[] guard = [0f, -55f, 0.8f, -55f];
        return Pose(right ? "attack" : "attack1", WrapMode.Loop,
            torsoPitch: [0f, 4f, 0.35f, 18f, 0.8f, 4f],
            armL: right ? guard : strike,
            armR: right ? strike : guard,
            legL: [0f, -10f, 0.8f, -10f],
            legR: [0f, 10f, 0.8f, 10f]);
    }

    private static AnimationClip Kick() => Pose("attack2", WrapMode.Loop,
        torsoPitch: [0f, 4f, 0.35f, -14f, 0.9f, 4f],
        armL: [0f, -50f, 0.9f, -50f],
        armR: [0f, -50f, 0.35f, -20f, 0.9f, -50f],
        legR: [0f, 0f, 0.15f, 20f, 0.35f, -90f, 0.5f, -85f, 0.9f, 0f]);

    private static AnimationClip Dizzy() => Pose("dizzy", WrapMode.Loop,
        torsoPitch: [0f, -8f, 0.6f, 12f, 1.2f, -8f],
        armL: [0f, 10f, 0.6f, -20f, 1.2f, 10f],
        armR: [0f, -20f, 0.6f, 10f, 1.2f, -20f]);

    // Falls on its back and stays down.
    private static AnimationClip Dead() => Pose("dead", WrapMode.ClampForever,
        modelPitch: [0f, 0f, 0.25f, -20f, 0.6f, -88f, 0.8f, -86f],
        modelY: [0f, 0f, 0.6f, 0.2f, 0.8f, 0.2f],
        armL: [0f, -30f, 0.6f, -160f, 0.8f, -150f],
        armR: [0f, -30f, 0.6f, -150f, 0.8f, -140f],
        legL: [0f, 0f, 0.6f, -15f],
        legR: [0f, 0f, 0.6f, 10f]);

    // Crouches behind its raised fists.
    private static AnimationClip Duck() => Pose("duck", WrapMode.ClampForever,
        hipsY: [0f, HipHeight, 0.3f, HipHeight - 0.42f],
        torsoPitch: [0f, 4f, 0.3f, 30f],
        armL: [0f, -40f, 0.3f, -130f],
        armR: [0f, -40f, 0.3f, -125f],
        legL: [0f, 0f, 0.3f, -80f],
        legR: [0f, 0f, 0.3f, -80f]);

    private static AnimationClip Pose(string name, WrapMode wrap, float[]? torsoPitch = null, float[]? armL = null,
        float[]? armR = null, float[]? legL = null, float[]? legR = null, float[]? hipsY = null,
        float[]? modelPitch = null, float[]? modelY = null)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        Curve(clip, ModelPath, "localPosition.y", modelY ?? [0f, 0f]);
        Curve(clip, ModelPath, "localEulerAngles.x", modelPitch ?? [0f, 0f]);
        Curve(clip, HipsPath, "localPosition.y", hipsY ?? [0f, HipHeight]);
        Curve(clip, TorsoPath, "localEulerAngles.x", torsoPitch ?? [0f, 0f]);
        Curve(clip, ArmLPath, "localEulerAngles.x", armL ?? [0f, 0f]);
        Curve(clip, ArmRPath, "localEulerAngles.x", armR ?? [0f, 0f]);
        Curve(clip, LegLPath, "localEulerAngles.x", legL ?? [0f, 0f]);
        Curve(clip, LegRPath, "localEulerAngles.x", legR ?? [0f, 0f]);
        return clip;
    }

    private static void Curve(AnimationClip clip, string path, string property, float[] keys) =>
        clip.SetCurve(path, typeof(Transform), property, AnimationCurve.Polyline(keys));

    private static void Arm(string name, Transform torso, Vector3 shoulder, SkinnedMeshRenderer skin)
    {
        Transform arm = EnemyParts.Pivot(name, torso, shoulder);
        Transform sleeve = EnemyParts.Pivot("Sleeve", arm, new Vector3(0f, -0.3f, 0f));
        Part(sleeve, new MeshBuilder()
            .AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.52f, 0.2f), Skin)
            .AddBox(new Vector3(0f, 0.24f, 0f), new Vector3(0.22f, 0.16f, 0.22f), Shirt)
            .ToMesh("NavSoldierArm"), skin);
        Transform fist = EnemyParts.Pivot("Fist", arm, new Vector3(0f, -0.66f, 0f));
        Part(fist, Mesh.Box(new Vector3(0.24f, 0.2f, 0.24f), Gloves), skin);
        Blow(fist, NavSoldierTuning.FistSize);
    }

    private static void Leg(string name, Transform hips, Vector3 at, SkinnedMeshRenderer skin, bool kicks)
    {
        Transform leg = EnemyParts.Pivot(name, hips, at);
        Transform trouser = EnemyParts.Pivot("Trouser", leg, new Vector3(0f, -0.46f, 0f));
        Part(trouser, new MeshBuilder()
            .AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.24f, 0.8f, 0.24f), Trousers)
            .AddBox(new Vector3(0f, -0.4f, 0.04f), new Vector3(0.26f, 0.14f, 0.34f), Boots)
            .ToMesh("NavSoldierLeg"), skin);
        if (!kicks) return;
        Transform foot = EnemyParts.Pivot("Foot", leg, new Vector3(0f, -0.86f, 0.08f));
        Blow(foot, NavSoldierTuning.FootSize);
    }

    // A solid box the player's shots hit: on the body layer, tagged "Enemy" where a hit hurts.
    private static void Hitbox(Transform part, Vector3 center, Vector3 size, string tag)
    {
        part.gameObject.layer = NavSoldierTuning.BodyLayer;
        part.gameObject.tag = tag;
        var box = part.gameObject.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    // A limb's blow: a trigger cube that hurts the player it touches.
    private static void Blow(Transform at, float size)
    {
        var go = new GameObject("Blow");
        go.layer = NavSoldierTuning.LimbLayer;
        go.transform.SetParent(at, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size, size, size);
        // Armed by the strike states.
        box.enabled = false;
        go.AddComponent<NPCDamageController>();
    }

    private static void Part(Transform at, Mesh mesh, SkinnedMeshRenderer skin) => EnemyParts.Draw(at, mesh, skin.material);
}
