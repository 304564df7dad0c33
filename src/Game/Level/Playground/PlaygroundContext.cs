namespace Cubeshot.Game;

/// <summary>
/// What the test scene's builders share: the scene, the player's objects once built, one
/// material for the blocky boxes, and small helpers to make boxes and volumes.
/// </summary>
public sealed class PlaygroundContext
{
    public PlaygroundContext(Scene scene, bool keyboardControls)
    {
        Scene = scene;
        KeyboardControls = keyboardControls;
        BoxMaterial = new Material { name = "Blocks" };
        WaterMaterial = new Material(Shader.Find("Transparent")) { name = "Water" };
    }

    public Scene Scene { get; }

    /// <summary>True: keyboard, mouse and gamepad; false: the on-screen touch widgets.</summary>
    public bool KeyboardControls { get; }
    public Material BoxMaterial { get; }
    public Material WaterMaterial { get; }

    /// <summary>"FPS Player": the body with the walker, the player and the input.</summary>
    public GameObject Player { get; internal set; } = null!;
    /// <summary>"FPS Camera": the look, parent of the main camera.</summary>
    public GameObject CameraRig { get; internal set; } = null!;
    /// <summary>The main camera.</summary>
    public GameObject MainCamera { get; internal set; } = null!;
    /// <summary>"FPS Weapons": the weapon holder under the main camera.</summary>
    public GameObject Weapons { get; internal set; } = null!;
    /// <summary>The HUD canvas, for sections that add widgets.</summary>
    public GameObject Hud { get; internal set; } = null!;
    /// <summary>The moving platform's mover.</summary>
    public PlatformMover Platform { get; internal set; } = null!;

    /// <summary>The level's static surfaces, its sections' included; the scene sets their friction once all are built.</summary>
    public List<Collider> Surfaces { get; } = new();

    /// <summary>A solid box with vertex colour, its collider matching its size.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, Color color, int layer = 0, string tag = "Untagged",
        Transform? parent = null, Quaternion? rotation = null, bool collider = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = centre;
        go.transform.rotation = rotation ?? Quaternion.identity;
        go.layer = layer;
        go.tag = tag;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = color.a < 1f ? WaterMaterial : BoxMaterial;
        if (collider)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            Surfaces.Add(box);
        }
        return go;
    }

    /// <summary>An invisible trigger box.</summary>
    public GameObject Volume(string name, Vector3 centre, Vector3 size, int layer, string tag = "Untagged")
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        go.layer = layer;
        go.tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}
