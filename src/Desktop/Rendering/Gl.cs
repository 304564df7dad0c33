using System.Runtime.InteropServices;

namespace Cubeshot.Desktop;

/// <summary>
/// The two OpenGL calls Raylib does not wrap: a depth-only clear (the weapon camera draws over the world
/// without wiping its colour) and a scissored colour clear for a camera's viewport.
/// </summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);
}
