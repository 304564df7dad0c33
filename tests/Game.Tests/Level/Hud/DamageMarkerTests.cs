/*
 * Tests the lifetime and direction of damage markers. Yard loads the playground and hands the
 * marker system the player, Attacker places a bare object at an offset from that player, and Hit
 * reports a shot from it. The system keeps a map from attacker to marker; the tests look markers
 * up there and read their direction with Side. Fading out and the object's time limit are
 * separate: a marker leaves the map when it has faded, but its object stays active until the limit
 * and can then be used again.
 */
namespace Cubeshot.Game.Tests.Level.Hud;

/// <summary>The HUD's damage markers, shown for attackers placed around the player in the test yard.</summary>
public class DamageMarkerTests
{
    private static (GameWorld w, DamageIndicatorSystem markers) Yard(float yaw = 0f)
    {
        var w = new GameWorld();
        w.LoadPlayground();
        w.Face(yaw);
        var markers = DamageIndicatorSystem._instance ?? throw new InvalidOperationException("no marker system");
        // The player is assigned here so that marker directions are worked out from the same
        // transform the attackers are placed around.
        markers.player = w.Player.transform;
        return (w, markers);
    }

    private static Transform Attacker(GameWorld w, Vector3 offset)
    {
        var go = new GameObject("Attacker");
        go.transform.position = w.Player.transform.position + offset;
        return go.transform;
    }

    private static void Hit(Transform attacker)
    {
        // Creation is asked for only when the check accepts the attacker, so a refused hit leaves
        // the markers as they were.
        if (DamageIndicatorSystem.CheckIfObjectInside!(attacker)) DamageIndicatorSystem.createIndicator(attacker);
    }

    /// <summary>The direction from the screen's centre to the marker's wedge, as a compass word.</summary>
    private static string Side(DamageIndicator marker)
    {
        var holder = (RectTransform)marker.transform.parent!;
        var corners = new Vector3[4];
        holder.GetWorldCorners(corners);
        // Corners 0 and 2 are the bottom left and top right, so their average is the middle of the
        // holder. The larger part of the offset decides the word: an offset of (3, -1) is "right",
        // and a tie counts as vertical.
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        Vector3 d = marker.transform.GetChild(0).position - centre;
        if (MathF.Abs(d.x) > MathF.Abs(d.y)) return d.x > 0f ? "right" : "left";
        return d.y > 0f ? "up" : "down";
    }

    [Theory]
    // Heading 0 looks along +Z; 90 along +X.
    [InlineData(0f, 0f, 10f, "up")]
    [InlineData(0f, 0f, -10f, "down")]
    [InlineData(0f, 10f, 0f, "right")]
    [InlineData(0f, -10f, 0f, "left")]
    [InlineData(90f, 10f, 0f, "up")]
    [InlineData(90f, 0f, 10f, "left")]
    [InlineData(90f, 0f, -10f, "right")]
    [InlineData(90f, -10f, 0f, "down")]
    public void A_marker_points_to_where_the_shot_came_from(float yaw, float x, float z, string side)
    {
        var (w, markers) = Yard(yaw);
        // The world arrives inside a tuple, so this second variable is what disposes it when the
        // test ends.
        using var _ = w;
        var attacker = Attacker(w, new Vector3(x, 0f, z));
        Hit(attacker);
        w.Step(3);
        Assert.Equal(side, Side(markers.indicators[attacker]));
    }

    [Fact]
    public void A_marker_follows_its_attacker_as_the_player_turns_and_after_the_attacker_is_gone()
    {
        var (w, markers) = Yard();
        using var _ = w;
        var attacker = Attacker(w, new Vector3(0f, 0f, 10f));
        Hit(attacker);
        w.Step(3);
        var marker = markers.indicators[attacker];
        Assert.Equal("up", Side(marker));
        // Turning right puts the attacker on the left.
        w.Look.rotationX = 90f;
        w.Step(20);
        Assert.Equal("left", Side(marker));
        // Gone, it is still pointed at where it stood.
        EngineObject.Destroy(attacker.gameObject);
        w.Look.rotationX = 180f;
        w.Step(20);
        Assert.Equal("down", Side(marker));
    }

    [Fact]
    public void Two_hits_from_one_attacker_keep_one_marker_that_fades_out_later_and_leaves_the_map()
    {
        var (w, markers) = Yard();
        using var _ = w;
        var attacker = Attacker(w, new Vector3(5f, 0f, 5f));
        Hit(attacker);
        // Half a second is longer than the 0.3 s hold, so the first hit's marker is already
        // fading. The second hit must bring it back to full strength without adding another.
        w.StepSeconds(0.5f);
        Hit(attacker);
        w.Step();
        var marker = markers.indicators[attacker];
        Assert.Single(markers.holder!.GetComponentsInChildren<DamageIndicator>(false));
        Assert.True(marker.CanvasGroup.alpha >= 0.99f, $"alpha {marker.CanvasGroup.alpha}");

        // Held 0.3 s after the second hit, then 0.5 s to fade out.
        w.StepSeconds(0.2f);
        Assert.True(marker.CanvasGroup.alpha >= 0.99f, $"already fading at {marker.CanvasGroup.alpha}");
        // That makes 0.9 s since the second hit, past the 0.8 s of hold and fade together.
        w.StepSeconds(0.7f);
        Assert.False(markers.indicators.ContainsKey(attacker));
        Assert.True(marker.CanvasGroup.alpha <= 0f);

        // The faded marker's object goes at its 6 s limit; markers never pile up.
        w.StepSeconds(5.5f);
        Assert.DoesNotContain(markers.holder.GetComponentsInChildren<DamageIndicator>(true), m => m.gameObject.activeSelf);
    }

    [Fact]
    public void A_marker_past_its_time_limit_is_taken_for_the_next_attacker_and_shown_afresh()
    {
        var (w, markers) = Yard();
        using var _ = w;
        // One attacker firing on and on: its marker holds until the time limit takes it away.
        var first = Attacker(w, new Vector3(0f, 0f, 10f));
        Hit(first);
        w.Step(2);
        var marker = markers.indicators[first];
        // Twenty-three waits of 0.25 s make 5.75 s, just under the 6 s limit. The next half second
        // passes it, which shows that repeated hits keep a marker visible but do not extend its
        // limit.
        for (int i = 0; i < 23; i++)
        {
            w.StepSeconds(0.25f);
            Hit(first);
        }
        Assert.True(marker.gameObject.activeSelf);
        w.StepSeconds(0.5f);
        Assert.False(marker.gameObject.activeSelf);
        Assert.False(markers.indicators.ContainsKey(first));

        // A shot from behind: the hidden marker comes back, faded in from nothing and pointing down.
        var second = Attacker(w, new Vector3(0f, 0f, -10f));
        Hit(second);
        // The same object serves the new attacker, so whatever the last use left behind (alpha,
        // direction, elapsed time) has to be reset.
        Assert.Same(marker, markers.indicators[second]);
        Assert.True(marker.gameObject.activeSelf);
        Assert.True(marker.CanvasGroup.alpha < 0.1f, $"alpha {marker.CanvasGroup.alpha}");
        w.Step(3);
        Assert.Equal("down", Side(marker));
        Assert.Single(markers.holder!.GetComponentsInChildren<DamageIndicator>(false));
        // It gets its own full time limit again.
        w.StepSeconds(DamageIndicator.LifeLimit - 1f);
        Assert.True(marker.gameObject.activeSelf);
    }

    [Fact]
    public void A_marker_destroyed_before_it_faded_leaves_the_map_and_the_next_hit_gets_a_new_one()
    {
        var (w, markers) = Yard();
        using var _ = w;
        var attacker = Attacker(w, new Vector3(-5f, 0f, 5f));
        Hit(attacker);
        w.Step(2);
        var first = markers.indicators[attacker];
        EngineObject.Destroy(first.gameObject);
        // One step is enough for the destroyed marker to leave the map; a leftover entry would
        // hand the next hit a dead object.
        w.Step();
        Assert.False(markers.indicators.ContainsKey(attacker));

        Hit(attacker);
        w.Step(2);
        Assert.True(markers.indicators.TryGetValue(attacker, out var second) && second != null && !ReferenceEquals(first, second));
    }

    [Fact]
    public void Loading_another_level_takes_the_last_one_s_markers_away()
    {
        var (w, markers) = Yard();
        using var _ = w;
        Hit(Attacker(w, new Vector3(0f, 0f, 8f)));
        w.Step(3);
        Assert.Single(markers.indicators);
        w.LoadPlayground();
        w.Step(2);
        // The reference taken before the reload is asked, so the old map itself has to be emptied.
        Assert.Empty(markers.indicators);
        Assert.Empty(markers.holder!.GetComponentsInChildren<DamageIndicator>(false));
    }
}
