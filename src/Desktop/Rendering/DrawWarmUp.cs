using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// The first use of each kind of draw is slow: the graphics driver builds it (with software rendering,
/// tens of milliseconds) and the engine's scene, UI and drawing code runs for the first time. So before
/// the first frame the window draws a small throwaway world once with the kinds the game uses (boxes lit
/// and unlit, blended and textured, a sprite, particles, a point light, a canvas with pictures, rich
/// text and controls) and wipes the picture; the game's first frames then draw at their usual cost.
/// The world is built and stepped on a worker thread while the window opens (which holds the main
/// thread in native code), so only the drawing itself delays the first frame. It shares nothing with
/// the game's world.
/// </summary>
internal sealed class DrawWarmUp : IDisposable
{
    private readonly Task<Built> _building;
    private bool _done;

    private sealed record Built(World World, GameObject Lamp);

    private DrawWarmUp(Task<Built> building) => _building = building;

    /// <summary>Starts building the world for a window of about this size; returns at once.</summary>
    public static DrawWarmUp Begin(int width, int height) => new(Task.Run(() => Build(width, height)));

    /// <summary>
    /// Waits for the world, draws it (with and without its point light, whose program is a separate one)
    /// and clears colour and depth. Call once, on the window's thread, before the first frame; a failed
    /// build only costs the warm-up (one line in <paramref name="log"/>'s log).
    /// </summary>
    public void Draw(World log, WorldRenderer renderer, UiPainter painter, int width, int height)
    {
        if (_done) return;
        _done = true;
        Built built;
        try { built = _building.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            HostLog.Warning(log, $"The drawing warm-up could not build its scene ({e.GetType().Name}: {e.Message}); the first frames draw cold.");
            return;
        }
        using (built.World)
        using (built.World.Enter())
        {
            renderer.Render(built.World, width, height);
            if (built.World.GetSubsystem<UiSystem>() is { } ui) painter.Paint(ui.DrawList, width, height);
            built.Lamp.SetActive(true);
            renderer.Render(built.World, width, height);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(0, 0, width, height);
        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.ClearColor(0, 0, 0, 255);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
    }

    /// <summary>Disposes the world when <see cref="Draw"/> never ran (the window did not open).</summary>
    public void Dispose()
    {
        if (_done) return;
        _done = true;
        try { _building.GetAwaiter().GetResult().World.Dispose(); }
        catch (Exception) when (!_building.IsCompletedSuccessfully) { }
    }

    private static Built Build(int width, int height)
    {
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        try
        {
            using (world.Enter())
            {
                var lamp = BuildScene();
                BuildCanvas();
                // One frame starts everything, lays the UI out and fills its draw list.
                world.Frame(Time.fixedDeltaTime);
                return new Built(world, lamp);
            }
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Builds the 3D part; returns its point light, switched off.</summary>
    private static GameObject BuildScene()
    {
        var camera = new GameObject("Warm-up Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -6f);

        new GameObject("Warm-up Sun").AddComponent<Light>().type = LightType.Directional;
        var lamp = new GameObject("Warm-up Lamp");
        lamp.AddComponent<Light>().type = LightType.Point;
        lamp.transform.position = new Vector3(0f, 2f, -2f);
        lamp.SetActive(false);

        var picture = Picture();
        Box("Opaque", new Vector3(-2f, 0f, 0f), new Material());
        Box("Blended", new Vector3(0f, 0f, 0f), new Material { color = new Color(1f, 1f, 1f, 0.5f) });
        Box("Unlit textured", new Vector3(2f, 0f, 0f), new Material(Shader.Find("Unlit/Texture")) { mainTexture = picture });

        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(picture);
        sprite.transform.position = new Vector3(0f, 1.5f, 0f);

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.effect = ParticleEffect.Sparks;
        sparks.Emit(2);
        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.effect = ParticleEffect.CubeBurst;
        burst.Emit(2);
        return lamp;
    }

    private static void BuildCanvas()
    {
        var canvas = UiFactory.Canvas("Warm-up Canvas").transform;
        var centre = new Vector2(0.5f, 0.5f);
        UiFactory.Image("Fill", canvas, centre, Vector2.zero, new Vector2(40f, 40f), Color.white);
        UiFactory.Image("Picture", canvas, centre, new Vector2(50f, 0f), new Vector2(40f, 40f), Color.white, Sprite.Create(Picture()));
        UiFactory.Text("Text", canvas, centre, new Vector2(0f, 50f), new Vector2(200f, 40f),
            "<b>Warm</b>-<color=#FF0000>up</color> <link=\"warm\">link</link>");
        UiFactory.Button("Button", canvas, centre, new Vector2(0f, -50f), new Vector2(120f, 40f), "Button", Color.gray);
        UiFactory.Slider("Slider", canvas, centre, new Vector2(0f, -100f), new Vector2(160f, 20f), 0f, 1f, 0.5f, Color.gray, Color.white, Color.black);
        UiFactory.Toggle("Toggle", canvas, centre, new Vector2(0f, -140f), new Vector2(160f, 30f), "Toggle", true, null, Color.gray, Color.white);
    }

    private static Texture2D Picture()
    {
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, Color.red);
        picture.Apply();
        return picture;
    }

    private static void Box(string name, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box();
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
