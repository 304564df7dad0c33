/*
 * Builds the sandbox scene in code and holds the small behaviours that run in it. Register hands
 * Build to the scene registry; Build sets the fog and ambient light, then makes the cameras, room,
 * lights, crate, fade and UI in turn. Nearly all solid objects come from MakeBox, while physics
 * and UI are attached through partial hooks. Once the scene runs, FadeIn clears the opening fade
 * and removes itself, and CrateLanding plays the sparks once.
 */
using Cubeshot.Engine;

namespace Cubeshot;

/// <summary>
/// A small test room for the window backend: a blocky room with differently coloured walls (so a mirrored
/// picture is easy to spot), a textured crate that falls and lands, a sun and a lamp, fog, a weapon camera
/// drawing a blocky gun over the world, a fade-in, sparks, and a little UI.
/// </summary>
public static partial class SandboxScene
{
    public const string Name = "Sandbox";

    // Values of the scene, in one place.
    private const float RoomHalfWidth = 6f;      // metres
    private const float RoomHalfDepth = 8f;
    private const float WallHeight = 3.5f;
    private const float WallThickness = 0.4f;
    private const float CrateDropHeight = 5f;
    private const float FadeInSeconds = 0.6f;
    private const int WeaponLayer = 31;
    private static readonly Color Sky = new(0.55f, 0.68f, 0.8f, 1f);

    public static void Register() => SceneRegistry.Register(Name, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // Fog and camera background share one colour, so distant surfaces fade into the sky.
        // Linear fog from 8 to 40 is half strength at 24.
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 8f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.42f, 1f);

        BuildCameras();
        BuildRoom();
        // Must come before BuildUi, which looks up the object named "Lamp".
        BuildLights();
        BuildCrate();
        BuildFade();
        BuildUi();
    }

    private static void BuildCameras()
    {
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        // Depth works out at -8 + 1.2 = -6.8, just inside the room's near end, which has no wall.
        main.transform.position = new Vector3(0f, 2.2f, -RoomHalfDepth + 1.2f);
        main.transform.rotation = Quaternion.Euler(12f, 0f, 0f);
        var cam = main.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        cam.fieldOfView = 60f;
        // Every layer except 31, so the gun is left to the weapon camera.
        cam.cullingMask = ~(1 << WeaponLayer);

        var weapon = new GameObject("Weapon Camera");
        weapon.transform.SetParent(main.transform, false);
        var wcam = weapon.AddComponent<Camera>();
        // Clearing only depth keeps the main camera's picture and lets the gun cover walls that
        // are nearer than it.
        wcam.clearFlags = CameraClearFlags.Depth;
        wcam.depth = 1f;
        wcam.fieldOfView = 40f;
        wcam.nearClipPlane = 0.05f;
        wcam.farClipPlane = 10f;
        wcam.cullingMask = 1 << WeaponLayer;

        var gunMesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 0f, 0.15f), new Vector3(0.07f, 0.09f, 0.42f), new Color(0.22f, 0.22f, 0.25f))
            .AddBox(new Vector3(0f, 0.01f, 0.45f), new Vector3(0.035f, 0.035f, 0.3f), new Color(0.12f, 0.12f, 0.14f))
            .AddBox(new Vector3(0f, -0.1f, 0.02f), new Vector3(0.06f, 0.14f, 0.08f), new Color(0.4f, 0.25f, 0.13f))
            .AddBox(new Vector3(0f, 0.06f, 0.32f), new Vector3(0.015f, 0.03f, 0.02f), new Color(0.95f, 0.8f, 0.25f))
            .ToMesh("Gun");
        var gun = MakeBox("Gun", weapon.transform, gunMesh, new Vector3(0.26f, -0.24f, 0.7f), Shared(Color.white));
        // Without this layer the main camera would draw the gun and the weapon camera would not.
        gun.layer = WeaponLayer;
    }

    private static void BuildRoom()
    {
        var room = new GameObject("Room");
        var floorTex = Checker(8, new Color(0.45f, 0.5f, 0.42f), new Color(0.38f, 0.43f, 0.36f));
        var floorMat = new Material { name = "Floor", mainTexture = floorTex };
        // The texture repeats 1.5 by 2 times; with 8 cells each that is 12 by 16 cells over 12 by
        // 16 metres, so each cell is one metre square.
        var floorMesh = new MeshBuilder().AddBox(Vector3.zero, new Vector3(RoomHalfWidth * 2f, 0.4f, RoomHalfDepth * 2f), new Rect(0, 0, 1.5f, 2f)).ToMesh("Floor");
        // The slab is 0.4 thick and centred at -0.2, which puts its top at height 0.
        MakeBox("Floor", room.transform, floorMesh, new Vector3(0f, -0.2f, 0f), floorMat);

        float h = WallHeight;
        // Left wall reddish, right wall bluish, far wall green: a mirrored picture swaps red and blue.
        Wall(room.transform, "Wall Left", new Vector3(-RoomHalfWidth, h * 0.5f, 0f), new Vector3(WallThickness, h, RoomHalfDepth * 2f), new Color(0.75f, 0.35f, 0.3f));
        Wall(room.transform, "Wall Right", new Vector3(RoomHalfWidth, h * 0.5f, 0f), new Vector3(WallThickness, h, RoomHalfDepth * 2f), new Color(0.3f, 0.42f, 0.75f));
        Wall(room.transform, "Wall Far", new Vector3(0f, h * 0.5f, RoomHalfDepth), new Vector3(RoomHalfWidth * 2f, h, WallThickness), new Color(0.35f, 0.62f, 0.35f));

        // A picture on the far wall, drawn as a world sprite.
        var sign = new GameObject("Sign");
        sign.transform.SetParent(room.transform, false);
        // The wall's inner face is at 8 - 0.2 = 7.8; the extra 0.02 keeps the sign from flickering
        // against it.
        sign.transform.localPosition = new Vector3(0f, 2.4f, RoomHalfDepth - WallThickness * 0.5f - 0.02f);
        var signTex = Checker(8, new Color(0.95f, 0.8f, 0.25f), new Color(0.2f, 0.2f, 0.25f));
        // 8 by 4 texels at 4 per unit give a sign 2 metres wide and 1 high.
        sign.AddComponent<SpriteRenderer>().sprite = Sprite.Create(signTex, new Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f), pixelsPerUnit: 4f);

        // A few pillars of stacked blocks, sharing one mesh and one material (they draw as one batch).
        var block = Mesh.Box(new Vector3(0.8f, 0.8f, 0.8f), new Color(0.82f, 0.78f, 0.7f));
        var stone = Shared(Color.white);
        // The upper bit of i picks the side and the lower bit the depth and height: i = 0 is left,
        // near, 3 blocks; i = 3 is right, far, 4 blocks.
        for (int i = 0; i < 4; i++)
            for (int y = 0; y < 3 + i % 2; y++)
            {
                float x = i < 2 ? -3.8f : 3.8f;
                float z = i % 2 == 0 ? 1.5f : 5.5f;
                // Centres at 0.4, 1.2, 2.0 and so on stack 0.8 blocks without gaps, starting on
                // the floor.
                MakeBox("Block", room.transform, block, new Vector3(x, 0.4f + y * 0.8f, z), stone);
            }
    }

    private static void BuildLights()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.85f;

        // BuildUiParts finds the lamp by this name, so change both together.
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(2.5f, 2.2f, 3f);
        var point = lamp.AddComponent<Light>();
        point.type = LightType.Point;
        point.color = new Color(1f, 0.7f, 0.35f);
        // Equal to the slider's starting value, so building the UI does not change the light.
        point.intensity = 1.4f;
        point.range = 6f;
        MakeBox("Lamp Bulb", lamp.transform, Mesh.Box(new Vector3(0.15f, 0.15f, 0.15f), new Color(1f, 0.85f, 0.5f)), Vector3.zero,
            new Material(Shader.Find("Unlit/Color")) { name = "Bulb" });
    }

    private static void BuildCrate()
    {
        var wood = Checker(4, new Color(0.72f, 0.5f, 0.26f), new Color(0.6f, 0.4f, 0.2f));
        var crateMat = new Material { name = "Crate", mainTexture = wood };
        var crateMesh = new MeshBuilder().AddBox(Vector3.zero, Vector3.one, new Rect(0, 0, 1, 1)).ToMesh("Crate");
        var crate = MakeBox("Crate", null, crateMesh, new Vector3(-0.6f, CrateDropHeight, 3f), crateMat);
        // Turned before the physics hook runs, so the hook sees the crate's final pose.
        crate.transform.rotation = Quaternion.Euler(0f, 25f, 0f);
        AddCratePhysics(crate);

        var sparks = new GameObject("Landing Sparks");
        sparks.transform.SetParent(crate.transform, false);
        // Half the one-metre crate below its centre, which is the middle of its bottom face.
        sparks.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        // Turns the forward axis to point straight up.
        sparks.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.effect = ParticleEffect.Sparks;
        ps.startColor = new Color(1f, 0.8f, 0.3f);
        ps.startSize = 0.07f;
        ps.startSpeed = 4f;
        ps.startLifetime = 0.8f;
        ps.spreadAngle = 75f;
        ps.burstCount = 40;
        // The burst waits for CrateLanding.Land to play it.
        ps.playOnAwake = false;
        crate.AddComponent<CrateLanding>().sparks = ps;
    }

    private static void BuildFade()
    {
        var fade = new GameObject("Fade In");
        // The ScreenFade must be added before FadeIn, whose Awake fetches it. The duration can
        // follow, since only Update reads it.
        fade.AddComponent<ScreenFade>().color = Color.black;
        fade.AddComponent<FadeIn>().seconds = FadeInSeconds;
    }

    /// <summary>
    /// The compiler drops calls to a partial method that has no body, so the build steps can call
    /// these hooks unconditionally.
    /// </summary>
    static partial void AddCratePhysics(GameObject crate);
    static partial void AddStaticCollider(GameObject box, Vector3 size);
    static partial void BuildUiParts();

    private static void BuildUi()
    {
        new GameObject("Sandbox Label").AddComponent<SandboxLabel>();
        BuildUiParts();
    }

    private static void Wall(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        // The colour is in the mesh, so the material stays white and does not tint it.
        var go = MakeBox(name, parent, Mesh.Box(size, color), position, Shared(Color.white));
        AddStaticCollider(go, size);
    }

    /// <summary>
    /// Without a parent the local position is also the world position. Only the name "Floor" gets a
    /// collider here, sized from the mesh bounds; walls add their own, and other boxes get none.
    /// </summary>
    private static GameObject MakeBox(string name, Transform? parent, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        if (name == "Floor") AddStaticCollider(go, mesh.bounds.size);
        return go;
    }

    /// <summary>
    /// Each call makes a new material. To share one, keep the result, as BuildRoom does for the
    /// pillar blocks.
    /// </summary>
    private static Material Shared(Color color) => new() { name = "Sandbox", color = color };

    private static Texture2D Checker(int size, Color a, Color b)
    {
        var tex = new Texture2D(size, size) { name = "Checker", filterMode = FilterMode.Point };
        // An even x + y takes the first colour: (0,0) is a, (1,0) is b, (1,1) is a.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, ((x + y) & 1) == 0 ? a : b);
        // SetPixel changes only the pixels held in memory; Apply sends them to the texture that is
        // drawn.
        tex.Apply();
        return tex;
    }
}

/// <summary>Fades the screen in from its fade colour, then removes the fade.</summary>
public sealed class FadeIn : Behaviour
{
    public float seconds = 0.5f;

    private ScreenFade _fade = null!;
    private float _t;

    protected override void Awake() => _fade = GetComponent<ScreenFade>()!;

    protected override void Update()
    {
        // Unscaled time lets the fade finish even when game time is slowed or stopped.
        _t += Time.unscaledDeltaTime;
        var c = _fade.color;
        // With 0.6 seconds, 0.3 gives alpha 0.5. The clamp stops a long last frame from making
        // alpha negative.
        c.a = 1f - Mathf.Clamp01(_t / seconds);
        _fade.color = c;
        // Removes the whole object, ScreenFade included, once alpha has reached 0.
        if (_t >= seconds) Destroy(gameObject);
    }
}

/// <summary>Throws sparks from the crate's first hard landing.</summary>
public sealed partial class CrateLanding : Behaviour
{
    public ParticleSystem? sparks;

    public bool Landed { get; private set; }

    private void Land()
    {
        // Landed is set once and not cleared, so later bounces throw no sparks.
        if (Landed) return;
        Landed = true;
        if (sparks != null) sparks.Play();
    }
}

/// <summary>The immediate-mode line at the top of the sandbox.</summary>
public sealed partial class SandboxLabel : Behaviour
{
}
