namespace Cubeshot.Engine.Tests.Core;

/// <summary>Records lifecycle calls as "name.Method" lines in one shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> journal = null!;
    public string label = "";

    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    private static Recorder Add(GameObject go, List<string> journal, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void FirstFrameRunsInContractOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Lifecycle.BeginDefer();
        var go = new GameObject("a");
        Add(go, journal, "a");
        host.World.Lifecycle.EndDefer();
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }
}
