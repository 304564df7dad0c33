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

        using var world = new World(new WorldOptions
        {
            // Checks (a fixed number of frames) replay the same run; play varies from run to run.
            Seed = options.Frames is null ? Environment.TickCount : 1,
            DataFolder = DataPaths.DefaultDataFolder,
            LogToConsole = true,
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
            if (!SceneRegistry.Contains(scene))
            {
                Console.Error.WriteLine($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", KnownScenes())}.");
                return 2;
            }
        }

        return DesktopHost.Run(world, options, _ => SceneManager.LoadScene(scene));
    }

    private static IEnumerable<string> KnownScenes()
    {
        for (int i = 0; i < SceneRegistry.Count; i++)
            if (SceneRegistry.NameAt(i) is string name) yield return name;
    }
}
