using System.Runtime.InteropServices;

namespace Cubeshot.Desktop;

/// <summary>
/// Whether the machine has somewhere to play sound, asked before the audio library opens a device:
/// without one that library prints dozens of lines of its own errors to the console on the way to
/// failing. A sound server's socket (PulseAudio or PipeWire) or an ALSA playback device counts.
/// </summary>
internal static partial class SoundDevices
{
    /// <summary>True when a sound server or a playback device is present.</summary>
    public static bool Present()
        => Present("/dev/snd", Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Environment.GetEnvironmentVariable("PULSE_SERVER"));

    /// <param name="soundDeviceFolder">The ALSA device folder (/dev/snd).</param>
    /// <param name="runtimeFolder">The user's runtime folder ($XDG_RUNTIME_DIR), where sound servers put their sockets.</param>
    /// <param name="pulseServer">An explicit sound server address ($PULSE_SERVER), which the library uses as given.</param>
    internal static bool Present(string soundDeviceFolder, string? runtimeFolder, string? pulseServer)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer)) return true;
        if (!string.IsNullOrEmpty(runtimeFolder)
            && (File.Exists(Path.Combine(runtimeFolder, "pulse", "native")) || File.Exists(Path.Combine(runtimeFolder, "pipewire-0"))))
            return true;
        try
        {
            // Playback devices are named pcmC<card>D<device>p; capture ones end in c.
            foreach (var path in Directory.EnumerateFileSystemEntries(soundDeviceFolder, "pcmC*D*p")) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)] private static partial int open(string path, int flags);

    /// <summary>
    /// Sends what native code writes to standard error to /dev/null until disposed: the audio
    /// library's own error chatter, when a device is there but will not open. The game's own lines
    /// go to the log file either way.
    /// </summary>
    public static IDisposable QuietNativeErrors() => new Quiet();

    private sealed class Quiet : IDisposable
    {
        private const int StandardError = 2;
        private readonly int _saved = -1;

        public Quiet()
        {
            if (!OperatingSystem.IsLinux()) return;
            Console.Error.Flush();
            int sink = open("/dev/null", 1); // write only
            if (sink < 0) return;
            _saved = dup(StandardError);
            if (_saved >= 0) dup2(sink, StandardError);
            close(sink);
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            dup2(_saved, StandardError);
            close(_saved);
        }
    }
}
