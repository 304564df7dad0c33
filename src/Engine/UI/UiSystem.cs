namespace Cubeshot.Engine;

/// <summary>
/// The world's on-screen UI: it lays out the canvases, routes pointers to their widgets, runs the
/// immediate-mode GUI state and fills <see cref="DrawList"/> once per frame for the window backend.
/// Joins the world on first use (a canvas enabled, a GUI call).
/// </summary>
/// <remarks>
/// Frame order: at frame start (after the input poll) layout, then pointer events (UI handlers, then
/// OnMouseDown/OnMouseUp on colliders under the mouse); the OnGUI pass runs between <c>BeginGui</c> and
/// <c>EndGui</c>; at <c>EndGui</c> the canvases are laid out again and the draw list is rebuilt: canvases
/// by sorting order, then GUI commands by depth.
/// </remarks>
public sealed partial class UiSystem : WorldSubsystem
{
    private struct Entry
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public float Alpha;
        public bool BlocksRaycasts;
        public int Layer;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _entriesScratch = new();
    private readonly List<int> _layerStarts = new();
    private bool _orderDirty;
    private long _enableSequence;

    /// <summary>What to draw this frame, back to front; complete after the GUI pass.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The immediate-mode GUI state of this world.</summary>
    internal ImmediateGui Gui { get; }

    public UiSystem() => Gui = new ImmediateGui(this);

    /// <summary>The UI of the world that <paramref name="component"/> lives in (or the current one).</summary>
    internal static UiSystem? Of(Component component)
    {
        var world = component.gameObject?._world ?? World.Current;
        return world?.GetOrAddSubsystem<UiSystem>();
    }

    /// <summary>The current world's UI; a clear error outside a world.</summary>
    internal static UiSystem Current => World.Require().GetOrAddSubsystem<UiSystem>();

    internal float ScreenWidth => Math.Max(1, World.Screen.width);
    internal float ScreenHeight => Math.Max(1, World.Screen.height);
    internal Rect ScreenRect => new(0f, 0f, ScreenWidth, ScreenHeight);

    // ---- frame hooks ----------------------------------------------------------------------------

    protected internal override void FrameStart()
    {
        LayoutNow();
        ProcessPointers();
        ProcessColliderMouse();
    }

    protected internal override void BeginGui() => Gui.BeginPass();

    protected internal override void EndGui()
    {
        Gui.EndPass();
        LayoutNow();
        BuildDrawList();
    }

    // ---- canvases -------------------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (canvas.System == this && _canvases.Contains(canvas)) return;
        canvas.System = this;
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    /// <summary>
    /// The canvases that draw on their own, back to front: enabled root canvases and nested canvases that
    /// override sorting. Each gets its place in <see cref="Canvas.DrawIndex"/>.
    /// </summary>
    private List<Canvas> SortedCanvases()
    {
        if (_orderDirty)
        {
            _orderDirty = false;
            // Insertion sort: stable and allocation-free; canvases are few.
            _canvases.RemoveAll(c => c == null);
            for (int i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
                _canvases[j + 1] = c;
            }
        }
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c == null) continue;
            c.DrawIndex = -1;
            c.IsRoot = false;
            if (!c.isActiveAndEnabled) continue;
            c.IsRoot = c.isRootCanvas;
            if (!c.IsRoot && !c.overrideSorting) continue;
            c.DrawIndex = _sorted.Count;
            _sorted.Add(c);
        }
        return _sorted;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.EnableSequence < b.EnableSequence;

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>
    /// Places every root canvas on the screen and every element in its parent, and lists the graphics in
    /// draw order (by canvas, then hierarchy) with their group alpha and raycast blocking.
    /// </summary>
    internal void LayoutNow()
    {
        _entries.Clear();
        float w = ScreenWidth, h = ScreenHeight;
        var canvases = SortedCanvases();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRoot) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.enabled) canvas.scaleFactor = scaler.ComputeScale(w, h);
            float scale = canvas.scaleFactor;
            if (canvas.transform is not RectTransform rt)
                rt = (RectTransform)canvas.gameObject.AddComponent(typeof(RectTransform));
            rt.PlaceAsRootCanvas(new Vector2(w / scale, h / scale), new Vector2(w * 0.5f, h * 0.5f), scale);
            Visit(rt, 1f, RaycasterAllows(canvas), canvas.DrawIndex, isRoot: true);
        }
        if (canvases.Count > 1) SortEntriesByCanvas(canvases.Count);
    }

    private static bool RaycasterAllows(Canvas canvas)
    {
        var raycaster = canvas.GetComponent<GraphicRaycaster>();
        return raycaster == null || raycaster.enabled;
    }

    private void Visit(Transform node, float alpha, bool blocks, int layer, bool isRoot)
    {
        var go = node.gameObject;
        if (!isRoot)
        {
            if (!go.activeSelf) return;
            var nested = go.GetComponent<Canvas>();
            if (nested != null)
            {
                // A disabled canvas below the root hides its whole subtree; one that overrides sorting
                // draws (and takes the pointer) at its own place among the canvases.
                if (!nested.enabled) return;
                if (nested.DrawIndex >= 0)
                {
                    layer = nested.DrawIndex;
                    blocks &= RaycasterAllows(nested);
                }
            }
        }

        var graphic = go.GetComponent<Graphic>();
        if (graphic != null && node is not RectTransform)
        {
            // Graphics always live on rectangles; upgrade a plain transform in place.
            go.AddComponent(typeof(RectTransform));
            node = go.transform;
        }
        if (node is RectTransform rect && !isRoot) rect.Sync();

        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        if (graphic != null && graphic.enabled && node is RectTransform grt)
            _entries.Add(new Entry { Graphic = graphic, Rect = grt, Alpha = alpha, BlocksRaycasts = blocks, Layer = layer });

        for (int i = 0; i < node.childCount; i++) Visit(node.GetChild(i), alpha, blocks, layer, isRoot: false);
    }

    /// <summary>Stable counting sort of the entries by their canvas's draw index (hierarchy order kept inside).</summary>
    private void SortEntriesByCanvas(int layers)
    {
        bool sorted = true;
        for (int i = 1; i < _entries.Count && sorted; i++) sorted = _entries[i - 1].Layer <= _entries[i].Layer;
        if (sorted) return;
        _layerStarts.Clear();
        for (int i = 0; i <= layers; i++) _layerStarts.Add(0);
        foreach (var e in _entries) _layerStarts[e.Layer + 1]++;
        for (int i = 1; i <= layers; i++) _layerStarts[i] += _layerStarts[i - 1];
        _entriesScratch.Clear();
        for (int i = 0; i < _entries.Count; i++) _entriesScratch.Add(default);
        foreach (var e in _entries) _entriesScratch[_layerStarts[e.Layer]++] = e;
        _entries.Clear();
        _entries.AddRange(_entriesScratch);
    }

    // ---- hit testing ----------------------------------------------------------------------------

    /// <summary>The object of the topmost raycast-target graphic under <paramref name="screenPoint"/> (bottom-left origin), or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.raycastTarget || e.Graphic == null) continue;
            if (Contains(e.Rect, screenPoint)) return e.Graphic.gameObject;
        }
        return null;
    }

    /// <summary>Every raycast-target graphic's object under <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        results.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.raycastTarget || e.Graphic == null) continue;
            if (Contains(e.Rect, screenPoint)) results.Add(e.Graphic.gameObject);
        }
    }

    private static bool Contains(RectTransform rt, Vector2 screenPoint)
    {
        Vector3 local = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        Rect r = rt.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>The unrotated screen rectangle of an element, pixels, bottom-left origin (as mouse positions are).</summary>
    public static Rect ScreenRectOf(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float xMin = MathF.Min(MathF.Min(corners[0].x, corners[1].x), MathF.Min(corners[2].x, corners[3].x));
        float xMax = MathF.Max(MathF.Max(corners[0].x, corners[1].x), MathF.Max(corners[2].x, corners[3].x));
        float yMin = MathF.Min(MathF.Min(corners[0].y, corners[1].y), MathF.Min(corners[2].y, corners[3].y));
        float yMax = MathF.Max(MathF.Max(corners[0].y, corners[1].y), MathF.Max(corners[2].y, corners[3].y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    // ---- drawing --------------------------------------------------------------------------------

    private void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        float h = ScreenHeight;
        list.ScreenSize = new Vector2(ScreenWidth, h);
        Rect clip = ScreenRect;
        foreach (var e in _entries)
        {
            var g = e.Graphic;
            if (g == null || g.HiddenByToggle || e.Alpha <= 0f) continue;
            var frame = FrameOf(e.Rect, h, clip);
            try
            {
                g.Emit(list, frame, new Color(1f, 1f, 1f, e.Alpha));
            }
            catch (Exception ex)
            {
                World.ReportException(ex, g);
            }
        }
        Gui.AppendTo(list);
    }

    internal static UiElementFrame FrameOf(RectTransform rt, float screenHeight, Rect clip)
    {
        Vector3 p = rt.position;
        Vector3 ax = rt.TransformVector(new Vector3(1f, 0f, 0f));
        Vector3 ay = rt.TransformVector(new Vector3(0f, 1f, 0f));
        float sx = MathF.Sqrt(ax.x * ax.x + ax.y * ax.y);
        float sy = MathF.Sqrt(ay.x * ay.x + ay.y * ay.y);
        float angle = MathF.Atan2(ax.y, ax.x) * Mathf.Rad2Deg;
        // World space is y-up with counter-clockwise angles; the draw list is y-down with clockwise angles.
        float rotation = MathF.Abs(angle) < 1e-4f ? 0f : -angle;
        return new UiElementFrame(rt.rect, new Vector2(p.x, screenHeight - p.y), new Vector2(sx, sy), rotation, clip);
    }
}
