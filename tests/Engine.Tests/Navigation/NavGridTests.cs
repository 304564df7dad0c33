namespace Cubeshot.Engine.Tests.Navigation;

/// <summary>The baked heightfield on its own: floors, erosion, sampling and planning over plain boxes.</summary>
public class NavGridTests
{
    // Top view of the test level (20 x 20 m floor, top at y = 0):
    //
    //   z=10 +--------------------+
    //        |         |          |      wall: x = 0, z from -10 to 6, 3 m high
    //        |    A    |    B     |      gap: z from 6 to 10
    //        |         |          |      pillar: 2 x 2 m, 3 m high, at (6, -6): its top is walkable
    //        |         |      P   |      but out of reach
    //   z=-10+--------------------+
    internal static List<NavBox> WallLevel() =>
    [
        NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
        NavBox.Axis(new Vector3(0f, 1.5f, -2f), new Vector3(0.5f, 3f, 16f)),
        NavBox.Axis(new Vector3(6f, 1.5f, -6f), new Vector3(2f, 3f, 2f)),
    ];

    private static NavGrid Bake(List<NavBox> boxes) => NavGrid.Bake(boxes, NavMeshBuildSettings.Default);

    private static float Length(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    [Fact]
    public void PathGoesRoundTheWallThroughTheGap()
    {
        var grid = Bake(WallLevel());
        var start = new Vector3(-5f, 0f, -5f);
        var end = new Vector3(3f, 0f, -2f);
        var corners = new List<Vector3>();

        var status = grid.FindPath(start, grid.NodeAt(start), end, grid.NodeAt(end), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(start, corners[0]);
        Assert.Equal(end, corners[^1]);
        // Every corner is clear of the wall by the radius, and the detour passes the wall's end.
        Assert.All(corners, c => Assert.True(MathF.Abs(c.x) >= 0.25f + 0.5f - 0.01f || c.z >= 6f + 0.5f - 0.01f, $"corner {c} hugs the wall"));
        Assert.Contains(corners, c => c.z > 6f);
        // Smoothed: a handful of corners, and not much longer than the taut string round the wall end.
        float taut = Vector3.Distance(start, new Vector3(-0.75f, 0f, 6.5f)) + 1.5f + Vector3.Distance(new Vector3(0.75f, 0f, 6.5f), end);
        Assert.InRange(Length(corners), taut - 0.3f, taut + 1.5f);
        Assert.True(corners.Count <= 6, $"{corners.Count} corners: {string.Join(" ", corners)}");
    }

    [Fact]
    public void UnreachablePillarTopGivesPartialPathToTheNearestReachablePoint()
    {
        var grid = Bake(WallLevel());
        var start = new Vector3(3f, 0f, 3f);
        var top = new Vector3(6f, 3f, -6f);
        int topNode = grid.NodeAt(top, 0.1f);
        Assert.True(topNode >= 0, "the pillar top is a floor of its own");
        var corners = new List<Vector3>();

        var status = grid.FindPath(start, grid.NodeAt(start), top, topNode, corners);

        Assert.Equal(NavPathStatus.Partial, status);
        var reached = corners[^1];
        Assert.Equal(0f, reached.y, 3);
        // The nearest reachable point is at the pillar's foot, one radius off its side.
        Assert.InRange(Vector3.Distance(new Vector3(reached.x, 0f, reached.z), new Vector3(6f, 0f, -6f)), 1.4f, 2.2f);
    }

    [Theory]
    [InlineData(-5f, 0.3f, -5f, 1f, true, 0f)]      // just above the floor
    [InlineData(-5f, 3.5f, -5f, 1f, false, 0f)]     // too high above it for the radius
    [InlineData(-5f, 3.5f, -5f, 4f, true, 0f)]      // reached with a larger radius
    [InlineData(0f, 0f, -5f, 2f, true, 0f)]         // inside the wall: projected to its side
    [InlineData(40f, 0f, 0f, 5f, false, 0f)]        // far off the level
    [InlineData(6f, 3.2f, -6f, 1f, true, 3f)]       // on the pillar top
    public void SamplePositionFindsTheNearestFloorWithinTheRadius(float x, float y, float z, float radius, bool found, float floorY)
    {
        var grid = Bake(WallLevel());

        bool hit = grid.Sample(new Vector3(x, y, z), radius, -1, out int node, out var point);

        Assert.Equal(found, hit);
        if (!found) return;
        Assert.True(node >= 0);
        Assert.Equal(floorY, point.y, 3);
        Assert.True(Vector3.Distance(point, new Vector3(x, y, z)) <= radius + 1e-4f);
    }

    [Fact]
    public void FloorsUnderABridgeAndOnItAreSeparateNodes()
    {
        var boxes = new List<NavBox>
        {
            NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            NavBox.Axis(new Vector3(0f, 3.25f, 0f), new Vector3(4f, 0.5f, 20f)), // a deck 3 m above, 3.5 top
        };
        var grid = Bake(boxes);

        int below = grid.NodeAt(new Vector3(0f, 0f, 0f), 0.1f);
        int above = grid.NodeAt(new Vector3(0f, 3.5f, 0f), 0.1f);

        Assert.True(below >= 0 && above >= 0 && below != above);
        Assert.NotEqual(grid.Component(below), grid.Component(above));
    }

    [Fact]
    public void StepsUpToTheClimbAreWalkedAndHigherLedgesAreNot()
    {
        var boxes = new List<NavBox>
        {
            NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            NavBox.Axis(new Vector3(-5f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f)),  // 0.3 m step
            NavBox.Axis(new Vector3(5f, 0.35f, 0f), new Vector3(4f, 0.7f, 4f)),   // 0.7 m ledge
        };
        var grid = Bake(boxes);
        int ground = grid.NodeAt(new Vector3(0f, 0f, 5f));

        Assert.Equal(grid.Component(ground), grid.Component(grid.NodeAt(new Vector3(-5f, 0.3f, 0f), 0.05f)));
        Assert.NotEqual(grid.Component(ground), grid.Component(grid.NodeAt(new Vector3(5f, 0.7f, 0f), 0.05f)));
    }

    [Fact]
    public void TiltedBoxesAreWalkableUpToTheSlopeLimit()
    {
        var flatGround = NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        NavBox Ramp(float degrees, float x) => new(new Vector3(x, 0f, 0f), new Vector3(1.5f, 0.25f, 4f), Quaternion.Euler(degrees, 0f, 0f));
        var grid = Bake([flatGround, Ramp(30f, -8f), Ramp(60f, 8f)]);

        int gentle = grid.NodeAt(new Vector3(-8f, 0.8f, -0.5f), 0.6f);
        int steep = grid.NodeAt(new Vector3(8f, 1.5f, 0f), 1.2f);

        Assert.True(gentle >= 0, "a 30 degree ramp is walkable");
        Assert.True(steep < 0, "a 60 degree ramp is not");
    }

    [Theory]
    [InlineData(0.1f, 0f)]   // a pane between two rows of column centres
    [InlineData(0.05f, 35f)] // a turned fence
    public void ThinWallsStillSplitTheFloor(float thickness, float yaw)
    {
        var boxes = new List<NavBox>
        {
            NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            // Across the whole floor, so nothing walks round it.
            new(new Vector3(0.06f, 1f, 0f), new Vector3(thickness / 2f, 1f, 15f), Quaternion.Euler(0f, yaw, 0f)),
        };
        var grid = Bake(boxes);

        int west = grid.NodeAt(new Vector3(-5f, 0f, 0f)), east = grid.NodeAt(new Vector3(5f, 0f, 0f));

        Assert.True(west >= 0 && east >= 0);
        Assert.NotEqual(grid.Component(west), grid.Component(east));
    }

    [Fact]
    public void ABrokenBoxIsLeftOutOfTheBake()
    {
        var boxes = WallLevel();
        boxes.Add(NavBox.Axis(new Vector3(float.NaN, 0f, 0f), Vector3.one));
        var grid = Bake(boxes);
        Assert.True(grid.NodeAt(new Vector3(-5f, 0f, -5f)) >= 0);
    }

    [Fact]
    public void AnEmptyLevelHasNoMesh()
    {
        var grid = Bake([]);
        Assert.Equal(0, grid.NodeCount);
        Assert.False(grid.Sample(Vector3.zero, 100f, -1, out _, out _));
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(Vector3.zero, -1, Vector3.one, -1, []));
    }

    // The bake's span sort must put spans that compare equal (same column and bottom) in the order the
    // runtime's list sort puts them, or a bake's floors, and every replay over them, would change.
    public static TheoryData<int, int, int> SortCases => new()
    {
        // spans, columns, distinct bottoms (few of each: many ties); the sizes cross the short-run
        // limit (16) and reach the partitioning and, for all-equal runs, the deep recursion.
        { 2, 1, 1 }, { 3, 2, 2 }, { 16, 3, 2 }, { 17, 3, 2 }, { 100, 5, 3 }, { 1000, 1, 1 }, { 5000, 40, 4 }, { 60000, 300, 6 },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void SpansSortInTheOrderOfTheRuntimesListSort(int count, int columns, int bottoms)
    {
        var random = new System.Random(count);
        foreach (var shape in new[] { "random", "sorted", "reversed" })
        {
            var spans = new List<NavGrid.Span>();
            for (int i = 0; i < count; i++)
                spans.Add(new NavGrid.Span { col = random.Next(columns), y0 = random.Next(bottoms) * 0.5f, y1 = i, walkable = i % 3 == 0 });
            Comparison<NavGrid.Span> byColumnThenBottom = static (a, b) => a.col != b.col ? a.col.CompareTo(b.col) : a.y0.CompareTo(b.y0);
            if (shape == "sorted") spans.Sort(byColumnThenBottom);
            if (shape == "reversed") { spans.Sort(byColumnThenBottom); spans.Reverse(); }
            var expected = new List<NavGrid.Span>(spans);
            expected.Sort(byColumnThenBottom);

            NavGrid.SortSpans(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spans));

            // y1 holds each span's first place, so a tie in another order shows.
            Assert.True(expected.Select(s => s.y1).SequenceEqual(spans.Select(s => s.y1)), $"{shape}: the order differs");
        }
    }
}
