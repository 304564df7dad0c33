namespace Cubeshot.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: hard, blocky edges (the default, it suits the art).</summary>
    Point,
    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear,
    /// <summary>Treated as <see cref="Bilinear"/>.</summary>
    Trilinear,
}

/// <summary>What happens to texture coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>Base of every image the renderer can sample.</summary>
public abstract partial class Texture
{
    /// <summary>Name shown in logs.</summary>
    public string name { get; set; } = "";

    /// <summary>Width in texels.</summary>
    public abstract int width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Point;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by every upload request; the window backend re-uploads when it changes.</summary>
    internal int version;

    public override string ToString() => $"{name} ({width}x{height})";
}

/// <summary>
/// A small CPU-readable image. Texels are kept in memory in rows from the bottom (y = 0 is the bottom row,
/// so texture coordinate v = 0 is the bottom edge). Writes become visible on screen after <see cref="Apply()"/>;
/// reads always see the latest writes.
/// </summary>
public partial class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private readonly Color32[] _texels;

    /// <summary>A new texture of the given size, filled with opaque white.</summary>
    /// <exception cref="ArgumentOutOfRangeException">When a side is not between 1 and 8192.</exception>
    public Texture2D(int width, int height)
    {
        if (width is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), width, "Texture sides are 1..8192 texels.");
        if (height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(height), height, "Texture sides are 1..8192 texels.");
        _width = width;
        _height = height;
        _texels = new Color32[width * height];
        Array.Fill(_texels, new Color32(255, 255, 255, 255));
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>A shared 1x1 white texture; do not write to it.</summary>
    public static Texture2D whiteTexture { get; } = new(1, 1) { name = "white" };

    /// <summary>The texel at (x, y); coordinates outside the image are clamped or wrapped by <see cref="Texture.wrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => _texels[Index(x, y)];

    /// <summary>Bilinear sample at texture coordinates (u, v), both 0..1 across the image.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    /// <summary>Every texel, bottom row first, left to right. A new array each call.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_texels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _texels[i];
        return result;
    }

    /// <summary>The texels of a block, bottom row first; the block must lie inside the image.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = _texels[(y + row) * _width + x + col];
        return result;
    }

    /// <summary>Every texel as bytes, bottom row first. A new array each call.</summary>
    public Color32[] GetPixels32() => (Color32[])_texels.Clone();

    /// <summary>Writes one texel; writes outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _texels[y * _width + x] = color;
    }

    /// <summary>Writes every texel, bottom row first.</summary>
    /// <exception cref="ArgumentException">When the array does not hold width x height colours.</exception>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _texels.Length)
            throw new ArgumentException($"Expected {_texels.Length} colours for a {_width}x{_height} texture, got {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) _texels[i] = colors[i];
    }

    /// <summary>Writes a block of texels, bottom row first; the block must lie inside the image.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length != blockWidth * blockHeight)
            throw new ArgumentException($"Expected {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                _texels[(y + row) * _width + x + col] = colors[row * blockWidth + col];
    }

    /// <summary>Writes every texel from bytes, bottom row first.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _texels.Length)
            throw new ArgumentException($"Expected {_texels.Length} colours for a {_width}x{_height} texture, got {colors.Length}.", nameof(colors));
        colors.CopyTo(_texels, 0);
    }

    /// <summary>Sends the texels written so far to the screen copy.</summary>
    public void Apply() => version++;

    /// <summary>Same as <see cref="Apply()"/>; the CPU copy is always kept readable.</summary>
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable = false) => version++;

    /// <summary>The raw texels for the window backend (bottom row first).</summary>
    internal ReadOnlySpan<Color32> Texels => _texels;

    private int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x %= _width; if (x < 0) x += _width;
            y %= _height; if (y < 0) y += _height;
        }
        else
        {
            x = x < 0 ? 0 : x >= _width ? _width - 1 : x;
            y = y < 0 ? 0 : y >= _height ? _height - 1 : y;
        }
        return y * _width + x;
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > _width || y + h > _height)
            throw new ArgumentException($"Block ({x}, {y}, {w}x{h}) is outside the {_width}x{_height} texture.");
    }
}

/// <summary>A rectangle of a texture shown by UI images and GUI draws.</summary>
public sealed partial class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; set; } = "";

    /// <summary>The texture the sprite shows part of.</summary>
    public Texture2D texture { get; }

    /// <summary>The shown part, in texels, origin at the texture's bottom-left.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/> (sprites are never packed here).</summary>
    public Rect textureRect => rect;

    /// <summary>Pivot in texels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>
    /// A sprite over <paramref name="rect"/> (texels) of <paramref name="texture"/>, with the pivot given as a
    /// 0..1 fraction of the rect.
    /// </summary>
    /// <exception cref="ArgumentException">When the rect leaves the texture.</exception>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"Sprite rect {rect} is outside the {texture.width}x{texture.height} texture.", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit)
        {
            name = texture.name,
        };
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
