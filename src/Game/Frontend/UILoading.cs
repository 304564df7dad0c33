using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The loading overlay on the UI root: starts an asynchronous scene load, shows one random tip and
/// fills its bar toward the load's progress, hides itself when the bar is full and then runs the
/// actions waiting for the end of the load, each once.
/// </summary>
/// <remarks>
/// The bar eases in over half a second of game time (the ease time grows by twice the scaled frame
/// time), so at time scale 0 it holds still while the label keeps following the load; the overlay
/// closes only once the load is done and half a second of game time has passed.
/// </remarks>
public sealed class UILoading : Behaviour, IPopup
{
    public const string LabelFormat = "Loading {0}%";

    // State.
    public int elementIndex = -1;
    public UISimplifiedManager? managerUI;
    public Coroutine? loadingCoroutine;
    public AsyncOperation? asyncOperation;

    /// <summary>Run once when the overlay finishes, then emptied.</summary>
    [NonSerialized] public readonly List<Action> onLoaded = new();
    /// <summary>Run once when the overlay is hidden, then emptied.</summary>
    [NonSerialized] public readonly List<Action> onClose = new();

    // Set in the scene.
    public Text? loadingLabel;
    public Slider? loadingBar;
    public GameObject?[] element = Array.Empty<GameObject?>();

    private bool _running;
    private bool _finishing;
    private int _labelValue = int.MinValue;

    protected override void Awake() => Locator.Add(this, false);

    protected override void Start()
    {
        managerUI = Locator.Get<UISimplifiedManager>();
        if (managerUI == null) return;
        managerUI.m_TipSlider = loadingBar;
        managerUI.m_LoadingText = loadingLabel;
    }

    protected override void OnEnable()
    {
        elementIndex = -1;
        if (element is null || element.Length == 0) return;
        elementIndex = Random.Range(0, element.Length);
        if (element[elementIndex] != null) element[elementIndex]!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (element is not null && elementIndex >= 0 && elementIndex < element.Length && element[elementIndex] != null)
            element[elementIndex]!.SetActive(false);
        elementIndex = -1;
        // Hiding the overlay ends its progress routine with the loaded actions run, as the routine's own end does.
        if (_running && !_finishing) Finish(hide: false);
        OnCloseInvoke();
    }

    // ---- loads ----

    /// <summary>Shows the overlay and loads <paramref name="sceneName"/>; an unknown scene logs and leaves everything as it is.</summary>
    public void LoadAsync(string sceneName) => Begin(sceneName, null);

    /// <summary>As <see cref="LoadAsync(string)"/>, with <paramref name="call"/> run once when the overlay finishes.</summary>
    public void LoadAsync(string sceneName, Action? call) => Begin(sceneName, call);

    private void Begin(string sceneName, Action? call)
    {
        if (!SceneFlow.CanLoad(sceneName, this)) return;
        // The overlay lives under the UI root; a root hidden by a screen of its own comes back for the load.
        var parent = transform.parent;
        if (parent != null && !parent.gameObject.activeInHierarchy) parent.gameObject.SetActive(true);
        gameObject.SetActive(true);
        if (call is not null) onLoaded.Add(call);
        asyncOperation = SceneManagement.LoadAsync(sceneName);
        if (loadingCoroutine is not null)
        {
            StopCoroutine(loadingCoroutine);
            loadingCoroutine = null;
        }
        if (loadingBar != null) loadingBar.value = 0f;
        _labelValue = int.MinValue;
        _running = true;
        loadingCoroutine = StartCoroutine(IE_LoadAsync());
    }

    public void AddOnClose(Action call)
    {
        if (call is not null) onClose.Add(call);
    }

    /// <summary>Bar = from + (to - from) x time, with time clamped to 0..1.</summary>
    public void SetLoadingBar(float from, float to, float time)
    {
        if (loadingBar != null) loadingBar.value = from + (to - from) * Mathf.Clamp01(time);
    }

    public void OnLoadedInvoke() => RunOnce(onLoaded);

    public void OnCloseInvoke() => RunOnce(onClose);

    /// <summary>The back button's removal: from a level to the map, from the tutorial or the map to the menu.</summary>
    public void RemovePopup()
    {
        if (SceneManagement.IsLevel) SceneFlow.LoadPlain("LevelSelect", this);
        else if (SceneManagement.Name is "Tutorial" or "LevelSelect") SceneFlow.LoadPlain("Menu", this);
    }

    /// <summary>The label's number: the load's progress in percent, halves to the even neighbour.</summary>
    public static int LabelPercent(float progress) => (int)Mathf.Round(progress * 100f);

    // ---- the progress routine ----

    private IEnumerator IE_LoadAsync()
    {
        float time = 0f;
        while (true)
        {
            if ((loadingBar != null && loadingBar.value >= 100f) || !gameObject.activeSelf)
            {
                Finish(hide: true);
                yield break;
            }
            time += 2f * Time.deltaTime;
            float target = (asyncOperation?.progress ?? 0f) * 100f;
            SetLoadingBar(0f, target, time);
            SetLabel(LabelPercent(asyncOperation?.progress ?? 0f));
            yield return null;
        }
    }

    private void SetLabel(int percent)
    {
        // Only rewritten when the number changes: no new text per frame.
        if (percent == _labelValue || loadingLabel == null) return;
        _labelValue = percent;
        loadingLabel.text = string.Format(LabelFormat, percent);
    }

    private void Finish(bool hide)
    {
        _finishing = true;
        _running = false;
        loadingCoroutine = null;
        if (hide) gameObject.SetActive(false);
        _finishing = false;
        OnLoadedInvoke();
    }

    private static void RunOnce(List<Action> actions)
    {
        if (actions.Count == 0) return;
        // Emptied first: an action that starts a new load adds to a fresh list.
        var run = actions.ToArray();
        actions.Clear();
        foreach (var a in run) a();
    }
}
