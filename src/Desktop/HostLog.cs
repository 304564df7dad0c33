/*
 * Each call writes to the log of the world it is given, passing that world's frame count at that
 * moment; no state is kept here.
 */
using Cubeshot.Engine;

namespace Cubeshot.Desktop;

/// <summary>Writes the backend's own messages into the world's log.</summary>
internal static class HostLog
{
    /// <summary>
    /// The world must not be null, as both the log and the frame number are read from it.
    /// </summary>
    public static void Info(World world, string message) => world.Log.Write(LogType.Log, message, null, world.FrameCount);
    public static void Warning(World world, string message) => world.Log.Write(LogType.Warning, message, null, world.FrameCount);
    public static void Error(World world, string message) => world.Log.Write(LogType.Error, message, null, world.FrameCount);
}
