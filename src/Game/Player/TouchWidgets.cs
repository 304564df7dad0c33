namespace Cubeshot.Game;

/// <summary>An on-screen touch button: held from press to release; leaving it releases silently.</summary>
public class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public delegate void Exit();
    public delegate void Down();
    public delegate void Up();

    /// <summary>True from press to release (or until a getter consumes the press).</summary>
    public bool m_Status;
    public EngineEvent onDown = new();
    public EngineEvent onUp = new();
    public Exit? exit;
    public Down? down;
    public Up? up;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_Status = true;
        down?.Invoke();
        onDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!m_Status) return;
        up?.Invoke();
        onUp.Invoke();
        m_Status = false;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_Status = false;
        exit?.Invoke();
    }

    public void AddOnDown(Action call) => onDown.AddListener(call);
    public void RemoveOnDown(Action call) => onDown.RemoveListener(call);
    public void ClearOnDown() => onDown.RemoveAllListeners();
    public void AddOnUp(Action call) => onUp.AddListener(call);
    public void RemoveOnUp(Action call) => onUp.RemoveListener(call);
    public void ClearOnUp() => onUp.RemoveAllListeners();
}

/// <summary>The state of the on-screen touch buttons, read by the player's input. One per UI root; the first live one is the instance.</summary>
public sealed class UIInputManager : Behaviour
{
    private sealed class Slot { public UIInputManager? instance; }

    public static UIInputManager? instance => PerWorld<Slot>.Current.instance;

    public UIButton? m_RightSwapButton, m_LeftSwapButton, m_FireButton, m_ReloadButton, m_ZoomButton;
    public UIButton? m_JumpButton, m_RunButton, m_CrouchButton, m_PauseButton, m_PickUpButton;
    public UIMovementTouch? m_MoveCamera;

    /// <summary>Direction flags written by the stick bridge.</summary>
    public bool getLeft, getRight, getForward, getBack;

    private bool _lastRun;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is null || !slot.instance.IsAlive()) slot.instance = this;
    }

    public bool GetRightSwap() => Held(m_RightSwapButton);
    public bool GetleftSwap() => Held(m_LeftSwapButton);
    public bool GetFire() => Held(m_FireButton);
    public bool GetCrouch() => Held(m_CrouchButton);
    public bool GetPickUp() => Held(m_PickUpButton);

    public bool GetReload() => Consume(m_ReloadButton);
    public bool GetZoom() => Consume(m_ZoomButton);
    public bool GetJump() => Consume(m_JumpButton);
    public bool GetPause() => Consume(m_PauseButton);

    public bool GetRun()
    {
        bool status = Held(m_RunButton);
        // Logged when the state changes: a line on every call would flood the log each frame.
        if (status != _lastRun) Debug.Log(string.Format("Run Mobile 2 {0}", status));
        _lastRun = status;
        return status;
    }

    public bool GetFastWalk() => true;

    public bool GetLeft() => getLeft;
    public bool GetRight() => getRight;
    public bool GetForward() => getForward;
    public bool GetBack() => getBack;

    public float GetLookX() => m_MoveCamera != null ? m_MoveCamera.m_DistanceMoved.x : 0f;
    public float GetLookY() => m_MoveCamera != null ? m_MoveCamera.m_DistanceMoved.y : 0f;

    private static bool Held(UIButton? button) => button != null && button.m_Status;

    /// <summary>A press is seen once: reading it clears the button's state.</summary>
    private static bool Consume(UIButton? button)
    {
        if (button == null || !button.m_Status) return false;
        button.m_Status = false;
        return true;
    }
}

/// <summary>
/// The touch-input kit's view of the look area and the named buttons. Look axes come from the
/// look-touch area ("CF-Looking"), scaled to mouse-like units; named buttons are the engine's.
/// </summary>
public static class TouchKit
{
    /// <summary>Look units per pixel-second of drag.</summary>
    public static float lookScale = 6f;

    /// <summary>A look touch is down.</summary>
    public static bool ActiveController
    {
        get
        {
            var m = UIInputManager.instance;
            return m != null && m.m_MoveCamera != null && m.m_MoveCamera.pointerDown;
        }
    }

    public static float GetAxisRaw(string name)
    {
        var m = UIInputManager.instance;
        var look = m != null ? m.m_MoveCamera : null;
        if (name == "Mouse X") return look != null ? look.m_DistanceMoved.x * lookScale : 0f;
        if (name == "Mouse Y") return look != null ? look.m_DistanceMoved.y * lookScale : 0f;
        return Input.GetAxisRaw(name);
    }

    public static bool GetButton(string name) => Input.GetButton(name);
    public static bool GetButtonDown(string name) => Input.GetButtonDown(name);
}

/// <summary>The look-touch area: records the finger's movement per frame while pressed.</summary>
public sealed class UIMovementTouch : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public Vector2 m_PreviousPosition;
    public Vector2 m_DistanceMoved;
    public int touchIndex;
    private int _pointerId;
    private Vector2 _pointerPosition;

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        touchIndex = Input.touchCount >= 2 ? 1 : 0;
        _pointerId = eventData.pointerId;
        _pointerPosition = eventData.position;
        m_PreviousPosition = CurrentPosition();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        m_DistanceMoved = Vector2.zero;
    }

    protected override void Update()
    {
        if (!pointerDown) return;
        var current = CurrentPosition();
        var delta = current - m_PreviousPosition;
        if (delta.sqrMagnitude < 1e-10f) delta = Vector2.zero;
        m_DistanceMoved = delta * Time.deltaTime;
        m_PreviousPosition = current;
    }

    /// <summary>The recorded finger, or the mouse standing in for it on a desktop.</summary>
    private Vector2 CurrentPosition()
    {
        if (Input.touchCount > touchIndex) return Input.GetTouch(touchIndex).position;
        return Input.touchCount == 0 ? (Vector2)Input.mousePosition : _pointerPosition;
    }
}

/// <summary>Horizontal swipe detection for menus.</summary>
public sealed class UISwipe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Flags]
    public enum SwipeDirection { None = 0, Left = 1, Right = 2 }

    public Vector2 startPosition;
    public float swipeResistanceX = 50f;
    public Action? onSwipeLeft;
    public Action? onSwipeRight;
    public SwipeDirection Direction;

    protected override void Start() => Direction = SwipeDirection.None;

    public bool IsSwiping(SwipeDirection dir) => (Direction & dir) == dir;

    public void OnPointerDown(PointerEventData eventData) => startPosition = eventData.position;

    public void OnPointerUp(PointerEventData eventData)
    {
        float diff = startPosition.x - eventData.position.x;
        if (MathF.Abs(diff) <= swipeResistanceX) return;
        Direction |= diff < 0f ? SwipeDirection.Right : SwipeDirection.Left;
        if (IsSwiping(SwipeDirection.Right)) onSwipeRight?.Invoke();
        if (IsSwiping(SwipeDirection.Left)) onSwipeLeft?.Invoke();
        Direction = SwipeDirection.None;
    }
}
