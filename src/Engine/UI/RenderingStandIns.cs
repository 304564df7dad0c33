namespace Cubeshot.Engine;

// Minimal stand-ins for the rendering model's texture types, so the UI builds before that model is on main.
// Their members are a subset of the real ones with the same signatures: the rendering owner deletes this
// file when landing Texture, Texture2D and Sprite.

/// <summary>Base of every image the renderer can sample.</summary>
public abstract partial class Texture
{
    public string name { get; set; } = "";
    public abstract int width { get; }
    public abstract int height { get; }
}

/// <summary>A small CPU-readable image.</summary>
public partial class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;

    public Texture2D(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public override int width => _width;
    public override int height => _height;
}

/// <summary>A rectangle of a texture shown by UI images and GUI draws.</summary>
public sealed partial class Sprite
{
    private Sprite(Texture2D texture, Rect rect)
    {
        this.texture = texture;
        this.rect = rect;
    }

    public Texture2D texture { get; }

    /// <summary>The shown part, in texels, origin at the texture's bottom-left.</summary>
    public Rect rect { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect);
}
