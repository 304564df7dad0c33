namespace Cubeshot.Engine;

/// <summary>
/// Writes to the current world's log (memory, console, file). Messages are kept exactly as given,
/// rich-text tags included. Outside a world, entries go to the console only.
/// </summary>
public static class Debug
{
    public static void Log(object? message, EngineObject? context = null) => Write(LogType.Log, message, context);
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogType.Warning, message, context);
    public static void LogError(object? message, EngineObject? context = null) => Write(LogType.Error, message, context);

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    public static void LogException(Exception exception, EngineObject? context = null)
    {
        var world = World.Current;
        if (world is null) Cubeshot.Engine.Log.WriteConsole(new LogEntry(LogType.Exception, exception.ToString(), context?.name, 0));
        else world.Log.Exception(exception, context);
    }

    /// <summary>Logs an error when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null, EngineObject? context = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed", context);
    }

    /// <summary>Debug lines are not drawn; kept so game code can call them.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color? color = null, float duration = 0f, bool depthTest = true) { }

    /// <summary>Debug rays are not drawn; kept so game code can call them.</summary>
    public static void DrawRay(Vector3 start, Vector3 dir, Color? color = null, float duration = 0f, bool depthTest = true) { }

    public static bool isDebugBuild => true;

    private static void Write(LogType type, object? message, EngineObject? context)
    {
        string text = message?.ToString() ?? "Null";
        var world = World.Current;
        if (world is null) Cubeshot.Engine.Log.WriteConsole(new LogEntry(type, text, context?.name, 0));
        else world.Log.Write(type, text, context, world.Clock.frameCount);
    }
}
