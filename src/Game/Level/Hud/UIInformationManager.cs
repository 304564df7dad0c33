namespace Cubeshot.Game;

/// <summary>
/// The holder of the HUD texts (level, clock, enemies left, health, ammunition, grenades and the
/// completion lines) and of the tutorial's skip button. The texts are written by their owners;
/// the first holder created in a world stays the instance.
/// </summary>
public partial class UIInformationManager : Behaviour
{
    private sealed class Slot { public UIInformationManager? instance; }

    public Text? m_TimerText;
    public Text? m_HealthText;
    /// <summary>The tutorial's skip button; hidden whenever a scene loads.</summary>
    public GameObject? SkipTutorialButton;

    private bool _subscribed;

    public static UIInformationManager? Instance => PerWorld<Slot>.Current.instance;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is null || !slot.instance.IsAlive()) slot.instance = this;
        SceneManager.sceneLoaded += OnSceneWasChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneWasChanged;
        _subscribed = false;
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    public void OnSceneWasChanged(Scene scene, LoadSceneMode mode) => HideSkipButton();

    /// <summary>The engine's level-loaded notification.</summary>
    public void OnLevelWasLoaded() => HideSkipButton();

    /// <summary>The skip button's handler: skips the running tutorial, when there is one.</summary>
    public void SkipTutorial() => SkipRunningTutorial();

    /// <summary>The tutorial fills this in its own file of the class.</summary>
    partial void SkipRunningTutorial();

    private void HideSkipButton()
    {
        if (SkipTutorialButton != null) SkipTutorialButton.SetActive(false);
    }
}
