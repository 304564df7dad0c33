namespace Cubeshot.Game;

/// <summary>
/// The desktop stand-in for a rewarded video: a full-window panel with a countdown, a progress bar
/// and a close button. The game is paused underneath while it is open (as a full-screen video
/// would cover it). The countdown runs in real time; when it completes the reward is reported and
/// the panel closes shortly after; the close button before that closes it with no reward.
/// Every outcome ends in exactly one closed or failed report.
/// </summary>
public sealed class RewardedVideoPanel : Behaviour
{
    public const float DefaultSeconds = 5f;
    /// <summary>How long "Reward earned" stays up before the panel closes by itself (real seconds).</summary>
    public const float EarnedSeconds = 0.75f;
    public const int SortingOrder = 30000;

    public enum Mode { Play, CloseEarly, FailToOpen }

    public Text? countdownText;
    public Image? progressFill;
    public Button? closeButton;

    public float seconds = DefaultSeconds;
    public Mode mode = Mode.Play;

    private Action<AdReward>? _onReward;
    private Action? _closed;
    private Action? _failed;
    private float _elapsed;
    private float _earnedFor = -1f;
    private float _timeScaleBefore = 1f;
    private bool _paused;
    private bool _ended;
    private int _shownSeconds = -1;

    private sealed class Slot { public int open; }

    /// <summary>
    /// A video covers the window. Counters that run in real time (a popup's countdown) can hold
    /// while it does, as the game would be covered on a phone.
    /// </summary>
    public static bool AnyOpen => PerWorld<Slot>.Current.open > 0;

    /// <summary>The reward was reported.</summary>
    public bool Rewarded { get; private set; }
    public bool IsOpen => !_ended;

    /// <summary>Builds and opens a panel that survives scene loads until it closes.</summary>
    public static RewardedVideoPanel Open(float seconds, Mode mode, Action<AdReward> onReward, Action closed, Action failed)
    {
        var canvas = UiFactory.Canvas("RewardedVideoPanel", SortingOrder);
        var go = canvas.gameObject;
        DontDestroyOnLoad(go);
        var panel = go.AddComponent<RewardedVideoPanel>();
        panel.seconds = MathF.Max(0f, seconds);
        panel.mode = mode;
        panel._onReward = onReward;
        panel._closed = closed;
        panel._failed = failed;
        PerWorld<Slot>.Current.open++;
        panel.Build();
        return panel;
    }

    protected override void Start()
    {
        if (mode != Mode.Play) return;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        _paused = true;
        FreePointer();
    }

    protected override void Update()
    {
        if (_ended) return;
        switch (mode)
        {
            case Mode.FailToOpen:
                End(failed: true);
                return;
            case Mode.CloseEarly:
                End(failed: false);
                return;
        }
        FreePointer();
        float dt = Time.unscaledDeltaTime;
        if (_earnedFor >= 0f)
        {
            _earnedFor += dt;
            if (_earnedFor >= EarnedSeconds) End(failed: false);
            return;
        }
        _elapsed += dt;
        if (_elapsed >= seconds) Complete();
        else ShowProgress();
    }

    protected override void OnDestroy()
    {
        // Gone without closing (the game is quitting): no reward and no reload, just the count.
        if (_ended) return;
        _ended = true;
        PerWorld<Slot>.Current.open--;
    }

    /// <summary>The player closes the video: before the countdown ends there is no reward.</summary>
    public void Close()
    {
        if (_ended) return;
        End(failed: false);
    }

    /// <summary>The countdown ends: the reward is reported once; the panel closes after a moment.</summary>
    public void Complete()
    {
        if (_ended || Rewarded) return;
        Rewarded = true;
        _elapsed = seconds;
        _earnedFor = 0f;
        if (countdownText != null) countdownText.text = "Reward earned";
        if (progressFill != null) progressFill.fillAmount = 1f;
        _onReward?.Invoke(new AdReward("Reward", 1));
    }

    private void End(bool failed)
    {
        _ended = true;
        PerWorld<Slot>.Current.open--;
        if (_paused && Time.timeScale == 0f) Time.timeScale = _timeScaleBefore;
        _paused = false;
        Destroy(gameObject);
        if (failed) _failed?.Invoke();
        else _closed?.Invoke();
    }

    private void ShowProgress()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, seconds - _elapsed));
        // The label changes once a second, so the text is rebuilt only then.
        if (countdownText != null && left != _shownSeconds) countdownText.text = "Reward in " + left;
        _shownSeconds = left;
        if (progressFill != null) progressFill.fillAmount = seconds <= 0f ? 1f : _elapsed / seconds;
    }

    private static void FreePointer()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    private void Build()
    {
        var root = transform;
        // The backdrop takes the pointer so nothing underneath can be clicked while the video runs.
        var backdrop = UiKit.Fill("Backdrop", root).gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.03f, 0.04f, 0.06f, 0.94f);
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Panel("Screen", root, centre, new Vector2(0f, 30f), new Vector2(640f, 360f), new Color(0.12f, 0.16f, 0.22f, 1f));
        UiKit.Label("Title", root, new Vector2(0f, 150f), new Vector2(600f, 40f), "Rewarded video", 30);
        countdownText = UiKit.Label("Countdown", root, new Vector2(0f, 30f), new Vector2(600f, 60f), "", 40);
        UiKit.Panel("ProgressBack", root, centre, new Vector2(0f, -80f), new Vector2(520f, 18f), new Color(0.25f, 0.28f, 0.33f, 1f));
        progressFill = UiKit.Panel("ProgressFill", root, centre, new Vector2(0f, -80f), new Vector2(520f, 18f), new Color(0.98f, 0.78f, 0.2f, 1f));
        progressFill.sprite = UiKit.Solid("RewardedVideoFill", Color.white);
        progressFill.type = Image.Type.Filled;
        progressFill.fillMethod = Image.FillMethod.Horizontal;
        progressFill.fillAmount = 0f;
        closeButton = UiKit.Button("Close", root, new Vector2(0f, -210f), new Vector2(200f, 56f), new Color(0.55f, 0.16f, 0.16f, 1f), 24);
        closeButton.onClick.AddListener(Close);
        UiKit.Label("Hint", root, new Vector2(0f, -120f), new Vector2(640f, 30f), "Closing before the end gives no reward", 16);
        ShowProgress();
    }
}
