namespace Cubeshot.Game;

/// <summary>Assembles navigation-mesh soldiers: body, agent, sight trigger, state machine, sounds and brain.</summary>
public static class NavSoldierFactory
{
    /// <summary>What the soldiers of a scene share, made once.</summary>
    public sealed class Kit
    {
        public required AnimatorController controller;
    }

    public static Kit CreateKit() => new() { controller = NavSoldierModel.CreateController(Swing(), Fall()) };

    /// <summary>
    /// A soldier at <paramref name="position"/>, turned <paramref name="yaw"/> degrees, under
    /// <paramref name="parent"/> (a level's enemy manager, or null), with patrol points as
    /// children named "Point N" at <paramref name="patrol"/>. Built inactive and switched on whole.
    /// </summary>
    public static NPCcontroller Spawn(Transform? parent, Vector3 position, float yaw, Kit kit, IReadOnlyList<Vector3>? patrol = null)
    {
        var go = new GameObject("NavSoldier");
        go.SetActive(false);
        go.layer = NavSoldierTuning.RootLayer;
        go.tag = "Enemy";
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);

        NavSoldierModel.Parts parts = NavSoldierModel.Build(go);
        var animator = go.AddComponent<Animator>();
        animator.controller = kit.controller;
        var agent = go.AddComponent<NavMeshAgent>();
        var sight = go.AddComponent<SphereCollider>();
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 2f;
        voice.maxDistance = 30f;

        var brain = go.AddComponent<NPCcontroller>();
        NavSoldierTuning.Apply(brain, agent, sight);
        brain.InsightTrigger = sight;
        brain.headNode = parts.head;
        brain.skin = parts.skin;

        if (patrol != null)
        {
            for (int i = 0; i < patrol.Count; i++)
            {
                var point = new GameObject("Point " + (i + 1));
                point.transform.SetParent(go.transform, false);
                point.transform.position = patrol[i];
            }
        }

        go.SetActive(true);
        return brain;
    }

    /// <summary>A quick whoosh, 0.25 s.</summary>
    private static AudioClip Swing()
    {
        var noise = new EnemySynth.Noise(0x5EED21);
        return EnemySynth.Make("navSoldierSwing", 0.25f, t => 0.45f * noise.Next() * MathF.Sin(MathF.PI * t / 0.25f));
    }

    /// <summary>A groan and a thud, 0.6 s.</summary>
    private static AudioClip Fall()
    {
        float phase = 0f;
        return EnemySynth.Make("navSoldierFall", 0.6f, t =>
        {
            float pitch = 180f * MathF.Pow(0.5f, t / 0.6f);
            phase += pitch / EnemySynth.Frequency;
            float groan = (2f * (phase - MathF.Floor(phase)) - 1f) * MathF.Exp(-t / 0.3f) * 0.4f;
            float thud = t > 0.45f ? MathF.Sin(2f * MathF.PI * 60f * t) * MathF.Exp(-(t - 0.45f) / 0.05f) * 0.6f : 0f;
            return groan + thud;
        });
    }
}
