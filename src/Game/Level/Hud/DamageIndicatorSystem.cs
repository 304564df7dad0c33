namespace Cubeshot.Game;

/// <summary>
/// HUD markers that point at whoever shot the player: one marker per attacker, refreshed by each
/// new hit from it. Lives for the whole run (on the persistent UI root); the enemy weapons reach
/// it through <see cref="createIndicator"/> and <see cref="CheckIfObjectInside"/>.
/// </summary>
public class DamageIndicatorSystem : Behaviour
{
    private sealed class Slot
    {
        public Action<Transform> createIndicator = _ => { };
        public Func<Transform, bool>? checkIfObjectInside;
        public DamageIndicatorSystem? instance;
    }

    /// <summary>Raised with the attacker's transform to show or refresh its marker.</summary>
    public static Action<Transform> createIndicator
    {
        get => PerWorld<Slot>.Current.createIndicator;
        set => PerWorld<Slot>.Current.createIndicator = value ?? (_ => { });
    }

    /// <summary>Whether a marker may point at the given attacker.</summary>
    public static Func<Transform, bool>? CheckIfObjectInside
    {
        get => PerWorld<Slot>.Current.checkIfObjectInside;
        set => PerWorld<Slot>.Current.checkIfObjectInside = value;
    }

    /// <summary>The running system of this world.</summary>
    public static DamageIndicatorSystem? _instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    // Values set in the scene.
    public GameObject? indicatorPrefab;
    public RectTransform? holder;

    /// <summary>The player's camera and transform, filled in by the first enemy weapon that hurts the player.</summary>
    public Camera? camera;
    public Transform? player;

    [NonSerialized] public Dictionary<Transform, DamageIndicator> indicators = new();

    /// <summary>Markers past their time limit, hidden under the holder for the next attacker (so a long fight makes no new ones).</summary>
    private readonly List<DamageIndicator> _spare = new();

    private bool _hooked;

    protected override void Awake()
    {
        var current = _instance;
        if (current != null && current.IsAlive() && !ReferenceEquals(current, this))
        {
            Destroy(this);
            return;
        }
        _instance = this;
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(_instance, this) || _hooked) return;
        createIndicator += Create;
        CheckIfObjectInside += InSight;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _hooked = true;
    }

    protected override void OnDisable()
    {
        if (!_hooked) return;
        createIndicator = (createIndicator - Create) ?? (_ => { });
        CheckIfObjectInside -= InSight;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _hooked = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>A new level: the markers of the last one's attackers go with it (the holder outlives scenes).</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        foreach (var marker in indicators.Values)
            if (marker != null) Destroy(marker.gameObject);
        indicators.Clear();
    }

    /// <summary>Every attacker may have a marker.</summary>
    public bool InSight(Transform t) => true;

    /// <summary>Shows a marker pointing at <paramref name="target"/>, or keeps its live marker up longer.</summary>
    public void Create(Transform target)
    {
        if (target == null) return;
        if (indicators.TryGetValue(target, out var live))
        {
            if (live != null)
            {
                live.Restart();
                return;
            }
            // Its marker reached its time limit: the attacker gets a new one.
            indicators.Remove(target);
        }
        if (indicatorPrefab == null || holder == null) return;
        var marker = TakeSpare();
        if (marker == null)
        {
            var copy = Instantiate(indicatorPrefab, holder);
            copy.SetActive(true);
            marker = copy.GetComponent<DamageIndicator>() ?? copy.AddComponent<DamageIndicator>();
        }
        indicators[target] = marker;
        marker.Register(target, player, marker.Forgetter(this));
    }

    private DamageIndicator? TakeSpare()
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var m = _spare[i];
            _spare.RemoveAt(i);
            if (m == null || m.gameObject.activeSelf || holder == null || m.transform.parent != holder) continue;
            m.Revive();
            return m;
        }
        return null;
    }

    /// <summary>A marker at its time limit: hidden and kept for reuse.</summary>
    internal void Retire(DamageIndicator marker)
    {
        marker.gameObject.SetActive(false);
        if (!_spare.Contains(marker)) _spare.Add(marker);
    }

    internal void Forget(Transform? target, DamageIndicator marker)
    {
        if (target != null && indicators.TryGetValue(target, out var held) && ReferenceEquals(held, marker)) indicators.Remove(target);
    }
}

/// <summary>
/// One damage marker: fades in, holds, fades out, and keeps turning about the screen's centre
/// towards its attacker (its last known place once the attacker is gone). Its object goes at the
/// latest <see cref="lifeLimit"/> seconds after it is first shown: hidden under the holder, where
/// the system takes it for the next attacker instead of making a new one.
/// </summary>
public sealed class DamageIndicator : Behaviour
{
    /// <summary>Seconds a marker object lives at most, by default.</summary>
    public const float LifeLimit = 6f;
    /// <summary>Alpha per second while fading in or out.</summary>
    public const float FadeRate = 2f;
    /// <summary>Seconds per hold step.</summary>
    public const float HoldStep = 0.3f;

    /// <summary>Hold steps left.</summary>
    public float timer = 1f;
    /// <summary>Seconds this marker's object lives at most after it is first shown.</summary>
    public float lifeLimit = LifeLimit;
    public CanvasGroup? canvasGroup;
    public RectTransform? rect;
    public Transform? player;
    public Coroutine? IE_Countodown;
    public Action? unRegister;
    public Quaternion targetRotation = Quaternion.identity;
    public Vector3 targetPosition = Vector3.zero;

    private Transform? _target;
    private bool _doomed;
    /// <summary>Game time at which this marker goes (its time limit after it was first shown).</summary>
    private float _goesAt;
    private Action? _forget;
    private readonly WaitForSeconds _hold = new(HoldStep);

    public Transform? Target => _target;

    public CanvasGroup CanvasGroup
    {
        get
        {
            if (canvasGroup == null) canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            return canvasGroup;
        }
    }

    public RectTransform Rect
    {
        get
        {
            if (rect == null) rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    public void Register(Transform target, Transform? player, Action unRegister)
    {
        _target = target;
        this.player = player;
        this.unRegister = unRegister;
        targetPosition = target.position;
        StartCoroutine(RotateToTheTarget());
        StartTimer();
    }

    /// <summary>The callback that takes this marker, for whichever attacker it points at, out of the system's map.</summary>
    internal Action Forgetter(DamageIndicatorSystem system) => _forget ??= () => system.Forget(_target, this);

    /// <summary>Back from the spares: shown again as a new marker, transparent, its time limit not yet set.</summary>
    internal void Revive()
    {
        gameObject.SetActive(true);
        timer = 1f;
        _doomed = false;
        IE_Countodown = null;
        CanvasGroup.alpha = 0f;
    }

    public void StartTimer()
    {
        if (IE_Countodown != null) StopCoroutine(IE_Countodown);
        IE_Countodown = StartCoroutine(Countodown());
    }

    /// <summary>A new hit from the same attacker: hold again, from the alpha the marker has now.</summary>
    public void Restart()
    {
        timer = 1f;
        StartTimer();
    }

    private System.Collections.IEnumerator Countodown()
    {
        var group = CanvasGroup;
        while (group.alpha < 1f)
        {
            group.alpha += FadeRate * Time.deltaTime;
            yield return null;
        }
        while (timer > 0f)
        {
            timer -= 1f;
            yield return _hold;
        }
        while (group.alpha > 0f)
        {
            group.alpha -= FadeRate * Time.deltaTime;
            if (group.alpha <= 0f)
            {
                unRegister?.Invoke();
                unRegister = null;
                yield break;
            }
            yield return null;
        }
    }

    private System.Collections.IEnumerator RotateToTheTarget()
    {
        while (true)
        {
            if (enabled) Aim();
            yield return null;
        }
    }

    /// <summary>Turns the marker towards its attacker as seen from the player's heading.</summary>
    public void Aim()
    {
        if (_target != null) targetPosition = _target.position;
        if (player == null) return;
        var q = Quaternion.LookRotation(player.position - targetPosition, Vector3.up);
        targetRotation = new Quaternion(0f, 0f, -q.y, q.w).normalized;
        Rect.localRotation = targetRotation * Quaternion.Euler(0f, 0f, player.eulerAngles.y);
    }

    protected override void Update()
    {
        if (!_doomed)
        {
            _doomed = true;
            _goesAt = Time.time + lifeLimit;
            return;
        }
        if (Time.time < _goesAt) return;
        // At its limit while still in the system's map: take it out, then it waits hidden for reuse.
        unRegister?.Invoke();
        unRegister = null;
        var system = DamageIndicatorSystem._instance;
        if (system != null && system.holder != null && transform.parent == system.holder) system.Retire(this);
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Gone by its time limit while still in the system's map: take it out.
        unRegister?.Invoke();
        unRegister = null;
    }
}

/// <summary>Raises its configured event (for animation events).</summary>
public sealed class DelegateDispatcher : Behaviour
{
    public EngineEvent eventToDispatch = new();

    public void dispatchEvent() => eventToDispatch.Invoke();
}
