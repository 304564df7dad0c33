namespace Cubeshot.Game.Tests.Frontend;

/// <summary>
/// A headless game as the window starts it, with the scenes the front end routes to but this build
/// lacks stood in by empty scenes that only record that they loaded.
/// </summary>
internal sealed class FrontendRig : IDisposable
{
    public static readonly string[] StandInScenes = { "LevelSelect", "LevelSelect1", "LevelSelect2", "Tutorial", "WeaponUpgrade", "Credits", "Level4_Sh" };

    public FrontendRig(bool standIns = true, bool acceptPolicy = true, bool rewardCollected = true)
    {
        World = new GameWorld();
        if (standIns)
            foreach (var name in StandInScenes)
                if (!SceneRegistry.Contains(name)) SceneRegistry.Register(name, _ => PlaygroundScene.BuildStartup());
        if (rewardCollected)
        {
            var today = LocalDayClock.Shared.Today();
            PlayerPrefs.SetString(DailyRewardManager.RewardedDayKey, today.WeekdayName);
            PlayerPrefs.SetInt(DailyRewardManager.RewardedDayNumberKey, today.DayOfYear);
            PlayerPrefs.SetInt(DailyRewardManager.DayCounterKey, 1);
        }
        _acceptPolicy = acceptPolicy;
    }

    private readonly bool _acceptPolicy;

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public ScriptedInput Input => World.Input;
    public string Scene => SceneManager.GetActiveScene().name;
    public UISimplifiedManager Root => UISimplifiedManager.instance ?? throw new InvalidOperationException("no UI root");

    /// <summary>The game from its first scene to the menu, with the privacy policy accepted when asked.</summary>
    public void StartToMenu()
    {
        Host.LoadScene(GameBootstrap.FirstScene);
        Host.RunUntil(() => Scene == "Menu", 60);
        Host.Step(2);
        if (_acceptPolicy) EngineObject.FindObjectOfType<PrivacyPolicyAgreement>()?.AcceptPolicy();
        Host.Step();
    }

    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>Runs until the named scene is active (a bounded number of frames).</summary>
    public void RunUntilScene(string scene, int frames = 200) => Host.RunUntil(() => Scene == scene, frames);

    /// <summary>A key held for one frame and released the next, as a player's tap on it.</summary>
    public void Tap(KeyCode key)
    {
        Input.Press(key);
        Host.Step(2);
    }

    /// <summary>A left click at the middle of an on-screen element, through the real pointer routing.</summary>
    public void Click(GameObject target)
    {
        var rect = UiSystem.ScreenRectOf((RectTransform)target.transform);
        Input.MousePosition = rect.center;
        Host.Step();
        Input.PressMouse(0);
        Host.Step(2);
    }

    public int Warnings(string containing)
    {
        int n = 0;
        foreach (var e in Host.World.Log.Entries)
            if (e.Message.Contains(containing, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => World.Dispose();
}
