namespace Cubeshot.Engine;

/// <summary>
/// The world's immediate-mode GUI: the state the static <see cref="GUI"/> calls read and write during the
/// OnGUI pass, the pointer as those calls see it, and the commands they draw.
/// </summary>
/// <remarks>
/// There is one OnGUI pass per frame, so a control both draws and reacts in the same call. A button
/// press is claimed at the end of the pass by the topmost button under the pointer (lowest depth, then
/// the last drawn), identified by its call order in the pass; the release returns true from that same
/// button only, once, and only while the pointer is still over it. A press and a release in the same
/// frame are played as a press now and a release in the next frame.
/// </remarks>
internal sealed class ImmediateGui
{
    private struct PressCandidate
    {
        public int Id;
        public int Depth;
    }

    private struct Group
    {
        public Vector2 Offset;
        public Rect Clip; // screen space, top-left origin
    }

    private struct Area
    {
        public Rect Rect;
        public float Cursor;
        public int GroupDepth;
    }

    private readonly UiSystem _ui;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<int> _depths = new();
    private readonly List<int> _order = new();
    private readonly List<TextLayout> _layouts = new();
    private readonly List<Group> _groups = new();
    private readonly List<Area> _areas = new();
    private PressCandidate? _candidate;
    private int _layoutIndex;
    private int _controlId;
    private int _hotControl;
    private bool _inPass;
    private int _passFrame = -1;
    private int _pointerFrame = -1;
    private bool _deferredRelease;
    private Vector2 _deferredPosition;

    // Pointer as the pass sees it: GUI space (top-left origin, y down), screen pixels.
    private Vector2 _mouse;
    private bool _down;
    private bool _up;
    private bool _held;

    public ImmediateGui(UiSystem ui) => _ui = ui;

    private readonly GUIContent _temp = new();

    /// <summary>A reused content for the string and picture overloads; read at once by the call it is made for.</summary>
    public GUIContent Temp(string? text, Texture? image)
    {
        _temp.text = text ?? string.Empty;
        _temp.image = image;
        _temp.tooltip = string.Empty;
        return _temp;
    }

    public Color Color = Color.white;
    public Color BackgroundColor = Color.white;
    public Color ContentColor = Color.white;

    /// <summary>Persistent across frames: a behaviour may set it once, at its first frame.</summary>
    public int Depth;

    public Matrix4x4 Matrix = Matrix4x4.identity;
    public GUISkin Skin = new();
    public bool Enabled = true;
    public bool Changed;

    public int HotControl => _hotControl;

    public Vector2 MousePosition => _mouse;

    // ---- pass ------------------------------------------------------------------------------------

    public void BeginPass()
    {
        _commands.Clear();
        _depths.Clear();
        _groups.Clear();
        _areas.Clear();
        _layoutIndex = 0;
        _rootCursor = 0f;
        _controlId = 0;
        _candidate = null;
        Matrix = Matrix4x4.identity;
        Color = Color.white;
        BackgroundColor = Color.white;
        ContentColor = Color.white;
        Enabled = true;
        Changed = false;
        int frame = _ui.World.FrameCount;
        // Read once per frame: GUI state touched before the pass (a depth set in Start) begins one early,
        // and the pass proper must still see this frame's press or release.
        if (_pointerFrame != frame)
        {
            _pointerFrame = frame;
            ReadPointer();
        }
        _inPass = true;
        _passFrame = frame;
    }

    public void EndPass()
    {
        if (!_inPass) return;
        _inPass = false;
        if (_down && _candidate is { } c) _hotControl = c.Id;
        else if (_down) _hotControl = 0;
        if (_up) _hotControl = 0;
    }

    /// <summary>
    /// Starts a pass lazily when GUI code runs before the subsystem saw a BeginGui this frame (the UI joined
    /// the world inside this very pass).
    /// </summary>
    public void EnsurePass()
    {
        if (!_inPass || _passFrame != _ui.World.FrameCount) BeginPass();
    }

    private void ReadPointer()
    {
        float h = _ui.ScreenHeight;
        Vector3 mp = Input.mousePosition;
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        bool held = Input.GetMouseButton(0);
        if (!down && !up && !held && Input.touchCount > 0)
        {
            // No mouse activity: the first touch acts as the mouse.
            var t = Input.GetTouch(0);
            mp = new Vector3(t.position.x, t.position.y, 0f);
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        var position = new Vector2(mp.x, h - mp.y);

        if (_deferredRelease)
        {
            // Last frame pressed and released at once: its release happens now, where it was.
            _deferredRelease = false;
            _mouse = _deferredPosition;
            _down = false;
            _up = true;
            _held = false;
            return;
        }
        _mouse = position;
        _down = down;
        _up = up && !down;
        _held = held || down;
        if (down && up)
        {
            _deferredRelease = true;
            _deferredPosition = position;
        }
    }

    // ---- groups and coordinates -------------------------------------------------------------------

    private Vector2 Offset => _groups.Count > 0 ? _groups[^1].Offset : Vector2.zero;

    private Rect Clip => _groups.Count > 0 ? _groups[^1].Clip : _ui.ScreenRect;

    public void BeginGroup(Rect position)
    {
        EnsurePass();
        Vector2 o = Offset;
        Rect screen = BoundsOnScreen(new Rect(position.x + o.x, position.y + o.y, position.width, position.height));
        Rect clip = Intersect(Clip, screen);
        _groups.Add(new Group { Offset = new Vector2(position.x + o.x, position.y + o.y), Clip = clip });
    }

    public void EndGroup()
    {
        if (_groups.Count == 0)
        {
            Debug.LogError("GUI.EndGroup without a matching BeginGroup");
            return;
        }
        _groups.RemoveAt(_groups.Count - 1);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private Rect BoundsOnScreen(Rect r)
    {
        Vector3 a = Matrix.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0f));
        Vector3 b = Matrix.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0f));
        Vector3 c = Matrix.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0f));
        Vector3 d = Matrix.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0f));
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)),
            MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x)), MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y)));
    }

    /// <summary>Whether the pointer is over <paramref name="r"/> (group-local GUI coordinates), inside the clip.</summary>
    private bool PointerIn(Rect r)
    {
        if (!Clip.Contains(_mouse)) return false;
        Vector3 local = Matrix.inverse.MultiplyPoint3x4(new Vector3(_mouse.x, _mouse.y, 0f));
        Vector2 o = Offset;
        float x = local.x - o.x, y = local.y - o.y;
        return x >= r.xMin && x < r.xMax && y >= r.yMin && y < r.yMax;
    }

    /// <summary>Screen placement of a group-local rectangle: the unrotated rectangle, pivot at its corner, rotation.</summary>
    private (Rect rect, Vector2 pivot, float rotation, Vector2 scale) Place(Rect r)
    {
        Vector2 o = Offset;
        float x = r.x + o.x, y = r.y + o.y;
        Vector3 p0 = Matrix.MultiplyPoint3x4(new Vector3(x, y, 0f));
        Vector3 ax = Matrix.MultiplyVector(new Vector3(1f, 0f, 0f));
        Vector3 ay = Matrix.MultiplyVector(new Vector3(0f, 1f, 0f));
        float sx = MathF.Sqrt(ax.x * ax.x + ax.y * ax.y);
        float sy = MathF.Sqrt(ay.x * ay.x + ay.y * ay.y);
        // In GUI space y points down, so this angle already reads clockwise on screen.
        float angle = MathF.Atan2(ax.y, ax.x) * Mathf.Rad2Deg;
        if (MathF.Abs(angle) < 1e-4f) angle = 0f;
        var pivot = new Vector2(p0.x, p0.y);
        return (new Rect(p0.x, p0.y, r.width * sx, r.height * sy), pivot, angle, new Vector2(sx, sy));
    }

    // ---- drawing ---------------------------------------------------------------------------------

    private void Add(in UiDrawCommand command)
    {
        _commands.Add(command);
        _depths.Add(Depth);
    }

    private Color Dim(Color c) => Enabled ? c : new Color(c.r, c.g, c.b, c.a * 0.5f);

    public void DrawStyle(Rect position, GUIContent content, GUIStyle style, bool hover, bool active)
    {
        EnsurePass();
        var state = active ? style.active : hover ? style.hover : style.normal;
        var (rect, pivot, rotation, scale) = Place(position);
        Rect clip = Clip;

        if (state.background is not null || state.Fill.a > 0f)
        {
            Color bg = (state.background is not null ? Color.white : state.Fill) * BackgroundColor * Color;
            Add(new UiDrawCommand
            {
                Kind = state.background is not null ? UiDrawKind.TexturedRect : UiDrawKind.FilledRect,
                Texture = state.background,
                Uv = new Rect(0f, 0f, 1f, 1f),
                FillAmount = 1f,
                Rect = rect,
                Pivot = pivot,
                Rotation = rotation,
                Color = Dim(bg),
                Clip = clip,
            });
        }

        Rect inner = style.padding.Remove(position);
        if (content.image is not null)
        {
            Rect fit = FitInside(inner, content.image.width, content.image.height, style.alignment, content.text.Length == 0);
            var placed = Place(fit);
            Add(new UiDrawCommand
            {
                Kind = UiDrawKind.TexturedRect,
                Texture = content.image,
                Uv = new Rect(0f, 0f, 1f, 1f),
                FillAmount = 1f,
                Rect = placed.rect,
                Pivot = placed.pivot,
                Rotation = placed.rotation,
                Color = Dim(Color * ContentColor),
                Clip = clip,
            });
        }

        if (content.text.Length > 0) DrawText(inner, content.text, style, state.textColor, pivot, rotation, scale);
    }

    private void DrawText(Rect inner, string text, GUIStyle style, Color textColor, Vector2 pivot, float rotation, Vector2 scale)
    {
        if (_layoutIndex == _layouts.Count) _layouts.Add(new TextLayout());
        var layout = _layouts[_layoutIndex++];
        float size = style.EffectiveFontSize;
        int columns = style.wordWrap ? Math.Max(1, (int)MathF.Floor(inner.width / PixelFont.Advance(size) + 1e-3f)) : -1;
        layout.Update(text, style.richText, columns);

        Vector2 o = Offset;
        Vector3 corner = Matrix.MultiplyPoint3x4(new Vector3(inner.x + o.x, inner.y + o.y, 0f));
        // Lay out in the unrotated frame of the control, then turn the whole block about its corner.
        Vector2 start = rotation == 0f ? new Vector2(corner.x, corner.y)
            : pivot + Unrotate(new Vector2(corner.x, corner.y) - pivot, rotation);
        var box = new Rect(start.x, start.y, inner.width * scale.x, inner.height * scale.y);
        Color c = Dim(textColor * ContentColor * Color);
        // The layout writes into a scratch list; its commands then join this pass at the current depth.
        _sink.Clear();
        layout.Emit(_sink, box, style.alignment, size * scale.y, 1f, c, Color.white, style.IsBold, Clip, rotation, pivot);
        foreach (ref readonly var cmd in _sink.Commands) Add(cmd);
    }

    private static Vector2 Unrotate(Vector2 v, float degreesClockwise)
    {
        float a = -degreesClockwise * Mathf.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.x * cos - v.y * sin, v.x * sin + v.y * cos);
    }

    private readonly UiDrawList _sink = new();

    private static Rect FitInside(Rect area, float w, float h, TextAnchor alignment, bool alone)
    {
        if (w <= 0f || h <= 0f || area.width <= 0f || area.height <= 0f) return area;
        float s = MathF.Min(area.width / w, area.height / h);
        if (!alone) s = MathF.Min(s, 1f);
        float fw = w * s, fh = h * s;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float x = col == 0 ? area.x : col == 1 ? area.x + (area.width - fw) * 0.5f : area.xMax - fw;
        float y = row == 0 ? area.y : row == 1 ? area.y + (area.height - fh) * 0.5f : area.yMax - fh;
        return new Rect(x, y, fw, fh);
    }

    public void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode, bool alphaBlend, float imageAspect)
    {
        EnsurePass();
        if (image is null) return;
        Rect r = position;
        Rect uv = new(0f, 0f, 1f, 1f);
        float aspect = imageAspect > 0f ? imageAspect : image.height > 0 ? image.width / (float)image.height : 1f;
        if (scaleMode == ScaleMode.ScaleToFit && position.height > 0f)
        {
            r = FitInside(position, aspect, 1f, TextAnchor.MiddleCenter, alone: true);
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop && position.height > 0f && position.width > 0f)
        {
            float rectAspect = position.width / position.height;
            if (rectAspect > aspect)
            {
                float vh = aspect / rectAspect;
                uv = new Rect(0f, (1f - vh) * 0.5f, 1f, vh);
            }
            else
            {
                float uw = rectAspect / aspect;
                uv = new Rect((1f - uw) * 0.5f, 0f, uw, 1f);
            }
        }
        var (rect, pivot, rotation, _) = Place(r);
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.TexturedRect,
            Texture = image,
            Uv = uv,
            FillAmount = 1f,
            Rect = rect,
            Pivot = pivot,
            Rotation = rotation,
            Color = Dim(Color),
            Clip = Clip,
        });
    }

    // ---- controls ----------------------------------------------------------------------------------

    public bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        EnsurePass();
        int id = ++_controlId;
        bool inside = PointerIn(position);
        bool clicked = false;
        if (Enabled)
        {
            if (_down && inside && (_candidate is not { } c || Depth <= c.Depth))
                _candidate = new PressCandidate { Id = id, Depth = Depth };
            if (_up && _hotControl == id && inside)
            {
                clicked = true;
                Changed = true;
            }
        }
        bool pressedLook = Enabled && _held && _hotControl == id && inside;
        bool hoverLook = Enabled && inside && (_hotControl == 0 || _hotControl == id);
        DrawStyle(position, content, style, hoverLook, pressedLook);
        return clicked;
    }

    // ---- layout ------------------------------------------------------------------------------------

    private const float LayoutSpacing = 4f;

    public void BeginArea(Rect screenRect, GUIContent content, GUIStyle? style)
    {
        EnsurePass();
        if (style is not null) DrawStyle(screenRect, content, style, false, false);
        BeginGroup(screenRect);
        _areas.Add(new Area { Rect = new Rect(0f, 0f, screenRect.width, screenRect.height), Cursor = 0f, GroupDepth = _groups.Count });
    }

    public void EndArea()
    {
        if (_areas.Count == 0)
        {
            Debug.LogError("GUILayout.EndArea without a matching BeginArea");
            return;
        }
        _areas.RemoveAt(_areas.Count - 1);
        EndGroup();
    }

    /// <summary>The next rectangle of the current layout area (the whole screen outside any area).</summary>
    public Rect NextLayoutRect(GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        EnsurePass();
        Area area = _areas.Count > 0 ? _areas[^1] : new Area { Rect = new Rect(0f, 0f, _ui.ScreenWidth, _ui.ScreenHeight), Cursor = _rootCursor };
        float width = area.Rect.width;
        float? fixedWidth = style.fixedWidth > 0f ? style.fixedWidth : null;
        float? fixedHeight = style.fixedHeight > 0f ? style.fixedHeight : null;
        if (options is not null)
        {
            foreach (var o in options)
            {
                if (o.Kind == GUILayoutOption.Type.Width) fixedWidth = o.Value;
                else if (o.Kind == GUILayoutOption.Type.Height) fixedHeight = o.Value;
            }
        }
        if (fixedWidth is { } fw) width = fw;
        float height = fixedHeight ?? style.CalcHeight(content, width);
        var r = new Rect(area.Rect.x, area.Rect.y + area.Cursor, width, height);
        area.Cursor += height + LayoutSpacing;
        if (_areas.Count > 0) _areas[^1] = area;
        else _rootCursor = area.Cursor;
        return r;
    }

    public void Space(float pixels)
    {
        EnsurePass();
        if (_areas.Count > 0)
        {
            var a = _areas[^1];
            a.Cursor += pixels;
            _areas[^1] = a;
        }
        else
        {
            _rootCursor += pixels;
        }
    }

    private float _rootCursor;

    // ---- output ------------------------------------------------------------------------------------

    /// <summary>Appends this pass's commands to the frame's list, highest depth first (drawn underneath).</summary>
    public void AppendTo(UiDrawList list)
    {
        if (_passFrame != _ui.World.FrameCount) return;
        _order.Clear();
        for (int i = 0; i < _commands.Count; i++) _order.Add(i);
        // Stable insertion sort by depth, descending; GUI command counts are small.
        for (int i = 1; i < _order.Count; i++)
        {
            int v = _order[i];
            int j = i - 1;
            while (j >= 0 && _depths[_order[j]] < _depths[v]) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = v;
        }
        foreach (int i in _order) list.Add(_commands[i]);
    }
}
