using System.Runtime.InteropServices;

namespace Cubeshot.Desktop;

/// <summary>
/// Whether an X display can be reached. Raylib's window set-up crashes the whole process when the display
/// is missing or refuses the connection, so the host asks the display itself first.
/// </summary>
internal static partial class Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    private static nint s_connection;

    // Asked once per process: Xlib is not safe to call from several threads at once.
    private static readonly Lazy<string?> s_problem = new(Check);

    /// <summary>Null when a window can open, else the reason it cannot.</summary>
    public static string? Problem() => s_problem.Value;

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "there is no display (DISPLAY is not set); run in a desktop session or under xvfb-run";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"the display '{name}' refused the connection or does not exist";
            // Kept open on purpose: an X server resets when its last client leaves, and a window opened
            // during that reset fails (and with it the process).
            s_connection = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }
}
