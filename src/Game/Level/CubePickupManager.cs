namespace Cubeshot.Game;

/// <summary>
/// The level's pool of cube drops. A dead enemy bursts into <see cref="CubesPerEnemy"/> cubes
/// coloured from its material's texture; idle cubes are reused and new ones are made only when
/// every pooled cube is out, so the pool grows to the largest number of cubes seen at once.
/// </summary>
public class CubePickupManager : Behaviour
{
    /// <summary>Cubes in one enemy's burst.</summary>
    public static int CubesPerEnemy = 10;

    // Texture blocks a cube colour may come from, by block row 0, 1 and 3: columns lo..hi-1.
    private static readonly int[] BlockColumnLo = { 1, 0, 0, 0 };
    private static readonly int[] BlockColumnHi = { 3, 4, 0, 6 };

    // Values set in the scene.
    public Transform? poolTransform;
    public GameObject? CubePrefab;
    public AudioClip? pickupSound;
    public AudioClip? explosionSound;

    // References found at creation and at the first frame.
    public FPSPlayer? player;
    public PointSystemManager? pointSystem;
    public AudioSource? audioSource;

    // State.
    public List<CubePickup> pool = new();
    public bool pause = true;
    public bool activeCubes;

    public PointSystemManager? PointSystem => pointSystem;

    protected override void Awake()
    {
        Locator.Add(this, true);
        audioSource = GetComponent<AudioSource>();
        InitializePool();
        SetPoolItems();
    }

    protected override void Start()
    {
        player = Locator.Get<FPSPlayer>();
        pointSystem = Locator.Get<PointSystemManager>();
    }

    protected override void Update()
    {
        bool any = false;
        for (int i = 0; i < pool.Count; i++)
        {
            var cube = pool[i];
            if (cube != null && cube.gameObject.activeSelf) { any = true; break; }
        }
        activeCubes = any;
    }

    // ---- public operations ----

    /// <summary>One burst of <see cref="CubesPerEnemy"/> cubes at <paramref name="position"/>, coloured from the material's texture.</summary>
    public void SpawnBlocks(Vector3 position, Material? material)
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        // The score system sits in the additive scene, which may load after this manager started.
        if (pointSystem == null) pointSystem = Locator.Get<PointSystemManager>();
        if (audioSource != null && explosionSound != null) audioSource.PlayOneShot(explosionSound, 1f);

        var texture = material != null ? material.mainTexture as Texture2D : null;
        int w = texture != null ? texture.width / 64 : 0;
        int h = texture != null ? texture.width / 32 : 0;

        int spawned = 0;
        for (int i = 0; i < pool.Count && spawned < CubesPerEnemy; i++)
        {
            var cube = pool[i];
            if (cube == null || cube.gameObject.activeSelf) continue;
            cube.ActivateCube(position, GetColorFromTexture(texture, w, h));
            spawned++;
        }
        while (spawned < CubesPerEnemy)
        {
            var cube = CreateCube();
            if (cube == null) return;
            cube.ActivateCube(position, GetColorFromTexture(texture, w, h));
            spawned++;
        }
    }

    /// <summary>
    /// A texel from one of the texture's 8 x 8-cell blocks (rows 0, 1 and 3), at column step
    /// <paramref name="width"/> and row step <paramref name="height"/>; white without a texture.
    /// Coordinates past the texture's edge wrap round, so any texture size is sampled inside.
    /// </summary>
    public Color GetColorFromTexture(Texture2D? texture, int width, int height)
    {
        if (texture == null) return Color.white;
        int a = Random.Range(0, 3);
        if (a == 2) a = 3;
        int b = Random.Range(BlockColumnLo[a], BlockColumnHi[a]);
        int c = Random.Range(0, 8);
        int r = Random.Range(0, 8);
        int x = Wrap(width * (c + 8 * b), texture.width);
        int y = Wrap(height * (r + 8 * a), texture.height);
        return texture.GetPixel(x, y);
    }

    public void PlaySound()
    {
        if (audioSource != null && pickupSound != null) audioSource.PlayOneShot(pickupSound, 1f);
    }

    public void InitializePool()
    {
        pool.Clear();
        if (poolTransform == null) return;
        foreach (Transform child in poolTransform)
            if (child.TryGetComponent<CubePickup>(out var cube)) pool.Add(cube);
    }

    public void SetPoolItems()
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] != null) pool[i].manager = this;
    }

    // ---- helpers ----

    private CubePickup? CreateCube()
    {
        // A manager placed without a template (a test arena) makes the game's standard cube.
        if (CubePrefab == null) CubePrefab = CubeDrops.CreateTemplate();
        if (poolTransform == null) poolTransform = transform;
        var copy = Instantiate(CubePrefab, poolTransform);
        if (!copy.TryGetComponent<CubePickup>(out var cube))
        {
            Debug.LogError("CubePickupManager: the cube template has no CubePickup", this);
            Destroy(copy);
            return null;
        }
        pool.Add(cube);
        cube.manager = this;
        return cube;
    }

    private static int Wrap(int value, int size)
    {
        if (size <= 0) return 0;
        value %= size;
        return value < 0 ? value + size : value;
    }
}
