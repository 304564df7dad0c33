namespace Cubeshot.Engine;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A rectangle filled with <see cref="UiDrawCommand.Color"/>.</summary>
    FilledRect,

    /// <summary>
    /// A rectangle showing <see cref="UiDrawCommand.Texture"/> (or plain white when it is null) through
    /// <see cref="UiDrawCommand.Uv"/>, tinted by <see cref="UiDrawCommand.Color"/>, cut by the fill fields.
    /// </summary>
    TexturedRect,

    /// <summary>One run of single-line text in one style, laid out already (see <see cref="PixelFont"/>).</summary>
    Text,
}

/// <summary>How much of a textured rectangle is shown (an image's fill amount).</summary>
public enum UiFill : byte
{
    /// <summary>The whole rectangle.</summary>
    None,

    /// <summary>The left (origin 0) or right (origin 1) <see cref="UiDrawCommand.FillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>
    /// The bottom (origin 0) or top (origin 1) <see cref="UiDrawCommand.FillAmount"/> of the height, on screen.
    /// </summary>
    Vertical,

    /// <summary>
    /// A pie slice about the centre: <see cref="UiDrawCommand.FillAmount"/> x 360 degrees, starting at the
    /// origin (0 bottom, 1 right, 2 top, 3 left), clockwise on screen when
    /// <see cref="UiDrawCommand.FillClockwise"/>.
    /// </summary>
    Radial360,
}

/// <summary>
/// One thing for the window backend to draw. Every geometry field is in screen pixels with the origin at
/// the top-left corner and y growing downwards (the window's own convention; the UI converts from the
/// engine's bottom-left screen space when it fills the list).
/// </summary>
/// <remarks>
/// Geometry: <see cref="Rect"/> is the rectangle before rotation. The backend turns it by
/// <see cref="Rotation"/> degrees clockwise (as seen on screen) about <see cref="Pivot"/>; with rotation 0
/// the pivot does not matter. Raylib form: dest = (Pivot.x, Pivot.y, Rect.width, Rect.height),
/// origin = Pivot - Rect.position, rotation = Rotation. Everything is then cut to <see cref="Clip"/>
/// (an unrotated scissor rectangle).
/// <para>Colours are straight (not premultiplied) alpha, with every canvas-group alpha already applied.</para>
/// <para>Text: see <see cref="PixelFont"/> for the metric the backend must match.</para>
/// </remarks>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>The unrotated rectangle, screen pixels, top-left origin.</summary>
    public Rect Rect;

    /// <summary>Centre of rotation, screen pixels, top-left origin.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, clockwise on screen, about <see cref="Pivot"/>.</summary>
    public float Rotation;

    /// <summary>Fill or tint colour; for text the glyph colour.</summary>
    public Color Color;

    /// <summary>Scissor rectangle, screen pixels, top-left origin. Nothing outside it is drawn.</summary>
    public Rect Clip;

    /// <summary>Texture of a <see cref="UiDrawKind.TexturedRect"/>; null draws white (a plain tinted box).</summary>
    public Texture? Texture;

    /// <summary>
    /// The part of <see cref="Texture"/> shown, in 0..1 texture coordinates with the origin at the texture's
    /// top-left texel (row 0 of the image as the window shows it).
    /// </summary>
    public Rect Uv;

    /// <summary>Fill cut of a textured rectangle; <see cref="UiFill.None"/> for all of it.</summary>
    public UiFill Fill;

    /// <summary>Shown fraction, 0..1.</summary>
    public float FillAmount;

    /// <summary>Start edge of the fill; see <see cref="UiFill"/>.</summary>
    public int FillOrigin;

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise;

    /// <summary>Characters of a text run (no tags, no line breaks).</summary>
    public string? Text;

    /// <summary>Glyph height in screen pixels (the Raylib font size).</summary>
    public float FontSize;

    /// <summary>Bold text: the backend draws the run a second time <see cref="PixelFont.BoldOffset"/> to the right.</summary>
    public bool Bold;
}

/// <summary>
/// Everything the on-screen UI draws in one frame, back to front: retained canvases by sorting order (each
/// in hierarchy order), then the immediate-mode GUI by depth (highest depth first). Filled by the world's UI
/// each frame, read by the window backend after the 3D scene; reused between frames so that steady frames
/// allocate nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];

    /// <summary>Number of commands in use.</summary>
    public int Count { get; private set; }

    /// <summary>The commands in draw order; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Width and height of the screen the list was filled for, pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Command <paramref name="index"/> by reference (backends and tests read fields in place).</summary>
    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        // Drop texture and string references so the list never keeps dead objects alive.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    /// <summary>Appends one command.</summary>
    public void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }

    /// <summary>Appends a filled rectangle.</summary>
    public void AddRect(Rect rect, Color color, Rect clip, float rotation = 0f, Vector2 pivot = default) =>
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.FilledRect, Rect = rect, Color = color, Clip = clip, Rotation = rotation, Pivot = pivot,
        });

    /// <summary>Appends one laid-out text run whose first glyph's top-left corner is <paramref name="topLeft"/>.</summary>
    public void AddText(string text, Vector2 topLeft, float fontSize, Color color, bool bold, Rect clip,
        float rotation = 0f, Vector2 pivot = default) =>
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Text = text, FontSize = fontSize, Color = color, Bold = bold, Clip = clip,
            Rect = new Rect(topLeft.x, topLeft.y, PixelFont.Measure(text.Length, fontSize), fontSize),
            Rotation = rotation, Pivot = pivot,
        });

    /// <summary>Reorders the commands in [start, Count) as whole blocks; used to sort GUI layers by depth.</summary>
    internal UiDrawCommand[] Storage => _commands;

    internal void Truncate(int count) { Array.Clear(_commands, count, Count - count); Count = count; }
}

/// <summary>
/// The blocky pixel font's metric, shared by layout here and drawing in the window backend: every glyph has
/// the same advance, so a run of n characters at size s is exactly n x <see cref="Advance"/>(s) wide.
/// </summary>
/// <remarks>
/// The backend draws the built-in Raylib pixel font at font size s and gives glyph i of a run the cell
/// that starts at Rect.x + i x Advance(s) (top at Rect.y, one cell per character, spaces included), so
/// text measured here lines up with text drawn there at every size. Within its cell a glyph is best
/// centred: the font's narrow glyphs ('i', 'l', '.') then sit evenly between their neighbours.
/// </remarks>
public static class PixelFont
{
    /// <summary>Horizontal advance per character as a fraction of the font size.</summary>
    public const float AdvanceRatio = 0.6f;

    /// <summary>Distance between baselines of consecutive lines as a fraction of the font size.</summary>
    public const float LineHeightRatio = 1.2f;

    /// <summary>Pixels of advance per character at <paramref name="fontSize"/>.</summary>
    public static float Advance(float fontSize) => fontSize * AdvanceRatio;

    /// <summary>Pixels between the tops of consecutive lines at <paramref name="fontSize"/>.</summary>
    public static float LineHeight(float fontSize) => fontSize * LineHeightRatio;

    /// <summary>Width in pixels of <paramref name="characters"/> characters at <paramref name="fontSize"/>.</summary>
    public static float Measure(int characters, float fontSize) => characters * fontSize * AdvanceRatio;

    /// <summary>Horizontal offset of the second stroke of bold text, pixels (at least 1).</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, MathF.Round(fontSize / 16f));
}
