using Cubeshot.Desktop;
using Cubeshot.Engine;
using Cubeshot.Game;

namespace Cubeshot;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out string error))
        {
            if (error.Length == 0)
            {
                Console.WriteLine(DesktopOptions.Usage);
                return 0;
            }
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        // Library set-up the first frames would otherwise wait for, done while the window opens.
        StartupWarmUp.Start(GameBootstrap.WarmUp);

        using var world = new World(new WorldOptions
        {
            // Checks (a fixed number of frames) replay the same run; play varies from run to run.
            Seed = options.Frames is null ? Environment.TickCount : 1,
            DataFolder = DataPaths.DefaultDataFolder,
            LogToConsole = true,
            BackgroundPreferenceWrites = true,
            VerboseConsole = options.Verbose,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });

        string scene;
        using (world.Enter())
        {
            // The game's scenes come first so that their build indices are the game's own.
            GameBootstrap.Configure(world);
            SandboxScene.Register();
            scene = options.Scene ?? GameBootstrap.FirstScene;
            // The developer bot plays every level of the run; a check (fixed frames) ends at the result screen.
            AIPlayer.SwitchedOn = options.Bot;
            AIPlayer.QuitAfterResult = options.Bot && options.Frames is not null;
            if (StartSceneProblem(scene) is string problem)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
        }

        int code = options.Headless
            ? RunHeadless(world, options.Frames, scene)
            : DesktopHost.Run(world, options, _ => SceneManager.LoadScene(scene));
        if (!options.Bot || code != 0) return code;
        using (world.Enter())
        {
            bool reached = AIPlayer.RunReachedResult;
            Console.WriteLine(AIPlayer.RunStatistics);
            Console.WriteLine(reached ? $"Bot reached the result screen of {scene}." : $"Bot did not reach the result screen of {scene}.");
            return reached || options.Frames is null ? 0 : 3;
        }
    }

    /// <summary>Steps the world at its fixed step without a window until the frames run out or the game quits.</summary>
    private static int RunHeadless(World world, int? frames, string scene)
    {
        using (world.Enter()) SceneManager.LoadScene(scene);
        for (int n = 0; frames is null || n < frames; n++)
        {
            using (world.Enter())
            {
                world.Frame(Time.fixedDeltaTime);
                if (world.Application.QuitRequested) break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Null when the game can start at <paramref name="scene"/> (in the current, configured world),
    /// else the line that says why not and which scenes it can start at.
    /// </summary>
    public static string? StartSceneProblem(string scene)
    {
        string known = string.Join(", ", StartScenes());
        if (GameBootstrap.AdditiveOnlyScenes.Contains(scene))
            return $"The scene '{scene}' only loads beside a level and cannot start the game. Scenes to start at: {known}.";
        if (!SceneRegistry.Contains(scene)) return $"Unknown scene '{scene}'. Scenes to start at: {known}.";
        return null;
    }

    /// <summary>The scenes the game can start at, in build order.</summary>
    public static IEnumerable<string> StartScenes()
    {
        for (int i = 0; i < SceneRegistry.Count; i++)
            if (SceneRegistry.NameAt(i) is string name && !GameBootstrap.AdditiveOnlyScenes.Contains(name)) yield return name;
    }
}
