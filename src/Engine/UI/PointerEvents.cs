namespace Cubeshot.Engine;

/// <summary>Marker of every pointer-event handler interface.</summary>
public interface IEventSystemHandler { }

/// <summary>The pointer went down over this object (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer moved onto this object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children (or a touch ended over it).</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>Down and up on the same object, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A pressed pointer started moving (past the drag threshold) from this object.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>A drag from this object moved.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>A drag from this object ended (the pointer came up).</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>
/// One pointer's state, passed to every handler. Positions are screen pixels, origin bottom-left, like
/// <c>Input.mousePosition</c>. The mouse is pointer -1; a touch uses its finger id (0 and up).
/// </summary>
public class PointerEventData
{
    /// <summary>Which mouse button a pointer event is about; touches report <see cref="Left"/>.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem? eventSystem = null) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    public InputButton button { get; set; }

    /// <summary>The object under the pointer: the topmost raycast-target graphic, else the collider the main camera sees there, else null.</summary>
    public GameObject? pointerCurrentRaycast { get; set; }

    /// <summary>The object that received the press (its handler), or null.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The graphic's object that was under the pointer at the press.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object receiving drag events, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public GameObject? pointerEnter { get; set; }

    public bool dragging { get; set; }

    /// <summary>False once the press can no longer become a click (a drag began elsewhere).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a drag waits for the pointer to move past the threshold; a handler may clear it at the press.</summary>
    public bool useDragThreshold { get; set; } = true;

    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public float clickTime { get; set; }

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    internal bool Pressed;
    internal readonly List<GameObject> Hovered = new();
    internal int LastSeenFrame = int.MinValue;
    internal bool HasPosition;
    internal bool OverUi;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pressPosition} delta {delta} button {button}";
}
