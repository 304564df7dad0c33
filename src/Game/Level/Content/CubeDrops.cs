namespace Cubeshot.Game;

/// <summary>The level's cube pool: the "CubePickupManager" object, its cube template and sounds.</summary>
public static class CubeDrops
{
    // Values set in the scene.
    public const float CubeSize = 0.22f;
    /// <summary>Kilograms: the burst's one-step push (up to 1000 N outwards) throws a cube a few metres.</summary>
    public const float CubeMass = 4f;
    public const float CubeDrag = 0.6f;
    /// <summary>Loose props: the player's body and the enemies pass through cubes.</summary>
    public const int CubeLayer = 9;
    public const int PrewarmedCubes = 20;

    /// <summary>Builds the manager with <paramref name="prewarm"/> idle cubes under its pool.</summary>
    public static CubePickupManager Build(int prewarm = PrewarmedCubes)
    {
        var go = new GameObject("CubePickupManager");
        // Built inactive so the manager's creation sees its pool, also when made during play.
        go.SetActive(false);
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.volume = 0.6f;
        var pool = new GameObject("CubePool").transform;
        pool.SetParent(go.transform, false);
        var template = CreateTemplate();
        for (int i = 0; i < prewarm; i++)
        {
            var cube = EngineObject.Instantiate(template, pool);
            cube.SetActive(false);
        }
        var manager = go.AddComponent<CubePickupManager>();
        manager.poolTransform = pool;
        manager.CubePrefab = template;
        manager.pickupSound = CubeSounds.Pickup();
        manager.explosionSound = CubeSounds.Burst();
        go.SetActive(true);
        return manager;
    }

    /// <summary>The cube: a small box with its own material (each cube takes its colour), a body and a collider.</summary>
    public static GameObject CreateTemplate()
    {
        var cube = GameObject.CreateTemplate("Cube");
        cube.SetActive(false);
        cube.layer = CubeLayer;
        cube.tag = "PickUp";
        cube.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(CubeSize, CubeSize, CubeSize), Color.white);
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Cube" };
        var body = cube.AddComponent<Rigidbody>();
        body.mass = CubeMass;
        body.drag = CubeDrag;
        cube.AddComponent<BoxCollider>().size = new Vector3(CubeSize, CubeSize, CubeSize);
        cube.AddComponent<CubePickup>();
        return cube;
    }
}

/// <summary>The cube sounds, made from samples: a short pop per pickup and a soft burst.</summary>
internal static class CubeSounds
{
    private const int Rate = 22050;

    public static AudioClip Pickup()
    {
        int n = Rate / 12;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = 1f - i / (float)n;
            data[i] = MathF.Sin(2f * MathF.PI * (880f + 1400f * t * 12f) * t) * env * 0.35f;
        }
        return Make("cube pickup", data);
    }

    public static AudioClip Burst()
    {
        int n = Rate / 5;
        var data = new float[n];
        uint seed = 12345;
        for (int i = 0; i < n; i++)
        {
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 9) / (float)(1 << 23) * 2f - 1f;
            float env = MathF.Pow(1f - i / (float)n, 3f);
            data[i] = noise * env * 0.4f;
        }
        return Make("cube burst", data);
    }

    private static AudioClip Make(string name, float[] data)
    {
        var clip = AudioClip.Create(name, data.Length, 1, Rate, false);
        clip.SetData(data, 0);
        return clip;
    }
}
