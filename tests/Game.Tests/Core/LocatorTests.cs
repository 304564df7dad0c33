/*
 * Checks the two component registries, Locator and Finder, and a handful of small shared helpers.
 * Both registries are used through static calls but live on a component in the scene, so a world
 * must be built and stepped before services are added. Destroyed components can stay in a
 * registry's list for a while, and several tests turn on when such dead entries are skipped and
 * when they are removed. Destroy is therefore followed by a step before the result is checked.
 * SharedHelperTests covers index wrapping, colour text, the two-level dictionary, JSON arrays and
 * real-time waiting.
 */
namespace Cubeshot.Game.Tests.Core;

public class LocatorTests
{
    private sealed class Service : Behaviour { }
    private sealed class OtherService : Behaviour { }
    private class BaseService : Behaviour { }
    private sealed class DerivedService : BaseService { }

    /// <summary>
    /// Builds a world with a Locator and steps it once so that the registry is ready for static
    /// calls. The caller owns the returned world and must dispose it.
    /// </summary>
    private static GameWorld WorldWithRegistry()
    {
        var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        w.Step();
        return w;
    }

    private static T Make<T>(string name) where T : Component => new GameObject(name).AddComponent<T>();

    [Fact]
    public void Lookup_is_by_exact_class_and_takes_the_first_live_entry()
    {
        using var w = WorldWithRegistry();
        var first = Make<Service>("first");
        var second = Make<Service>("second");
        var other = Make<OtherService>("other");
        // The list is now other, first, second. That is why Service is found at index 1, and why
        // first wins over second although both have the same class.
        Locator.Add(other, true);
        Locator.Add(first, false);
        Locator.Add(second, true);

        Assert.Same(first, Locator.Get<Service>());
        Assert.Equal(1, Locator.IndexOf<Service>());
        Assert.Same(other, Locator.Get<OtherService>());

        EngineObject.Destroy(first.gameObject);
        w.Step();
        Assert.Same(second, Locator.Get<Service>());
        // Lookup skips the destroyed entry but does not remove it, so the count stays at 3.
        Assert.Equal(3, Locator.Count);
    }

    /// <summary>
    /// Matching compares the exact runtime class. An "is" test would find the derived instance and
    /// break this rule.
    /// </summary>
    [Fact]
    public void Subclass_instances_are_not_found_under_their_base_class()
    {
        using var w = WorldWithRegistry();
        Locator.Add(Make<DerivedService>("derived"), false);
        Assert.Null(Locator.Get<BaseService>());
        Assert.False(Locator.Contains<BaseService>());
        Assert.Equal(-1, Locator.IndexOf<BaseService>());
        Assert.NotNull(Locator.Get<DerivedService>());
    }

    [Fact]
    public void Destroyed_entries_are_dropped_at_the_next_registration()
    {
        using var w = WorldWithRegistry();
        var a = Make<Service>("a");
        var b = Make<Service>("b");
        Locator.Add(a, false);
        Locator.Add(b, false);
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject);
        w.Step();

        // Both dead entries still count, and ContainsTypeOf still answers true for them, while Get
        // returns null. A true answer from ContainsTypeOf is thus no promise that Get finds
        // something.
        Assert.Equal(2, Locator.Count);
        Assert.True(Locator.ContainsTypeOf<Service>());
        Assert.Null(Locator.Get<Service>());

        var c = Make<Service>("c");
        // Adding clears out the dead entries first, so the new service ends up alone at index 0.
        Locator.Add(c, false);
        Assert.Equal(1, Locator.Count);
        Assert.Same(c, Locator.Service[0]);
    }

    /// <summary>
    /// Provide differs from Add in that it does not stack a second entry of the same class. With
    /// true as its second argument, the given instance has to be the one that answers afterwards.
    /// </summary>
    [Fact]
    public void Provide_and_overwrite_keep_one_entry_per_class()
    {
        using var w = WorldWithRegistry();
        var a = Make<Service>("a");
        var b = Make<Service>("b");
        Locator.Provide(a, false);
        Locator.Provide(b, false);
        Assert.Equal(1, Locator.Count);
        Locator.Provide(b, true);
        Assert.Equal(1, Locator.Count);
        Assert.Same(b, Locator.Get<Service>());
    }

    [Fact]
    public void A_second_registry_destroys_itself_and_the_first_keeps_answering()
    {
        using var w = WorldWithRegistry();
        var first = Locator.I;
        var s = Make<Service>("s");
        Locator.Add(s, false);

        var second = new GameObject("Locator 2", typeof(Locator));
        w.Step();

        // The whole second GameObject is gone, not just its component. The service added earlier
        // is still found because the first registry keeps its list.
        Assert.False(second.IsAlive());
        Assert.Same(first, Locator.I);
        Assert.Same(s, Locator.Get<Service>());
    }

    [Fact]
    public void The_registry_dump_writes_a_header_and_one_line_per_entry()
    {
        using var w = WorldWithRegistry();
        var s = Make<Service>("dumped");
        Locator.Add(s, false);
        Locator.PrintAllServices(s);
        var lines = w.Host.World.Log.Entries.Select(e => e.Message).ToList();
        // The trailing line break is part of the message text. Contains on a list of strings
        // compares whole messages, so it must be included here.
        Assert.Contains(string.Format("<color=cyan>I.PrintAllServices().requestedBy: {0}</color>\n", s), lines);
        Assert.Contains(string.Format("<color=blue>I.PrintAllServices().services: {0}</color>\n", s), lines);
    }

    [Fact]
    public void The_scene_finder_keeps_one_entry_per_exact_class_and_the_newest_finder_wins()
    {
        using var w = new GameWorld();
        // Two finders exist before the first step. Unlike the Locator, where the first one stays,
        // here the later one takes over and the older is destroyed.
        var older = new GameObject("old finder").AddComponent<Finder>();
        var finder = new GameObject("finder").AddComponent<Finder>();
        w.Step();
        Assert.False(older.IsAlive());
        Assert.Same(finder, Finder.Instance);

        var gone = Make<Service>("gone");
        // Written straight into the list, past Finder.Add, to leave a dead entry there for the
        // next additions to deal with.
        finder.item.Add(gone);
        EngineObject.Destroy(gone.gameObject);
        w.Step();
        var first = Make<Service>("first");
        Finder.Add(first);
        Finder.Add(Make<Service>("second"));
        Finder.Add(Make<DerivedService>("derived"));
        // Four components went in and two remain: the destroyed one was dropped and "second" was
        // refused because its class was taken, which leaves first and derived.
        Assert.Equal(2, finder.item.Count);
        Assert.Same(first, Finder.Get<Service>());
        Assert.Null(Finder.Get<BaseService>());
        // Contains asks about the class, not the instance: this component was not added, yet its
        // class is present.
        Assert.True(Finder.Contains(Make<Service>("any")));
        Assert.False(Finder.Contains(Make<OtherService>("other")));

        Finder.Remove(first);
        // Null here also confirms that "second" was not kept behind first.
        Assert.Null(Finder.Get<Service>());
    }

    [Fact]
    public void Without_a_registry_lookups_log_and_answer_nothing()
    {
        using var w = new GameWorld();
        Assert.Null(Locator.Get<Service>());
        // A missing registry is reported in the log and answered with null, not with an exception.
        Assert.True(w.Host.World.Log.Contains("no service registry"));
    }
}

public class SharedHelperTests
{
    /// <summary>
    /// From the last index of three, Add goes to 0; from index 0, Remove goes to 2. With a single
    /// element both stay at 0.
    /// </summary>
    public static TheoryData<int, int, int, int> WrapCases => new()
    {
        // length, index, Add, Remove
        { 3, 2, 0, 1 },
        { 3, 0, 1, 2 },
        { 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Index_wraps_around(int length, int index, int next, int previous)
    {
        var arr = new int[length];
        Assert.Equal(next, IndexUtilityOrlenn.Add(index, arr));
        Assert.Equal(previous, IndexUtilityOrlenn.Remove(index, arr));
        Assert.Equal(next, IndexUtilityOrlenn.Add(index, new List<int>(arr)));
    }

    /// <summary>
    /// The array has four elements, so valid indices run from 0 to 3: 4 becomes 3, -3 becomes 0,
    /// and 2 is left alone.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    public void Clamp_keeps_indices_inside(int value, int expected) => Assert.Equal(expected, IndexUtilityOrlenn.Clamp(new int[4], value));

    [Fact]
    public void Colour_log_rounds_channels_half_to_even()
    {
        // Half intensity is 0.5 * 255 = 127.5, which becomes 128, or 80 in hex. Cutting off the
        // fraction would give 7F.
        Assert.Equal("<color=#FF8000><b>x</b></color>", Format.Log("x", true, new Color(1f, 0.5f, 0f, 1f)));
        // Channels below zero are clamped to 0 before conversion, so a negative red still gives
        // two valid digits.
        Assert.Equal("#000000", Format.ColorToHex(new Color(-1f, 0f, 0f, 1f)));
    }

    [Fact]
    public void The_two_level_dictionary_creates_inner_dictionaries_on_read()
    {
        var d = new MultiKeyDictionary<string, int, float>();
        Assert.False(d.ContainsKey("a", 1));
        // Asking with ContainsKey must not create anything, so "a" is still absent after the
        // two-key question above.
        Assert.False(d.ContainsKey("a"));
        d["a"][1] = 2f;
        Assert.True(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a", 2));
        // Reading through the indexer does create: an empty inner dictionary appears, and "b"
        // exists from then on. Use ContainsKey when a question must leave no trace.
        Assert.Empty(d["b"]);
        Assert.True(d.ContainsKey("b"));
    }

    [Fact]
    public void Json_array_is_wrapped_in_items()
    {
        var json = JsonArray.ToJson(new[] { 1, 2, 3 }, false);
        Assert.Contains("\"Items\"", json);
        Assert.Equal(new[] { 1, 2, 3 }, JsonArray.FromJson<int>(json));
    }

    [Fact]
    public void Real_time_wait_runs_while_paused()
    {
        using var w = new GameWorld();
        var go = new GameObject("waiter");
        var waiter = go.AddComponent<RealWaiter>();
        w.Step();
        // Set to zero after the first step. Scaled time now stands still, so a wait based on it
        // would not end within the run's limit.
        Time.timeScale = 0f;
        w.Host.RunUntil(() => waiter.done, 200);
        // The lower bound rejects a wait that ends early; the 0.05 above it leaves room for the
        // wait to be noticed on a later frame.
        Assert.InRange(waiter.elapsed, 1f, 1.05f);
    }

    private sealed class RealWaiter : Behaviour
    {
        public bool done;
        public float elapsed;

        protected override void Start() => StartCoroutine(Run());

        private System.Collections.IEnumerator Run()
        {
            float start = Time.realtimeSinceStartup;
            yield return new WaitForRealSeconds(1f);
            elapsed = Time.realtimeSinceStartup - start;
            // Set last, because the test polls this flag and then reads elapsed.
            done = true;
        }
    }
}
