namespace Cubeshot.Engine;

/// <summary>A sprite (or a plain colour when there is none) filling the element's rectangle.</summary>
public partial class Image : Graphic
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum Type
    {
        Simple,

        /// <summary>Drawn as <see cref="Simple"/>: the pixel-art sprites here have no borders.</summary>
        Sliced,

        /// <summary>Only <see cref="fillAmount"/> of the sprite shows, cut by <see cref="fillMethod"/>.</summary>
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    /// <summary>Fill origins for <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    /// <summary>Fill origins for <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>Fill origins for <see cref="FillMethod.Radial360"/>.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Start edge of the fill; see the origin enums.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    private float _fillAmount = 1f;

    /// <summary>Shown fraction for <see cref="Type.Filled"/>, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    internal override void Emit(UiDrawList list, in UiElementFrame frame, Color multiplier)
    {
        Rect local = frame.Local;
        if (preserveAspect && sprite is not null && sprite.rect.width > 0f && sprite.rect.height > 0f)
            local = FitAspect(local, sprite.rect.width / sprite.rect.height);

        var command = new UiDrawCommand
        {
            Kind = UiDrawKind.TexturedRect,
            Rect = frame.ToScreen(local),
            Pivot = frame.PivotScreen,
            Rotation = frame.Rotation,
            Clip = frame.Clip,
            Color = color * Tint * multiplier,
            Uv = new Rect(0f, 0f, 1f, 1f),
            FillAmount = 1f,
        };
        if (sprite is not null)
        {
            command.Texture = sprite.texture;
            command.Uv = SpriteUv(sprite);
        }
        if (type == Type.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (_fillAmount < 1f)
            {
                command.Fill = fillMethod switch
                {
                    FillMethod.Horizontal => UiFill.Horizontal,
                    FillMethod.Vertical => UiFill.Vertical,
                    _ => UiFill.Radial360,
                };
                command.FillAmount = _fillAmount;
                command.FillOrigin = fillOrigin;
                command.FillClockwise = fillClockwise;
            }
        }
        list.Add(command);
    }

    /// <summary>The sprite's area of its texture in 0..1 coordinates, top-left origin.</summary>
    internal static Rect SpriteUv(Sprite sprite)
    {
        var texture = sprite.texture;
        if (texture is null || texture.width <= 0 || texture.height <= 0) return new Rect(0f, 0f, 1f, 1f);
        Rect r = sprite.rect;
        float w = texture.width, h = texture.height;
        // Sprite rectangles count rows from the bottom of the texture; the draw list counts from the top.
        return new Rect(r.x / w, (h - r.yMax) / h, r.width / w, r.height / h);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float hh = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - hh) * 0.5f, r.width, hh);
    }
}
