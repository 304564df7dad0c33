using System.Runtime.InteropServices;

namespace Cubeshot.Engine;

/// <summary>
/// What kind of thing a path names, asked without opening it: opening a named pipe for reading
/// waits until something writes to it, and the runtime's own file facts do not tell pipes, devices
/// and plain files apart.
/// </summary>
internal static partial class FileKind
{
    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Stat(string path, byte* buffer);

    // struct stat on 64-bit x86 Linux: st_mode (32 bits) at byte 24, st_size (64 bits) at byte 48.
    private const int ModeOffset = 24, SizeOffset = 48, StatSize = 144;
    private const uint TypeMask = 0xF000, Regular = 0x8000;

    /// <summary>
    /// True with the size in bytes when <paramref name="path"/> (links followed) is a regular file;
    /// false for pipes, sockets, devices and folders. Where the system cannot be asked, a file that
    /// exists counts as regular.
    /// </summary>
    public static unsafe bool IsRegularFile(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            try
            {
                byte* buffer = stackalloc byte[StatSize + 112]; // room to spare
                if (Stat(path, buffer) != 0) return false;
                uint mode = *(uint*)(buffer + ModeOffset);
                size = *(long*)(buffer + SizeOffset);
                return (mode & TypeMask) == Regular;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        size = info.Length;
        return true;
    }
}
