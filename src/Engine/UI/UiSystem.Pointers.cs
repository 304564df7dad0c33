namespace Cubeshot.Engine;

public sealed partial class UiSystem
{
    /// <summary>Pointer id of the mouse; touches use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    /// <summary>Pixels a pressed pointer must move before a drag begins (unless the press handler waived it).</summary>
    public int pixelDragThreshold = 10;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<GameObject> _chainScratch = new();
    private readonly List<int> _vanished = new();
    private readonly Stack<List<Component>> _componentLists = new();

    /// <summary>The state of pointer <paramref name="pointerId"/>, or null when it was never seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>True when pointer <paramref name="pointerId"/> is over a raycast-target graphic.</summary>
    /// <remarks>For the mouse id, a pressed touch over a graphic also counts (touch screens have no mouse).</remarks>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId)
    {
        if (_pointers.TryGetValue(pointerId, out var p) && p.OverUi) return true;
        if (pointerId != MousePointerId) return false;
        foreach (var (id, data) in _pointers)
            if (id >= 0 && data.Pressed && data.OverUi) return true;
        return false;
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(EventSystem.current) { pointerId = id, button = PointerEventData.InputButton.Left };
            _pointers.Add(id, data);
        }
        return data;
    }

    private void ProcessPointers()
    {
        int frame = World.FrameCount;
        // Touches that a device without a touch screen makes up from the mouse are left to the mouse path,
        // which keeps mouse semantics (hover, pointer -1, no exit on release).
        bool realTouch = Input.touchSupported;
        int touches = realTouch ? Input.touchCount : 0;
        if (touches > 0 || (realTouch && AnyTouchPressed()))
        {
            for (int i = 0; i < touches; i++)
            {
                var t = Input.GetTouch(i);
                var data = Pointer(t.fingerId);
                bool seenBefore = data.LastSeenFrame == frame - 1;
                data.LastSeenFrame = frame;
                bool down = t.phase == TouchPhase.Began;
                bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                // A touch first seen mid-gesture still presses; one that began and ended between two
                // polls (a quick tap) presses and releases in this frame. An end reported again for a
                // finger already released is not a new tap.
                if (!data.Pressed && t.phase != TouchPhase.Began && !(up && seenBefore)) down = true;
                ProcessPointer(data, t.position, down, up, touch: true);
            }
            // A finger that vanished without an end phase is released where it was last seen.
            _vanished.Clear();
            foreach (var (id, data) in _pointers)
            {
                if (id >= 0 && data.Pressed && data.LastSeenFrame != frame) _vanished.Add(id);
            }
            foreach (int id in _vanished)
            {
                var data = _pointers[id];
                ProcessPointer(data, data.position, false, true, touch: true);
            }
            return;
        }

        var mouse = Pointer(MousePointerId);
        Vector3 mp = Input.mousePosition;
        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        // A release lost between frames (focus change) must not leave a control held.
        if (mouse.Pressed && !pressed && !Input.GetMouseButton(0)) released = true;
        ProcessPointer(mouse, new Vector2(mp.x, mp.y), pressed, released, touch: false);
    }

    private bool AnyTouchPressed()
    {
        foreach (var (id, data) in _pointers) if (id >= 0 && data.Pressed) return true;
        return false;
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool down, bool up, bool touch)
    {
        data.delta = !data.HasPosition || down ? Vector2.zero : position - data.position;
        data.HasPosition = true;
        data.position = position;
        data.button = PointerEventData.InputButton.Left;
        // Screen widgets are in front of the 3D view; behind them the pointer reaches colliders.
        GameObject? hit = RaycastTopmost(position);
        data.OverUi = hit != null;
        hit ??= RaycastWorld(position);
        data.pointerCurrentRaycast = hit;

        if (down && !data.Pressed)
        {
            data.delta = Vector2.zero;
            data.pressPosition = position;
            data.eligibleForClick = true;
            data.dragging = false;
            data.useDragThreshold = true;
            if (touch) UpdateHover(data, hit);

            GameObject? handler = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d), bubble: true);
            handler ??= FindHandler<IPointerClickHandler>(hit);
            data.pointerPress = handler;
            data.rawPointerPress = hit;
            data.pointerDrag = FindHandler<IDragHandler>(hit);
            data.Pressed = true;
            if (handler != null) EventSystem.current?.SetSelectedGameObject(handler);
        }

        if (!touch || data.Pressed) UpdateHover(data, hit);
        if (data.Pressed) ProcessDrag(data);

        if (up && data.Pressed)
        {
            var press = data.pointerPress;
            if (press != null) Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d), bubble: false);
            var clickHandler = FindHandler<IPointerClickHandler>(hit);
            if (press != null && data.eligibleForClick && ReferenceEquals(press, clickHandler))
            {
                data.clickCount++;
                data.clickTime = Time.unscaledTime;
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d), bubble: false);
            }
            if (data.pointerDrag != null && data.dragging)
                Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d), bubble: false);
            data.Pressed = false;
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
            data.pointerDrag = null;
            data.dragging = false;
            // A lifted finger is no longer over anything; the mouse still hovers where it is.
            UpdateHover(data, touch ? null : hit);
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        var drag = data.pointerDrag;
        if (drag == null || data.delta.sqrMagnitude <= 0f) return;
        if (!data.dragging)
        {
            float threshold = EventSystem.current is { } es ? es.pixelDragThreshold : pixelDragThreshold;
            bool start = !data.useDragThreshold || (data.position - data.pressPosition).sqrMagnitude >= threshold * threshold;
            if (!start) return;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d), bubble: false);
            data.dragging = true;
        }
        // Once a drag owns the pointer, a different press target is released and loses its click.
        if (data.pointerPress != null && !ReferenceEquals(data.pointerPress, drag))
        {
            Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d), bubble: false);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        if (data.pointerDrag != null)
            Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d), bubble: false);
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it reached (deepest first).</summary>
    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(target, data.pointerEnter) && (target == null) == (data.Hovered.Count == 0)) return;
        var next = _chainScratch;
        next.Clear();
        for (Transform? t = target != null ? target.transform : null; t != null; t = t.parent) next.Add(t.gameObject);

        var old = data.Hovered;
        data.pointerEnter = target;
        for (int i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (o != null && !next.Contains(o))
                Execute<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d), bubble: false);
        }
        for (int i = 0; i < next.Count; i++)
        {
            var n = next[i];
            if (!old.Contains(n))
                Execute<IPointerEnterHandler>(n, data, static (h, d) => h.OnPointerEnter(d), bubble: false);
        }
        old.Clear();
        old.AddRange(next);
    }

    /// <summary>The first object from <paramref name="start"/> upwards with a live <typeparamref name="T"/> handler.</summary>
    internal static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start != null ? start.transform : null; t != null; t = t.parent)
        {
            var go = t.gameObject;
            var list = go._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && IsLive(list[i])) return go;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c != null;

    /// <summary>
    /// Calls <paramref name="call"/> on every live <typeparamref name="T"/> of the target object (the first one
    /// up the hierarchy that has one, when <paramref name="bubble"/>), and returns that object.
    /// </summary>
    private GameObject? Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call, bool bubble)
        where T : class, IEventSystemHandler
    {
        var go = bubble ? FindHandler<T>(target) : target;
        if (go == null || !go.activeInHierarchy) return null;
        var buffer = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            // Copy: a handler may add or remove components.
            buffer.AddRange(go._components);
            bool any = false;
            foreach (var c in buffer)
            {
                if (c is not T handler || !IsLive(c)) continue;
                any = true;
                try { call(handler, data); }
                catch (Exception e) { World.ReportException(e, c); }
            }
            return any ? go : null;
        }
        finally
        {
            buffer.Clear();
            _componentLists.Push(buffer);
        }
    }
}
