namespace Cubeshot.Engine;

/// <summary>
/// Base of everything a canvas draws. A graphic draws while it is enabled and its object is active below an
/// enabled canvas; it can be hit by the pointer when <see cref="raycastTarget"/> is set and no canvas group
/// above switches raycasts off.
/// </summary>
public abstract partial class Graphic : Behaviour
{
    /// <summary>Colour and opacity; multiplied with canvas-group alpha and a control's tint when drawn.</summary>
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    // The control whose colour-tint state multiplies into color at draw time (the scene colour stays as set).
    internal Selectable? TintSource;
    private Color _crossFade = Color.white;

    // A toggle hides its check mark this way, leaving the graphic's own enabled flag to the game.
    internal bool HiddenByToggle;

    internal Color Tint => TintSource is { } s && s.isActiveAndEnabled ? s.CurrentTint() * _crossFade : _crossFade;

    /// <summary>The element's rectangle transform (null when the object was made without one).</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The nearest enabled canvas above or on this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = t.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Sets an extra tint multiplied into <see cref="color"/> when drawn (applied at once).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        _crossFade = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, _crossFade.a);

    /// <summary>Appends this graphic's draw commands for one frame (a graphic of another kind draws nothing).</summary>
    internal virtual void Emit(UiDrawList list, in UiElementFrame frame, Color multiplier) { }
}

/// <summary>
/// Where an element sits on screen this frame: its rectangle in its own space and how that space maps to
/// the screen (top-left origin, as the draw list wants it).
/// </summary>
internal readonly struct UiElementFrame
{
    /// <summary>Own-space rectangle (pivot at the origin, y up).</summary>
    public readonly Rect Local;

    /// <summary>Screen position of the pivot, top-left origin.</summary>
    public readonly Vector2 PivotScreen;

    /// <summary>Screen pixels per own unit along x and y.</summary>
    public readonly Vector2 Scale;

    /// <summary>Degrees, clockwise on screen.</summary>
    public readonly float Rotation;

    public readonly Rect Clip;

    public UiElementFrame(Rect local, Vector2 pivotScreen, Vector2 scale, float rotation, Rect clip)
    {
        Local = local;
        PivotScreen = pivotScreen;
        Scale = scale;
        Rotation = rotation;
        Clip = clip;
    }

    /// <summary>The unrotated screen rectangle of an own-space rectangle (y up) <paramref name="r"/>.</summary>
    public Rect ToScreen(Rect r) => new(
        PivotScreen.x + r.xMin * Scale.x,
        PivotScreen.y - r.yMax * Scale.y,
        r.width * Scale.x,
        r.height * Scale.y);

    /// <summary>The element's whole unrotated screen rectangle.</summary>
    public Rect ScreenRect => ToScreen(Local);
}
