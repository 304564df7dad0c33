namespace Cubeshot.Engine;

/// <summary>How a canvas is placed; every canvas here is a screen-space overlay drawn over the 3D view.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements drawn over the 3D view. A canvas with no canvas above it covers the
/// screen; its elements draw in hierarchy order, and canvases draw by <see cref="sortingOrder"/> (ties in
/// the order they were enabled). A nested canvas draws with its parent unless it sets
/// <see cref="overrideSorting"/>. Input goes to the element drawn last under the pointer.
/// </summary>
public partial class Canvas : Behaviour
{
    /// <summary>Kept for scenes that name it; every mode draws as a screen overlay.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    private int _sortingOrder;
    private float _scaleFactor = 1f;

    [NonSerialized] internal long EnableSequence;
    [NonSerialized] internal int DrawIndex = -1;
    [NonSerialized] internal bool IsRoot;
    [NonSerialized] internal UiSystem? System;

    /// <summary>Draw and input order among root canvases: higher draws later, on top.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; System?.MarkCanvasOrderDirty(); }
    }

    /// <summary>
    /// For a canvas inside another: draw (and take the pointer) at its own <see cref="sortingOrder"/> among
    /// the canvases instead of in its parent's hierarchy order.
    /// </summary>
    public bool overrideSorting;

    /// <summary>Pixels per canvas unit. Set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.GetComponent<Canvas>();
                if (c is not null && c.enabled) return false;
            }
            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.GetComponent<Canvas>();
                if (c is not null && c.enabled) root = c;
            }
            return root;
        }
    }

    /// <summary>The screen area this canvas covers, pixels.</summary>
    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    protected internal override void OnEnable() => UiSystem.Of(this)?.Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);
}

/// <summary>How a <see cref="CanvasScaler"/> sizes its canvas.</summary>
public partial class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>One canvas unit is <see cref="scaleFactor"/> pixels whatever the window size.</summary>
        ConstantPixelSize,

        /// <summary>The canvas keeps <see cref="referenceResolution"/> units and scales with the window.</summary>
        ScaleWithScreenSize,

        /// <summary>Treated as constant pixel size (the window has no reliable physical size).</summary>
        ConstantPhysicalSize,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blends matching the width (0) and the height (1) by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,

        /// <summary>The canvas is never smaller than the reference resolution.</summary>
        Expand,

        /// <summary>The canvas is never larger than the reference resolution.</summary>
        Shrink,
    }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1280f, 720f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; blended in log space in between.</summary>
    public float matchWidthOrHeight;

    public float referencePixelsPerUnit = 100f;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode != ScaleMode.ScaleWithScreenSize) return scaleFactor > 0f ? scaleFactor : 1f;
        float refW = referenceResolution.x > 0f ? referenceResolution.x : 1f;
        float refH = referenceResolution.y > 0f ? referenceResolution.y : 1f;
        float w = MathF.Max(1f, screenWidth) / refW;
        float h = MathF.Max(1f, screenHeight) / refH;
        float scale = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(w), MathF.Log2(h), Mathf.Clamp01(matchWidthOrHeight))),
        };
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }
}

/// <summary>
/// Fades and locks a subtree: <see cref="alpha"/> multiplies down the hierarchy, and
/// <see cref="interactable"/> or <see cref="blocksRaycasts"/> false switch off input below it.
/// </summary>
public partial class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplier for everything below, 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>False makes every control below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False makes every graphic below invisible to the pointer (input falls through).</summary>
    public bool blocksRaycasts = true;

    /// <summary>True stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;
}

/// <summary>
/// The pointer's way into a canvas. A canvas without one is still hit (scenes built in code need not add
/// it); a canvas whose raycaster is switched off lets the pointer through all of its graphics.
/// </summary>
public partial class GraphicRaycaster : Behaviour
{
}
