namespace Cubeshot.Game;

/// <summary>Placeholder of the HUD texts holder: the health and clock texts that the player writes.</summary>
public partial class UIInformationManager : Behaviour
{
    private sealed class Slot { public UIInformationManager? instance; }

    public Text? m_TimerText;
    public Text? m_HealthText;

    public static UIInformationManager? Instance => PerWorld<Slot>.Current.instance;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is null || !slot.instance.IsAlive()) slot.instance = this;
    }
}
