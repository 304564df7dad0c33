/*
 * Compares the engine's renderer with plain Raylib cubes by drawing the same positions and colours
 * in one window. Main parses the options, opens the window, builds the shared arrays and fills a
 * world from them through BuildWorld. Each round then runs Measure on the bare loop and on the
 * world step plus draw, and stores both medians and their ratio. A last untimed loop counts
 * managed allocations before the renderer and window are closed and the report is printed. Exit
 * code 2 means bad arguments and 1 means no window.
 */
using System.Diagnostics;
using System.Globalization;
using Cubeshot.Desktop;
using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.RenderBench;

/// <summary>
/// Frame time of our renderer drawing N boxes (a world of N objects, each a mesh renderer, stepped and drawn
/// every frame) against a bare Raylib loop drawing the same boxes with DrawCube, in one window and one run.
/// The two alternate in rounds, and the median frame time of each decides the ratio.
/// usage: Cubeshot.RenderBench [--boxes N] [--frames N] [--rounds N]
/// </summary>
public static class Program
{
    private static readonly Color[] s_palette =
    [
        new(0.8f, 0.45f, 0.25f), new(0.4f, 0.6f, 0.3f), new(0.35f, 0.45f, 0.75f), new(0.7f, 0.7f, 0.65f), new(0.6f, 0.3f, 0.5f),
    ];

    public static int Main(string[] args)
    {
        int boxes = 5000, frames = 30, rounds = 12;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is checked before the option's name, so an unknown option at the end of
            // the line is reported as a missing value. NumberStyles.None refuses signs and spaces,
            // and zero or an overflowing number fails too, so the later Parse calls and the
            // medians always get at least 1.
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0;
            if (!ok) { Console.Error.WriteLine($"Bad or missing value for {args[i]}."); return 2; }
            switch (args[i])
            {
                // The increment steps over the value, so the loop next lands on an option name.
                case "--boxes": boxes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
            }
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(1280, 720, "Cubeshot render bench");
        if (!Rl.Raylib.IsWindowReady()) { Console.Error.WriteLine("The window did not open."); return 1; }
        // Zero lifts the frame rate cap, which would otherwise add waiting time to both sides.
        Rl.Raylib.SetTargetFPS(0);

        var positions = new System.Numerics.Vector3[boxes];
        var colours = new Color[boxes];
        // The smallest square grid that holds all boxes: 5000 gives 71, which has 5041 cells, so
        // the last row is only partly filled.
        int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        for (int i = 0; i < boxes; i++)
        {
            int x = i % side, z = i / side;
            // Heights cycle through 0, 0.5, 1 and 1.5. With 5000 boxes, i = 100 is x 29, z 1, and
            // 206 % 4 = 2 gives (-9.75, 1, 5.5).
            positions[i] = new(x * 1.5f - side * 0.75f, (x * 7 + z * 3) % 4 * 0.5f, z * 1.5f + 4f);
            colours[i] = s_palette[(x + z) % s_palette.Length];
        }

        using var world = new World(new WorldOptions { Seed = 1 });
        var renderer = new WorldRenderer();
        using (world.Enter()) BuildWorld(positions, colours, side);

        var bare = new List<double>();
        var ours = new List<double>();
        var ratios = new List<double>();
        var camera = new Rl.Camera3D
        {
            // The same view as the world's camera; Raylib's own space is right-handed, so z is mirrored.
            Position = new(0f, side * 1.1f, side * 0.2f),
            Target = new(0f, 0f, -side * 0.75f - 4f),
            Up = new(0f, 1f, 0f),
            FovY = 60f,
            Projection = Rl.CameraProjection.Perspective,
        };
        // Short alternating rounds, so a busy machine slows both sides alike; each round gives one ratio.
        for (int round = 0; round < rounds; round++)
        {
            bare.Add(Measure(frames, () =>
            {
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(new Rl.Color(140, 170, 200, 255));
                Rl.Raylib.BeginMode3D(camera);
                for (int i = 0; i < positions.Length; i++)
                {
                    var p = positions[i];
                    // Negating z matches the mirrored camera above, so both sides show the same
                    // picture.
                    Rl.Raylib.DrawCube(new(p.X, p.Y, -p.Z), 1f, 1f, 1f, WorldRenderer.ToRl(colours[i]));
                }
                Rl.Raylib.EndMode3D();
                Rl.Raylib.EndDrawing();
            }));
            ours.Add(Measure(frames, () =>
            {
                // The world step is inside the timed action, so our side pays for simulation as
                // well as drawing.
                world.Frame(1f / 60f);
                Rl.Raylib.BeginDrawing();
                using (world.Enter()) renderer.Render(world, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
                Rl.Raylib.EndDrawing();
            }));
            // Divides the two medians of the same round, so load that lasts a whole round largely
            // cancels out.
            ratios.Add(ours[^1] / bare[^1]);
        }
        int drawCalls = renderer.DrawCalls;
        int drawn = renderer.Instances;
        // Managed memory our side allocates per frame in steady state (the world step and the draw).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The rounds before this have already warmed up the step and the draw. Only allocations on
        // this thread are counted.
        for (int i = 0; i < 50; i++)
        {
            world.Frame(1f / 60f);
            Rl.Raylib.BeginDrawing();
            using (world.Enter()) renderer.Render(world, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            Rl.Raylib.EndDrawing();
        }
        // Whole-number division drops the remainder, so 1,049 bytes over 50 frames reports 20.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // The renderer goes first, because closing the window ends the graphics context.
        renderer.Dispose();
        Rl.Raylib.CloseWindow();

        double bareMs = Median(bare), oursMs = Median(ours);
        // This can differ from oursMs / bareMs, since the middle ratio may come from another round
        // than either middle time.
        double ratio = Median(ratios);
        Console.WriteLine($"boxes {boxes}, {frames} frames x {rounds} rounds, 1280x720");
        Console.WriteLine($"bare Raylib loop (DrawCube each box): {bareMs:F2} ms/frame");
        Console.WriteLine($"our renderer (world step + draw, {drawn} boxes in view, {drawCalls} draw calls): {oursMs:F2} ms/frame");
        // The goal is only printed; missing it does not change the exit code.
        Console.WriteLine($"ratio ours / bare (median of the rounds' ratios): {ratio:F2} (goal: at most 1.25)");
        Console.WriteLine($"managed memory allocated per frame by the world step and our draw: {perFrame} bytes");
        return 0;
    }

    private static void BuildWorld(System.Numerics.Vector3[] positions, Color[] colours, int side)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        // High over the near edge, looking at the middle: every box is in view.
        cam.transform.position = new Vector3(0f, side * 1.1f, -side * 0.2f);
        cam.transform.LookAt(new Vector3(0f, 0f, side * 0.75f + 4f));
        var c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        // Close to the bare loop's clear colour: 140, 170 and 200 out of 255 are about 0.55, 0.67
        // and 0.78.
        c.backgroundColor = new Color(0.55f, 0.67f, 0.78f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;

        var mesh = Mesh.Box();
        var materials = new Dictionary<Color, Material>();
        for (int i = 0; i < positions.Length; i++)
        {
            // One material per distinct colour, so at most five for the palette, and all boxes
            // share one mesh. Creating a material for each box would change what the renderer is
            // asked to draw.
            if (!materials.TryGetValue(colours[i], out var mat)) materials[colours[i]] = mat = new Material { color = colours[i] };
            var go = new GameObject("Box");
            go.transform.position = new Vector3(positions[i].X, positions[i].Y, positions[i].Z);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
    }

    private static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 5; i++) frame();   // warm up
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Restarting for each frame gives separate times, so one slow frame shifts the median
            // little.
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return Median(times);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        // For an even count this takes the upper of the two middle values: 12 rounds give index 6,
        // the seventh smallest. An empty sequence would throw.
        return sorted[sorted.Length / 2];
    }
}
