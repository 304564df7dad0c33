using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>Reads a saved picture back (decoding needs no window), for the window checks.</summary>
internal static unsafe class PictureFile
{
    /// <summary>The picture's size and texels, top row first; null when the file cannot be read.</summary>
    public static (int Width, int Height, Color32[] Pixels)? Read(string path)
    {
        if (!File.Exists(path)) return null;
        Rl.Image image = Rl.Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0) return null;
        try
        {
            Rl.Color* px = Rl.Raylib.LoadImageColors(image);
            var pixels = new Color32[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(px[i].R, px[i].G, px[i].B, px[i].A);
            Rl.Raylib.UnloadImageColors(px);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
