using System.Diagnostics;
using System.Globalization;
using Cubeshot.Desktop;
using Cubeshot.Engine;
using Cubeshot.Game;
using Rl = Raylib_cs;

namespace Cubeshot.StartupBench;

/// <summary>
/// Launch to first frame of the game against a bare Raylib-cs window that draws one frame, each in a fresh
/// process (so compilation and loading count as a player meets them), alternating in rounds; also the
/// longest frame after the first in the game's first seconds. Prints each round and the medians.
/// usage: Cubeshot.StartupBench [--rounds N] [--frames N] [--scene NAME]   (needs a display; the game
/// starts at its first scene, or at NAME as with the entry point's --scene)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--child")
            return Child(args[1], long.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1,
                args.Length > 4 ? args[4] : null);

        int rounds = 7, frames = 120;
        string? scene = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--scene") { scene = args[i + 1]; continue; }
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1) { Console.Error.WriteLine($"Bad value for {args[i]}."); return 2; }
            if (args[i] == "--rounds") rounds = v;
            else if (args[i] == "--frames") frames = v;
            else { Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2; }
        }

        var bare = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        var worstLater = new List<double>();
        // One unmeasured pair first: the file cache and the display warm up.
        for (int r = -1; r < rounds; r++)
        {
            var (b, _) = Launch("bare", 1, null);
            var (g, later) = Launch("game", frames, scene);
            if (r < 0) continue;
            bare.Add(b);
            game.Add(g);
            ratios.Add(g / b);
            worstLater.Add(later);
            Console.WriteLine($"round {r + 1}: bare {b:0} ms, game {g:0} ms ({g / b:0.00}x), longest later frame {later:0.0} ms");
        }
        Console.WriteLine($"median: bare window first frame {Median(bare):0} ms, game first frame {Median(game):0} ms, " +
                          $"ratio {Median(ratios):0.00}x, longest frame after the first {Median(worstLater):0.0} ms (worst round {worstLater.Max():0.0} ms)");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Starts a child and returns its launch-to-first-frame and longest later frame, in milliseconds.</summary>
    private static (double first, double later) Launch(string mode, int frames, string? scene)
    {
        string self = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(mode);
        // The game's data folder: a fresh one each run, as on a first start.
        string data = Path.Combine(Path.GetTempPath(), "cubeshot-startup-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = data;
        start.ArgumentList.Add(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        if (scene is not null) start.ArgumentList.Add(scene);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        _ = errors.Result;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The {mode} child printed no timing: {output}");
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    private static double Since(long stamp) => Stopwatch.GetElapsedTime(stamp).TotalMilliseconds;

    private static int Child(string mode, long launched, int frames, string? scene)
    {
        double first = 0, longest = 0;
        if (mode == "bare")
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            Rl.Raylib.InitWindow(1280, 720, "bare");
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
            Rl.Raylib.EndDrawing();
            first = Since(launched);
            Rl.Raylib.CloseWindow();
        }
        else
        {
            // The entry point's road: the library warm-up, a world with the data folder, the game's set-up, its first scene.
            StartupWarmUp.Start(GameBootstrap.WarmUp);
            using var world = new World(new WorldOptions { Seed = 1, DataFolder = DataPaths.DefaultDataFolder, BackgroundPreferenceWrites = true });
            using (world.Enter()) GameBootstrap.Configure(world);
            long last = 0;
            var options = new DesktopOptions
            {
                Frames = frames,
                FrameShown = frame =>
                {
                    long now = Stopwatch.GetTimestamp();
                    if (frame == 1) first = Since(launched);
                    else longest = Math.Max(longest, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                },
            };
            int code = DesktopHost.Run(world, options, _ => SceneManager.LoadScene(scene ?? GameBootstrap.FirstScene));
            if (code != 0) return code;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {first:0.0} later {longest:0.0}"));
        return 0;
    }
}
