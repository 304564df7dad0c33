namespace Cubeshot.Game;

/// <summary>
/// Assembles spider-bots: a blocky metal body on eight legs as the first child (the model the
/// bot hides), a body collider, navigation agent, health, explosive, animation state machine
/// with "Idle", "Walk" and "Jump", sounds and the brain.
/// </summary>
public static class SpiderFactory
{
    public const string ModelName = "Model";
    public const string BodyPath = "Model/Body";

    private const int Legs = 8;
    private static readonly Color Shell = new(0.28f, 0.3f, 0.33f);
    private static readonly Color Plate = new(0.45f, 0.47f, 0.5f);
    private static readonly Color Eye = new(1f, 0.15f, 0.1f);
    private static readonly Color Leg = new(0.16f, 0.17f, 0.19f);

    /// <summary>What the bots of a scene share, made once.</summary>
    public sealed class Kit
    {
        public required AnimatorController controller;
        public required Mesh bodyMesh;
        public required Mesh legMesh;
        public required Mesh eyeMesh;
        public required AudioClip blastClip;
    }

    public static Kit CreateKit() => new()
    {
        controller = CreateController(Chitter(), Beep()),
        bodyMesh = new MeshBuilder()
            .AddBox(Vector3.zero, new Vector3(0.7f, 0.32f, 0.8f), Shell)
            .AddBox(new Vector3(0f, 0.2f, -0.05f), new Vector3(0.5f, 0.14f, 0.55f), Plate)
            .AddBox(new Vector3(0f, 0.02f, 0.45f), new Vector3(0.36f, 0.2f, 0.14f), Shell)
            .ToMesh("SpiderBody"),
        legMesh = new MeshBuilder()
            .AddBox(new Vector3(0.2f, 0f, 0f), new Vector3(0.4f, 0.07f, 0.07f), Leg)
            .AddBox(new Vector3(0.42f, -0.16f, 0f), new Vector3(0.07f, 0.36f, 0.07f), Leg)
            .ToMesh("SpiderLeg"),
        eyeMesh = Mesh.Box(new Vector3(0.22f, 0.07f, 0.03f), Eye),
        blastClip = EnemyBlast.Sound("spider blast", 81),
    };

    /// <summary>A bot at <paramref name="position"/>, turned <paramref name="yaw"/> degrees, under <paramref name="parent"/> (or none).</summary>
    public static SpiderbotController Spawn(Transform? parent, Vector3 position, float yaw, Kit kit)
    {
        var go = new GameObject("Spiderbot");
        go.SetActive(false);
        go.layer = SpiderTuning.EnemyLayer;
        go.tag = "Enemy";
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);

        BuildModel(go.transform, kit);

        var box = go.AddComponent<BoxCollider>();
        box.size = SpiderTuning.BodySize;
        box.center = SpiderTuning.BodyCenter;
        var animator = go.AddComponent<Animator>();
        animator.controller = kit.controller;
        var agent = go.AddComponent<NavMeshAgent>();
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 1.5f;
        voice.maxDistance = 25f;
        var stats = go.AddComponent<Stats>();
        EnemyBlast.Arm(go, voice, kit.blastClip, SpiderTuning.BlastDamage, SpiderTuning.BlastRadius, SpiderTuning.BlastForce,
            SpiderTuning.BlastDelay, Shell);
        var brain = go.AddComponent<SpiderbotController>();
        SpiderTuning.Apply(brain, agent, stats);

        go.SetActive(true);
        return brain;
    }

    private static void BuildModel(Transform root, Kit kit)
    {
        var material = new Material { name = "Spiderbot" };
        var unlit = new Material(Shader.Find("Unlit")) { name = "SpiderEye" };
        Transform model = EnemyParts.Pivot(ModelName, root, Vector3.zero);
        Transform body = EnemyParts.Pivot("Body", model, new Vector3(0f, 0.42f, 0f));
        EnemyParts.Draw(body, kit.bodyMesh, material);
        Transform eye = EnemyParts.Pivot("Eye", body, new Vector3(0f, 0.05f, 0.525f));
        EnemyParts.Draw(eye, kit.eyeMesh, unlit);
        for (int i = 0; i < Legs; i++)
        {
            bool right = i % 2 == 1;
            int pair = i / 2;
            float z = 0.27f - pair * 0.18f;
            Transform leg = EnemyParts.Pivot("Leg" + i, body, new Vector3(right ? 0.33f : -0.33f, -0.05f, z));
            // Legs splay out and a little back or forward, mirrored left to right.
            leg.localRotation = Quaternion.Euler(0f, (right ? 1f : -1f) * (20f - pair * 13f) + (right ? 0f : 180f), 0f);
            EnemyParts.Draw(leg, kit.legMesh, material);
        }
    }

    /// <summary>The three states, each entered from any state by its trigger of the same name.</summary>
    private static AnimatorController CreateController(AudioClip chitter, AudioClip beep)
    {
        var controller = new AnimatorController { name = "Spiderbot" };
        AnimatorStateMachine machine = controller.layers[0].stateMachine;
        (string name, AnimationClip clip, AudioClip? sound)[] states =
        [
            (SpiderbotController.IdleState, Idle(), null),
            (SpiderbotController.WalkState, Walk(), chitter),
            (SpiderbotController.JumpState, Jump(), beep),
        ];
        foreach (var (name, clip, sound) in states)
        {
            controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
            AnimatorState state = machine.AddState(name);
            state.motion = clip;
            state.AddStateMachineBehaviour<StateEnterCue>().sound = sound;
            AnimatorStateTransition enter = machine.AddAnyStateTransition(state);
            enter.AddCondition(AnimatorConditionMode.If, 0f, name);
            enter.duration = 0.1f;
            enter.canTransitionToSelf = false;
        }
        return controller;
    }

    // Every clip keys the body's height and each leg's lift, so whichever plays defines the pose.

    private static AnimationClip Idle() => Pose("SpiderIdle", WrapMode.Loop,
        [0f, 0.42f, 1f, 0.39f, 2f, 0.42f], _ => [0f, -10f, 2f, -10f]);

    // Alternate legs lift in turn: four up while the other four push.
    private static AnimationClip Walk() => Pose("SpiderWalk", WrapMode.Loop,
        [0f, 0.42f, 0.1f, 0.45f, 0.2f, 0.42f, 0.3f, 0.45f, 0.4f, 0.42f],
        i => (i + i / 2) % 2 == 0 ? [0f, -10f, 0.1f, -35f, 0.2f, -10f, 0.4f, -10f] : [0f, -10f, 0.2f, -10f, 0.3f, -35f, 0.4f, -10f]);

    // Crouch, spring up with the legs drawn in, come down.
    private static AnimationClip Jump() => Pose("SpiderJump", WrapMode.ClampForever,
        [0f, 0.42f, 0.12f, 0.25f, 0.3f, 1.3f, 0.5f, 0.8f, 0.7f, 0.42f], _ => [0f, -10f, 0.12f, 15f, 0.3f, -60f, 0.55f, -40f, 0.7f, -10f]);

    private static AnimationClip Pose(string name, WrapMode wrap, float[] bodyY, Func<int, float[]> legLift)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve(BodyPath, typeof(Transform), "localPosition.y", AnimationCurve.Polyline(bodyY));
        for (int i = 0; i < Legs; i++)
            clip.SetCurve(BodyPath + "/Leg" + i, typeof(Transform), "localEulerAngles.z", AnimationCurve.Polyline(Mirror(legLift(i), i % 2 == 1)));
        return clip;
    }

    // A left leg turned round by 180 degrees lifts with the opposite roll.
    private static float[] Mirror(float[] keys, bool right)
    {
        if (right) return keys;
        var copy = (float[])keys.Clone();
        for (int k = 1; k < copy.Length; k += 2) copy[k] = -copy[k];
        return copy;
    }

    /// <summary>A dry ticking, 0.4 s.</summary>
    private static AudioClip Chitter()
    {
        var noise = new EnemySynth.Noise(0x5EED31);
        return EnemySynth.Make("spiderChitter", 0.4f, t =>
        {
            float tick = t % 0.05f;
            return 0.5f * noise.Next() * MathF.Exp(-tick / 0.004f);
        });
    }

    /// <summary>A rising warning beep, 0.45 s.</summary>
    private static AudioClip Beep()
    {
        float phase = 0f;
        return EnemySynth.Make("spiderBeep", 0.45f, t =>
        {
            phase += (900f + 1400f * t) / EnemySynth.Frequency;
            float square = phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
            return 0.3f * square * (t % 0.15f < 0.1f ? 1f : 0f);
        });
    }

}
