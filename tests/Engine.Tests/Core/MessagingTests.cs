/*
 * Checks calls made by method name: SendMessage with its upward and broadcast forms, and the
 * delayed Invoke family. Small behaviours count or add up what reaches them, and each test reads
 * those fields, or the host's error log, after the call. Messages take effect before the sending
 * call returns, so those tests need no Step. Delayed calls fire as the host steps, at 0.02 s of
 * scaled time per frame.
 */
namespace Cubeshot.Engine.Tests.Core;

public class MessagingTests
{
    private sealed class Health : Behaviour
    {
        public float damage;
        public int dies;
        /// <summary>
        /// Private here but public in Armour, so the tests show that name lookup ignores access
        /// level.
        /// </summary>
        private void Damage(float amount) => damage += amount;
        public void Die() => dies++;
    }

    private sealed class Armour : Behaviour
    {
        public float absorbed;
        public void Damage(float amount) => absorbed += amount;
    }

    private sealed class Clock : Behaviour
    {
        public readonly List<float> ticks = new();
        /// <summary>
        /// Stores the scaled time of each call, letting a test check both how often and when it
        /// fired.
        /// </summary>
        private void Tick() => ticks.Add(Time.time);
    }

    /// <summary>
    /// Both components sit on one object and must each total 10 + 5 = 15, so the first match may
    /// not end the search.
    /// </summary>
    [Fact]
    public void EveryComponentWithTheMethodIsCalledWithTheArgument()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("target");
        var health = go.AddComponent<Health>();
        var armour = go.AddComponent<Armour>();
        go.SendMessage("Damage", 10f);
        go.SendMessage("Damage", 5); // an int converts to the float parameter
        Assert.Equal(15f, health.damage);
        Assert.Equal(15f, armour.absorbed);
    }

    public static TheoryData<SendMessageOptions, bool> ReceiverCases() => new()
    {
        { SendMessageOptions.RequireReceiver, true },
        { SendMessageOptions.DontRequireReceiver, false },
    };

    /// <summary>
    /// No component here has the method, so the option alone decides whether an error naming it is
    /// logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReceiverCases))]
    public void MissingReceiverLogsOnlyWhenRequired(SendMessageOptions options, bool expectError)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("nobody");
        go.SendMessage("RecalculateDifficulty", null, options);
        Assert.Equal(expectError, host.World.Log.Errors.Any(e => e.Message.Contains("RecalculateDifficulty", StringComparison.Ordinal)));
    }

    [Fact]
    public void UpwardsReachesParentsAndBroadcastReachesActiveChildren()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").AddComponent<Health>();
        var mid = new GameObject("mid").AddComponent<Health>();
        var leaf = new GameObject("leaf").AddComponent<Health>();
        var hidden = new GameObject("hidden").AddComponent<Health>();
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        hidden.transform.SetParent(root.transform);
        // hidden is missed for two different reasons: it is no ancestor of leaf, so the upward
        // call passes it by, and it is inactive, so the broadcast skips it.
        hidden.gameObject.SetActive(false);

        leaf.SendMessageUpwards("Die");
        Assert.Equal([1, 1, 1, 0], new[] { root.dies, mid.dies, leaf.dies, hidden.dies });
        root.BroadcastMessage("Damage", 2f);
        Assert.Equal([2f, 2f, 2f, 0f], new[] { root.damage, mid.damage, leaf.damage, hidden.damage });
    }

    /// <summary>
    /// The C# references outlive the destruction, so dies can still be read. The empty log shows
    /// that the call is dropped silently rather than reported as lacking a receiver.
    /// </summary>
    [Fact]
    public void CallsOnADestroyedObjectDoNothing()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("gone").AddComponent<Health>();
        var go = h.gameObject;
        EngineObject.DestroyImmediate(go);
        go.SendMessage("Die");
        Assert.Equal(0, h.dies);
        Assert.Empty(host.World.Log.Errors);
    }

    /// <summary>
    /// The count goes to 1 while the behaviour is disabled and stays at 1 once its object is
    /// inactive: the object's state matters here, not the enabled flag.
    /// </summary>
    [Fact]
    public void InactiveObjectsReceiveNothingButDisabledBehavioursDo()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("target").AddComponent<Health>();
        h.enabled = false;
        h.SendMessage("Die");
        Assert.Equal(1, h.dies);
        h.gameObject.SetActive(false);
        h.gameObject.SendMessage("Die", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(1, h.dies);
    }

    [Fact]
    public void InvokeRunsOnceAfterTheDelayAndCancelStopsIt()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("clock").AddComponent<Clock>();
        c.Invoke("Tick", 0.1f);
        Assert.True(c.IsInvoking("Tick"));
        // The call is due in frame 5 (5 × 0.02 s = 0.1 s); the other five frames would expose an
        // unwanted repeat.
        host.Step(10);
        Assert.Single(c.ticks);
        Assert.Equal(0.1f, c.ticks[0], 4);
        Assert.False(c.IsInvoking("Tick"));

        c.InvokeRepeating("Tick", 0f, 0.04f);
        host.Step(5);
        // The total of 4 is the one tick from Invoke plus three repeats.
        Assert.Equal(4, c.ticks.Count); // frames 11, 13, 15 at 0.02 s per frame
        c.CancelInvoke("Tick");
        host.Step(5);
        Assert.Equal(4, c.ticks.Count);
    }

    /// <summary>
    /// Twenty frames at scale 0 use up none of the delay, whereas unscaled time would have passed
    /// 0.1 s long before. The next five frames at scale 1 supply exactly 5 × 0.02 s.
    /// </summary>
    [Fact]
    public void DelayedCallsWaitInScaledTime()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("clock").AddComponent<Clock>();
        Time.timeScale = 0f;
        c.Invoke("Tick", 0.1f);
        host.Step(20);
        Assert.Empty(c.ticks);
        Time.timeScale = 1f;
        host.Step(5);
        Assert.Single(c.ticks);
    }

    /// <summary>
    /// The name is checked when Invoke is called, so the error is there before any Step and nothing
    /// is left pending.
    /// </summary>
    [Fact]
    public void InvokeOfAMissingMethodLogs()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("clock").AddComponent<Clock>();
        c.Invoke("Nope", 0f);
        Assert.Contains(host.World.Log.Errors, e => e.Message.Contains("Nope", StringComparison.Ordinal));
        Assert.False(c.IsInvoking("Nope"));
    }
}
