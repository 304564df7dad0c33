/*
 * Checks the random ranges and the Timer against a HeadlessHost, which supplies the seeded random
 * source and the frame clock they read. Each test that draws or times creates its own host first
 * and disposes it at the end, so results depend only on its seed and on the frames it steps. The
 * equality and text tests need no host, because they look only at stored values.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

public class RangeAndTimerTests
{
    [Fact]
    public void IntRange_never_reaches_its_top_and_covers_the_rest()
    {
        using var host = new HeadlessHost(seed: 3);
        var range = new IntRange(2, 5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(range.Get());
        // The top, 5, is left out. With 2000 draws over three values, missing one is practically
        // impossible, and the fixed seed keeps the outcome repeatable.
        Assert.Equal([2, 3, 4], seen.Order());
        // Equal bounds give that bound, although the top is otherwise excluded.
        Assert.Equal(7, new IntRange(7, 7).Get());
    }

    [Fact]
    public void FloatRange_stays_within_both_bounds()
    {
        using var host = new HeadlessHost(seed: 3);
        var range = new FloatRange(2f, 5f);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = range.Get();
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // 5000 draws over a width of 3 lie about 0.0006 apart on average, so both extremes should
        // come within 0.01 of the bounds.
        Assert.InRange(lo, 2f, 2.01f);
        Assert.InRange(hi, 4.99f, 5f);
    }

    [Fact]
    public void Same_seed_replays_the_same_draws()
    {
        // Each call starts a new host and disposes it before the next, so the draws restart from
        // the seed. The order of the four draws matters, as they share one random source.
        float[] Draw(int seed)
        {
            using var host = new HeadlessHost(seed);
            var group = new FloatGroupRange(0.5f, 1f, 2f);
            var range = new FloatRange(-1f, 1f);
            return [group.Get(), group.Get(), range.Get(), new IntRange(0, 100).Get()];
        }

        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
    }

    [Fact]
    public void FloatGroupRange_picks_only_its_values_and_copies_them()
    {
        using var host = new HeadlessHost(seed: 5);
        float[] source = [1f, 2f, 3f];
        var group = new FloatGroupRange(source);
        // Changed after construction: if the group still used the caller's array, 99 would turn up
        // among the draws.
        source[0] = 99f;
        var seen = new HashSet<float>();
        for (int i = 0; i < 500; i++) seen.Add(group.Get());
        Assert.Equal([1f, 2f, 3f], seen.Order());
    }

    /// <summary>
    /// A null array, the default value and an empty array all count as "no values" and are equal;
    /// otherwise both length and order matter.
    /// </summary>
    public static TheoryData<string, FloatGroupRange, FloatGroupRange, bool> GroupEquality => new()
    {
        { "both missing", new FloatGroupRange(null), default, true },
        { "missing and empty", default, new FloatGroupRange([]), true },
        { "empty and filled", new FloatGroupRange([]), new FloatGroupRange(1f), false },
        { "same values", new FloatGroupRange(1f, 2f), new FloatGroupRange(1f, 2f), true },
        { "other order", new FloatGroupRange(1f, 2f), new FloatGroupRange(2f, 1f), false },
        { "longer", new FloatGroupRange(1f, 2f), new FloatGroupRange(1f, 2f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(GroupEquality))]
    public void FloatGroupRange_equality(string name, FloatGroupRange a, FloatGroupRange b, bool equal)
    {
        _ = name;
        Assert.Equal(equal, a == b);
        // Swapping the operands checks symmetry, and covers Equals as well as the operator.
        Assert.Equal(equal, b.Equals(a));
    }

    [Fact]
    public void Range_texts()
    {
        Assert.Equal("[FloatRange: Min=-0.5, Max=0.5]", new FloatRange(-0.5f, 0.5f).ToString());
        Assert.Equal("[FloatRange: Min=2, Max=5]", new IntRange(2, 5).ToString());
        Assert.Equal("FloatGroupRange with no values", default(FloatGroupRange).ToString());
        Assert.Equal("FloatGroupRange with values: 1, 2.5, 3", new FloatGroupRange(1f, 2.5f, 3f).ToString());
    }

    [Fact]
    public void Empty_group_gives_zero_and_a_warning_instead_of_a_crash()
    {
        // The host is needed here for its log, where the warning is looked up.
        using var host = new HeadlessHost();
        Assert.Equal(0f, default(FloatGroupRange).Get());
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("FloatGroupRange with no values"));
    }

    [Fact]
    public void Timer_follows_the_game_clock_and_disarms_when_read_over()
    {
        // Frames are 0.02 s. Armed at t0 for 0.09 s: after frames 1-4 (0.08 s) it is not over,
        // after the fifth (0.1 s) it is.
        using var host = new HeadlessHost();
        var timer = new Timer();
        Assert.True(timer.Over);
        Assert.False(timer.set);

        timer.Set(0.09f);
        Assert.True(timer.set);
        // secs keeps only the whole seconds, so 0.09 gives 0, just as 2.7 gives 2 in the frame
        // test.
        Assert.Equal(0, timer.secs);
        int frames = 0;
        // Reading Over is what disarms the timer, so set stays true inside the loop and turns
        // false with the read that ends it.
        while (!timer.Over)
        {
            Assert.True(timer.set);
            host.Step();
            frames++;
        }
        Assert.Equal(5, frames);
        Assert.False(timer.set);
        Assert.True(timer.RealTime <= 0f);
    }

    [Fact]
    public void Timer_frame_deadline()
    {
        using var host = new HeadlessHost();
        var timer = new Timer(2.7f, 0);
        Assert.Equal(2, timer.secs);
        timer.SetFrame(3);
        Assert.Equal(3, timer.frames);
        // A deadline of three frames is still open after two steps and over after the third.
        host.Step(2);
        Assert.False(timer.FrameOver);
        host.Step();
        Assert.True(timer.FrameOver);
    }

    [Fact]
    public void Timer_pools_pick_from_their_values()
    {
        using var host = new HeadlessHost(seed: 9);
        // Unlike the IntRange tested above, this one takes a list of values: only 4 or 8 may come
        // out, nothing between.
        var ints = new Timer.IntRange(4, 8);
        var floats = new Timer.FloatRange(0.25f);
        for (int i = 0; i < 50; i++)
        {
            Assert.Contains(ints.Get(), new[] { 4, 8 });
            Assert.Equal(0.25f, floats.Get());
        }
    }
}
