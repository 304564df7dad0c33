#:package Raylib-cs@7.0.2
#:property AllowUnsafeBlocks=true
#:property TreatWarningsAsErrors=true
// Fails (exit 1) when a screenshot is missing, unreadable or blank: fewer than 8 distinct colours,
// or one colour covering more than 90% of the picture (a dialog of flat panels and pixel text has
// about a dozen). Image decoding needs no window.
using Raylib_cs;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run .ci/check-screenshot.cs -- <picture.png>");
    return 2;
}
if (!File.Exists(args[0]))
{
    Console.Error.WriteLine($"No screenshot at {args[0]}");
    return 1;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Image image = Raylib.LoadImage(args[0]);
if (image.Width == 0 || image.Height == 0)
{
    Console.Error.WriteLine($"Cannot read {args[0]} as a picture");
    return 1;
}
var counts = new Dictionary<uint, int>();
unsafe
{
    Color* pixels = Raylib.LoadImageColors(image);
    int n = image.Width * image.Height;
    for (int i = 0; i < n; i++)
    {
        Color c = pixels[i];
        uint key = (uint)(c.R | c.G << 8 | c.B << 16);
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }
    Raylib.UnloadImageColors(pixels);
}
int total = image.Width * image.Height;
int top = counts.Values.Max();
double share = (double)top / total;
Console.WriteLine($"{args[0]}: {image.Width}x{image.Height}, {counts.Count} colours, the commonest covers {share:P1}");
Raylib.UnloadImage(image);
if (counts.Count < 8 || share > 0.9)
{
    Console.Error.WriteLine("The screenshot is blank (one flat colour, or nearly).");
    return 1;
}
return 0;
