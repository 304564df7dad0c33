namespace Cubeshot.Game;

/// <summary>
/// Placeholder of the analytics wrapper: custom events go to the debug log until the analytics
/// service arrives.
/// </summary>
public partial class EventAnalytics : Behaviour
{
    private sealed class Slot { public EventAnalytics? instance; }

    /// <summary>The wrapper of the running game, set at its first frame.</summary>
    public static EventAnalytics? Instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    protected override void Start() => Instance = this;

    /// <summary>A custom event without parameters.</summary>
    public void SendOffCustomEvent(string eventName) => Debug.Log($"Analytics event: {eventName}", this);
}
