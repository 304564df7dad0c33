using System.Globalization;

namespace Cubeshot.Desktop;

/// <summary>
/// How the window runs, from the command line. Checks use the same frame loop as play: they only stop it
/// after a number of frames and save a picture on the way.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Cubeshot [--scene NAME] [--frames N] [--screenshot PATH.png [--screenshot-frame N]] [--bot [--headless]] [--verbose]\n" +
        "  --scene NAME            start at the scene NAME instead of the first scene\n" +
        "  --frames N              run N frames (N >= 1), then exit\n" +
        "  --screenshot PATH.png   save a picture of the window to PATH.png\n" +
        "  --screenshot-frame N    ... after frame N (default: the last frame with --frames, else 60)\n" +
        "  --bot                   the developer bot plays instead of you; with --frames the run ends at the\n" +
        "                          level's result screen and exits with 3 when the bot never reached it\n" +
        "  --headless              (with --bot) play without a window, at the fixed step, as fast as it goes\n" +
        "  --verbose               show every log line on the console, not only warnings and errors\n" +
        "                          (the log file in the data folder always holds every line)";

    public string Title { get; init; } = "Cubeshot";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Scene to start at; null for the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a picture of the window; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Called after each frame has been handed to the screen, with the frame's number (from 1): for
    /// timing tools (the start-up benchmark), not for the game.
    /// </summary>
    public Action<int>? FrameShown { get; init; }

    /// <summary>The console shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The developer bot plays the run.</summary>
    public bool Bot { get; init; }

    /// <summary>The run steps without a window (bot runs only).</summary>
    public bool Headless { get; init; }

    /// <summary>The frame (1-based) after which the picture is taken.</summary>
    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>
    /// Reads the command line. On a mistake returns false with a message naming it (the caller prints it
    /// with <see cref="Usage"/> and exits with code 2).
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        string? scene = null, shot = null;
        int? frames = null, shotFrame = null;
        bool verbose = false, bot = false, headless = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out scene, out error)) return false;
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name."; return false; }
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, arg, out int f, out error)) return false;
                    frames = f;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out shot, out error)) return false;
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot must name a .png file, not '{shot}'."; return false; }
                    string full = Path.GetFullPath(shot);
                    string? dir = Path.GetDirectoryName(full);
                    if (dir is null || !Directory.Exists(dir)) { error = $"--screenshot: the folder '{dir}' does not exist."; return false; }
                    shot = full;
                    break;
                case "--screenshot-frame":
                    if (!TakeCount(args, ref i, arg, out int sf, out error)) return false;
                    shotFrame = sf;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--bot":
                    bot = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "-h":
                case "--help":
                    error = "";
                    return false;
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }
        if (headless && !bot) { error = "--headless needs --bot (only the bot plays without a window)."; return false; }
        if (headless && shot is not null) { error = "--screenshot needs a window; leave out --headless."; return false; }
        if (shotFrame is not null && shot is null) { error = "--screenshot-frame needs --screenshot."; return false; }
        int when = shotFrame ?? frames ?? 60;
        if (frames is not null && when > frames) { error = $"--screenshot-frame {when} comes after the last frame ({frames})."; return false; }
        options = new DesktopOptions { Scene = scene, Frames = frames, ScreenshotPath = shot, ScreenshotFrame = when, Verbose = verbose, Bot = bot, Headless = headless };
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        error = "";
        return true;
    }

    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string name, out int value, out string error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out string text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1)
        {
            error = $"{name} needs a whole number of at least 1, not '{text}'.";
            return false;
        }
        return true;
    }
}
