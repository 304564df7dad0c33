/*
 * Pins the order in which the engine calls a behaviour's lifecycle methods. Most checks are table
 * cases: a set-up builds objects under a live HeadlessHost, the host steps some frames, and the
 * whole journal must equal the expected list. Hooks pick their moment by Time.frameCount, which is
 * 1 in the first step. The journal must be assigned before a recorder is added, because Awake can
 * write to it at once. Separate tests cover scene loading and an object that hides itself while
 * being activated.
 */
namespace Cubeshot.Engine.Tests.Core;

/// <summary>
/// Records lifecycle calls as "object.Method" lines in the test thread's journal (set before the
/// component exists, since Awake may run inside AddComponent); hooks let a case act mid-frame.
/// </summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Being thread-static, it starts as null on each thread, and notes are dropped while it is
    /// null. A test therefore assigns a fresh list of its own.
    /// </summary>
    [ThreadStatic] public static List<string>? Journal;

    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onAwake;
    /// <summary>
    /// Silences just the three per-frame methods; the other lifecycle calls are noted regardless,
    /// so a helper object can stay out of the expected list while its hooks still run.
    /// </summary>
    public bool logFrames = true;

    private void Note(string what) => Journal?.Add($"{name}.{what}");

    /// <summary>
    /// The note comes before the hook, so whatever the hook triggers is journalled after this
    /// entry.
    /// </summary>
    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() { if (logFrames) Note("FixedUpdate"); }
    protected internal override void Update() { if (logFrames) Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { if (logFrames) Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>
/// Order -10 places it ahead of a plain Recorder even when it is created later.
/// </summary>
[ExecutionOrder(-10)]
public class EarlyRecorder : Recorder { }

public class AwakeReader : Behaviour
{
    public int setByBuilder;
    /// <summary>
    /// Stays -1 until Awake runs; afterwards it shows what setByBuilder held at that moment, so 0
    /// would mean Awake ran before the assignment.
    /// </summary>
    public int seenInAwake = -1;
    protected internal override void Awake() => seenInAwake = setByBuilder;
}

public class LifecycleTests
{
    /// <summary>
    /// The asserts catch a case whose list is not the thread's journal or whose label differs from
    /// the object name used in the entries. Setting logFrames after AddComponent is early enough,
    /// since Awake and OnEnable ignore it.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal, string label, bool logFrames = true)
    {
        Assert.Same(Recorder.Journal, journal);
        Assert.Equal(label, go.name);
        var r = go.AddComponent<Recorder>();
        r.logFrames = logFrames;
        return r;
    }

    /// <summary>A case sets up objects (the host is alive, no frame has run), then the host steps <c>frames</c> times.</summary>
    public sealed record Case(string Name, Action<List<string>> Setup, int Frames, string[] Expected)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() => new()
    {
        new Case("added at run time: Awake and OnEnable at once, Start before the first frame's updates",
            j => Add(new GameObject("a"), j, "a"), 1,
            ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"]),

        new Case("created during Update: Start and updates from the next frame only",
            j =>
            {
                var a = Add(new GameObject("a"), j, "a", logFrames: false);
                a.onUpdate = self =>
                {
                    // The frame check keeps b from being created again in frame 2. Its Awake and
                    // OnEnable fall in frame 1, while Start and the updates wait for frame 2.
                    if (Time.frameCount == 1) Add(new GameObject("b"), j, "b");
                };
            }, 2,
            ["a.Awake", "a.OnEnable", "a.Start", "b.Awake", "b.OnEnable", "b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate"]),

        new Case("destroyed during Update: still runs this frame, OnDisable then OnDestroy at the end, then nothing",
            j =>
            {
                var a = Add(new GameObject("a"), j, "a", logFrames: false);
                var b = Add(new GameObject("b"), j, "b");
                // a was created first and so updates first; the b.Update and b.LateUpdate entries
                // that follow prove the removal is deferred.
                a.onUpdate = _ => { if (Time.frameCount == 1) EngineObject.Destroy(b.gameObject); };
            }, 2,
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"]),

        new Case("destroyed at once during Update: skipped for the rest of the frame",
            j =>
            {
                var a = Add(new GameObject("a"), j, "a", logFrames: false);
                var b = Add(new GameObject("b"), j, "b");
                // b has had its FixedUpdate when a.Update runs, so the list goes from
                // b.FixedUpdate straight to b.OnDisable, with no b.Update or b.LateUpdate.
                a.onUpdate = _ => { if (Time.frameCount == 1) EngineObject.DestroyImmediate(b.gameObject); };
            }, 2,
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "b.FixedUpdate", "b.OnDisable", "b.OnDestroy"]),

        new Case("under a disabled parent: nothing until the parent is activated",
            j =>
            {
                var parent = new GameObject("p");
                // The parent must be off, and the child attached, before the recorder is added;
                // otherwise c would wake inside AddComponent.
                parent.SetActive(false);
                var child = new GameObject("c");
                child.transform.SetParent(parent.transform);
                Add(child, j, "c", logFrames: false);
                var trigger = Add(new GameObject("t"), j, "t", logFrames: false);
                // Activation comes during frame 2, so the third frame leaves a full frame in which
                // c.Start can run.
                trigger.onUpdate = _ => { if (Time.frameCount == 2) parent.SetActive(true); };
            }, 3,
            ["t.Awake", "t.OnEnable", "t.Start", "c.Awake", "c.OnEnable", "c.Start"]),

        new Case("deactivated and reactivated: OnDisable, OnEnable, no second Awake or Start",
            j =>
            {
                var a = Add(new GameObject("a"), j, "a", logFrames: false);
                var t = Add(new GameObject("t"), j, "t", logFrames: false);
                t.onUpdate = _ =>
                {
                    if (Time.frameCount == 1) a.gameObject.SetActive(false);
                    // The third frame gives a repeated Start the chance to appear; the list ending
                    // at a.OnEnable shows there is none.
                    if (Time.frameCount == 2) a.gameObject.SetActive(true);
                };
            }, 3,
            ["a.Awake", "a.OnEnable", "t.Awake", "t.OnEnable", "a.Start", "t.Start", "a.OnDisable", "a.OnEnable"]),

        new Case("disabled before its first frame: Awake only, Start once enabled",
            j =>
            {
                var a = Add(new GameObject("a"), j, "a", logFrames: false);
                // AddComponent has already run Awake and OnEnable, so this records OnDisable at
                // once. Start is still owed and arrives after the enabling in frame 2.
                a.enabled = false;
                var t = Add(new GameObject("t"), j, "t", logFrames: false);
                t.onUpdate = _ => { if (Time.frameCount == 2) a.enabled = true; };
            }, 3,
            ["a.Awake", "a.OnEnable", "a.OnDisable", "t.Awake", "t.OnEnable", "t.Start", "a.OnEnable", "a.Start"]),

        new Case("execution order: a lower order updates first, else creation order",
            j =>
            {
                Add(new GameObject("a"), j, "a");
                new GameObject("e").AddComponent<EarlyRecorder>();
                // Drops the Awake and OnEnable entries made during creation, leaving the frame
                // phases to compare. The list is emptied rather than replaced because
                // Recorder.Journal refers to this same instance.
                j.Clear();
            }, 1,
            ["e.Start", "a.Start", "e.FixedUpdate", "a.FixedUpdate", "e.Update", "a.Update", "e.LateUpdate", "a.LateUpdate"]),
    };

    /// <summary>
    /// Setup runs at frame 0, after the host and journal exist. The comparison covers the full list
    /// in order, so an extra, missing or misplaced call fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LifecycleOrder(Case c)
    {
        using var host = new HeadlessHost();
        var journal = Recorder.Journal = new List<string>();
        c.Setup(journal);
        host.Step(c.Frames);
        Assert.Equal(c.Expected, journal);
    }

    /// <summary>
    /// If Awake ran inside AddComponent, as it does outside a scene build, it would see 0. Reading
    /// 7 without any Step shows that Awake waits for the builder but is done when LoadScene
    /// returns.
    /// </summary>
    [Fact]
    public void SceneBuildDefersAwakeUntilTheBuilderReturns()
    {
        using var host = new HeadlessHost();
        AwakeReader reader = null!;
        SceneRegistry.Register("Level", _ =>
        {
            reader = new GameObject("r").AddComponent<AwakeReader>();
            reader.setByBuilder = 7;
        });
        host.LoadScene("Level");
        Assert.Equal(7, reader.seenInAwake);
    }

    /// <summary>
    /// After the clear, the list holds just what the second load causes: both old objects are
    /// disabled before either is destroyed, and then c wakes. No k entry appears, so the survivor
    /// is neither disabled nor woken again.
    /// </summary>
    [Fact]
    public void SingleLoadDisablesEverythingBeforeDestroyingAndKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        var journal = Recorder.Journal = new List<string>();
        SceneRegistry.Register("One", _ =>
        {
            Add(new GameObject("a"), journal, "a", logFrames: false);
            Add(new GameObject("b"), journal, "b", logFrames: false);
            var keeper = Add(new GameObject("k"), journal, "k", logFrames: false);
            EngineObject.DontDestroyOnLoad(keeper.gameObject);
        });
        SceneRegistry.Register("Two", _ => Add(new GameObject("c"), journal, "c", logFrames: false));
        host.LoadScene("One");
        host.Step();
        journal.Clear();
        host.LoadScene("Two");
        host.Step();
        Assert.Equal(["a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy", "c.Awake", "c.OnEnable", "c.Start"], journal);
        Assert.NotNull(GameObject.Find("k"));
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// Both components are added while the object is off, so neither wakes until SetActive(true).
    /// Activation reaches the hider first, and its OnEnable turns the object off again from within
    /// that same call. The closing Step needs only to finish without throwing.
    /// </summary>
    [Fact]
    public void ObjectHiddenInsideItsOwnOnEnableStaysHidden()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("self-hiding");
        go.SetActive(false);
        var hider = go.AddComponent<SelfHider>();
        var after = go.AddComponent<AwakeReader>();
        go.SetActive(true);
        Assert.False(go.activeInHierarchy);
        Assert.Equal(1, hider.enables);
        Assert.Equal(-1, after.seenInAwake); // the second component never woke: the object was hidden first
        host.Step();
    }

    private sealed class SelfHider : Behaviour
    {
        /// <summary>
        /// Counts entries into OnEnable, so a repeated activation would show as 2.
        /// </summary>
        public int enables;
        protected internal override void OnEnable()
        {
            enables++;
            gameObject.SetActive(false);
        }
    }
}
