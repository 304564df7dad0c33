namespace Cubeshot.Engine.Tests.UI;

/// <summary>A mouse and touch screen driven by the test, fed through the world's input seam.</summary>
internal sealed class TestPointer : IInputSource
{
    public Vector2 Position;
    public bool Held;
    public bool TouchScreen = true;
    public readonly List<Touch> Touches = new();

    public void Poll(InputDeviceState state)
    {
        state.TouchSupported = TouchScreen;
        state.MousePosition = Position;
        state.SetKey(KeyCode.Mouse0, Held);
        state.Touches.Clear();
        state.Touches.AddRange(Touches);
    }
}

/// <summary>A world with a screen of a chosen size, a scripted pointer and helpers to build canvases.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly World World;
    public readonly TestPointer Pointer = new();
    private readonly World.Scope _scope;

    public UiWorld(int width = 1280, int height = 720)
    {
        World = new World(new WorldOptions { InputSource = Pointer, ScreenWidth = width, ScreenHeight = height });
        _scope = World.Enter();
    }

    public UiSystem Ui => World.GetOrAddSubsystem<UiSystem>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(0.02f);
    }

    /// <summary>A root canvas scaled from a 1280 x 720 reference, matching width (0) to height (1).</summary>
    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = go.GetComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.GetComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> with the given placement.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, params Type[] components)
    {
        var all = new Type[components.Length + 1];
        all[0] = typeof(RectTransform);
        components.CopyTo(all, 1);
        var go = new GameObject(name, all);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred box of <paramref name="size"/> at <paramref name="center"/> (canvas units from the canvas centre).</summary>
    public static RectTransform Box(string name, Component parent, Vector2 center, Vector2 size, params Type[] components) =>
        Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), center, size, components);

    /// <summary>Moves the mouse to <paramref name="at"/>, presses for a frame, moves to <paramref name="releaseAt"/> and releases.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Pointer.Position = at;
        Step();
        Pointer.Held = true;
        Step();
        Pointer.Position = releaseAt ?? at;
        Step();
        Pointer.Held = false;
        Step();
    }

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
    }
}

/// <summary>Writes the press events its object receives into a shared log as "name:event"; no drag handlers, as a button has none.</summary>
internal class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerClickHandler
{
    public List<string>? log;

    protected void Write(string what) => log?.Add($"{name}:{what}");

    public void OnPointerDown(PointerEventData eventData) => Write("down");
    public void OnPointerUp(PointerEventData eventData) => Write("up");
    public void OnPointerEnter(PointerEventData eventData) => Write("enter");
    public void OnPointerExit(PointerEventData eventData) => Write("exit");
    public void OnPointerClick(PointerEventData eventData) => Write("click");
}

/// <summary>Like <see cref="PressRecorder"/>, and writes the drag events too.</summary>
internal sealed class PointerRecorder : PressRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Write("begindrag");
    public void OnDrag(PointerEventData eventData) => Write("drag");
    public void OnEndDrag(PointerEventData eventData) => Write("enddrag");
}
