namespace Cubeshot.Engine;

/// <summary>
/// The scene's handle on pointer routing. Routing itself belongs to the world's UI and runs whether or not a
/// scene has one of these; the component carries the settings and the queries game code asks of it.
/// </summary>
public partial class EventSystem : Behaviour
{
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    private GameObject? _selected;

    /// <summary>The first enabled event system of the current world, or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var ui = World.Current?.GetSubsystem<UiSystem>();
            return ui?.CurrentEventSystem;
        }
    }

    /// <summary>The object the last click selected (buttons and toggles), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected != null ? _selected : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>True when the mouse (or, with no mouse, any touch) is over a raycast-target graphic.</summary>
    public bool IsPointerOverGameObject() => UiSystem.Of(this)?.IsPointerOverGameObject() ?? false;

    /// <summary>True when pointer <paramref name="pointerId"/> (-1 the mouse, else a finger id) is over a raycast-target graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId) => UiSystem.Of(this)?.IsPointerOverGameObject(pointerId) ?? false;

    protected internal override void OnEnable() => UiSystem.Of(this)?.AddEventSystem(this);

    protected internal override void OnDisable() => UiSystem.Of(this)?.RemoveEventSystem(this);
}

public sealed partial class UiSystem
{
    private readonly List<EventSystem> _eventSystems = new();

    internal EventSystem? CurrentEventSystem
    {
        get
        {
            for (int i = 0; i < _eventSystems.Count; i++)
                if (_eventSystems[i] != null && _eventSystems[i].isActiveAndEnabled) return _eventSystems[i];
            return null;
        }
    }

    internal void AddEventSystem(EventSystem es)
    {
        if (!_eventSystems.Contains(es)) _eventSystems.Add(es);
    }

    internal void RemoveEventSystem(EventSystem es) => _eventSystems.Remove(es);
}
