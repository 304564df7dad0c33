/*
 * Walks agents through small box levels and checks where they end up, how far they say they have
 * left and what state their path is in. A typical test makes a HeadlessHost, hands the boxes
 * straight to that world's NavMeshSystem, adds an agent and then sets a destination. Nothing moves
 * until the host steps frames, so the tests alternate between changing the agent and calling Step
 * or RunUntil. RunUntil takes a condition that doubles as a probe, recording extremes of position
 * or speed on the way. Arrival is judged by remainingDistance being exactly zero, so an agent that
 * merely got close would use up the frame limit.
 */
namespace Cubeshot.Engine.Tests.Navigation;

/// <summary>Agents walking the wall level (see <see cref="NavGridTests.WallLevel"/>) in a headless world.</summary>
public class NavMeshAgentTests
{
    /// <summary>
    /// The boxes go in before an agent exists, so agents start on a ready mesh. The caller owns the
    /// host and disposes it with using.
    /// </summary>
    private static HeadlessHost Level()
    {
        var host = new HeadlessHost();
        NavMeshSystem.For(host.World).UseBoxes(NavGridTests.WallLevel());
        return host;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts from that place and
    /// not from the origin. At 20 m/s² it needs 0.3 s and 0.9 m to reach the usual 6 m/s, which is
    /// short against the paths walked here.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 6f)
    {
        var go = new GameObject("walker");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 20f;
        agent.angularSpeed = 720f;
        return agent;
    }

    /// <summary>
    /// The bound is inclusive, and a NaN position fails because a comparison with NaN is false.
    /// Five decimals are printed so that a miss near the 1e-4 default can be read in the message.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    [Fact]
    public void WalksRoundTheWallAndArrivesWithRemainingDistanceExactlyZero()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        var target = new Vector3(3f, 0f, -2f);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.pathPending);
        // Valid at once: the detour round the wall's end is far longer than the 8.5 m straight line.
        Assert.True(agent.remainingDistance > 20f, $"remaining {agent.remainingDistance}");

        float closestToWall = float.PositiveInfinity;
        int frames = host.RunUntil(() =>
        {
            var p = agent.transform.position;
            // The wall ends at z = 6, and beyond it the agent has to cross x = 0. Only samples
            // short of that end count, or the rightful crossing would bring the minimum down to
            // about zero.
            if (p.z < 6f) closestToWall = MathF.Min(closestToWall, MathF.Abs(p.x));
            return agent.remainingDistance == 0f;
        }, 600);

        Assert.InRange(frames, 150, 600); // 24+ m at 6 m/s takes at least 4 s
        AssertNear(target, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(agent.hasPath);
        Assert.True(closestToWall >= 0.25f + 0.45f, $"cut through the wall: |x| = {closestToWall}");
        // Velocity is read one frame after arrival, because the arriving frame itself may still
        // report the motion that covered the last stretch.
        host.Step();
        Assert.Equal(Vector3.zero, agent.velocity);
    }

    /// <summary>
    /// The path ends on the floor beside the pillar, so the agent still arrives with nothing left
    /// to walk although the target itself stays out of reach. Height is checked apart, and the
    /// distance to the pillar's middle is then measured flat, between 1.4 and 2.2 m.
    /// </summary>
    [Fact]
    public void UnreachableTargetGivesAPartialPathToItsFoot()
    {
        using var host = Level();
        var agent = Agent(new Vector3(3f, 0f, 3f));

        Assert.True(agent.SetDestination(new Vector3(6f, 3f, -6f))); // the pillar top
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        float planned = agent.remainingDistance;
        // A target that cannot be placed at all leaves the path as it was.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        // Equality is exact, with no frame stepped in between: the refused request must neither
        // plan again nor clear the distance.
        Assert.Equal(planned, agent.remainingDistance);
        host.RunUntil(() => agent.remainingDistance == 0f, 600);

        var p = agent.transform.position;
        Assert.Equal(0f, p.y, 3);
        Assert.InRange(Vector3.Distance(new Vector3(p.x, 0f, p.z), new Vector3(6f, 0f, -6f)), 1.4f, 2.2f);
    }

    /// <summary>
    /// The way from z = -8 to z = 5 is a straight 13 m. With a stopping distance of 2 the agent
    /// halts with 2 m left; with 45 the smaller value is the whole 13 m, so it stays at the start.
    /// Speeding up to 6 m/s at 8 m/s² takes 2.25 m, which leaves room to reach full speed and show
    /// an overshoot of the limit.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(45f)] // farther than the whole path: it does not move at all
    public void BrakesToAHaltAtTheStoppingDistance(float stoppingDistance)
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -8f));
        agent.acceleration = 8f;
        agent.stoppingDistance = stoppingDistance;

        agent.SetDestination(new Vector3(-5f, 0f, 5f));
        float full = agent.remainingDistance;
        float fastest = 0f;
        host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, agent.velocity.magnitude);
            // Velocity is also zero before the agent has set off, so the first frames are skipped;
            // otherwise the run could end before the walk began.
            return host.FrameCount > 5 && agent.velocity == Vector3.zero;
        }, 400);

        Assert.Equal(MathF.Min(stoppingDistance, full), agent.remainingDistance, 2);
        Assert.True(fastest <= agent.speed + 1e-3f);
        // Twenty more frames show that the halt lasts and the agent does not creep on towards the
        // target.
        host.Step(20);
        Assert.Equal(MathF.Min(stoppingDistance, full), agent.remainingDistance, 2);
    }

    /// <summary>
    /// The agent first plans on the x = 3 side and is then put down at x = -5. Asking again for the
    /// same unreachable point must not bring back the old path, which would lead straight through
    /// the wall; the new one has to go round the wall's end and is partial again.
    /// </summary>
    [Fact]
    public void MovingTheTransformFromOutsidePlansAgainFromThere()
    {
        using var host = Level();
        var agent = Agent(new Vector3(3f, 0f, 3f));
        agent.SetDestination(new Vector3(6f, 3f, -6f)); // unreachable pillar top: a partial path
        host.Step(5);

        agent.transform.position = new Vector3(-5f, 0f, -5f); // across the wall
        // One frame passes so that the agent can take up the position written from outside before
        // it is asked for a new path.
        host.Step();
        agent.SetDestination(new Vector3(6f, 3f, -6f));
        float nearest = float.PositiveInfinity;
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            if (p.z < 6f) nearest = MathF.Min(nearest, MathF.Abs(p.x));
            return agent.remainingDistance == 0f;
        }, 900);

        Assert.True(nearest > 0.6f, $"walked through the wall: |x| = {nearest}");
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
    }

    /// <summary>
    /// Thirty frames give the agent time to brake before its place and remaining distance are
    /// noted. Ten more must leave both unchanged, and clearing isStopped alone, with no new
    /// SetDestination, must finish the 10 m walk.
    /// </summary>
    [Fact]
    public void StoppingKeepsThePathAndResumingFinishesIt()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        agent.SetDestination(new Vector3(-5f, 0f, 5f));
        host.Step(20);

        agent.isStopped = true;
        host.Step(30);
        var held = agent.transform.position;
        float left = agent.remainingDistance;
        host.Step(10);

        AssertNear(held, agent.transform.position);
        Assert.Equal(Vector3.zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.Equal(left, agent.remainingDistance);

        agent.isStopped = false;
        host.RunUntil(() => agent.remainingDistance == 0f, 300);
        AssertNear(new Vector3(-5f, 0f, 5f), agent.transform.position);
    }

    /// <summary>
    /// The warp target hangs 1 m over the floor and lands at y = 0. The ten frames afterwards would
    /// show an agent still pulled towards its old destination at x = 5. A point at (60, 60) has no
    /// mesh near it, so Warp returns false.
    /// </summary>
    [Fact]
    public void WarpDropsThePathAndPlacesOnTheMesh()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.Step(5);

        Assert.True(agent.Warp(new Vector3(-6f, 1f, 2f)));

        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        AssertNear(new Vector3(-6f, 0f, 2f), agent.transform.position);
        host.Step(10);
        AssertNear(new Vector3(-6f, 0f, 2f), agent.transform.position);
        Assert.False(agent.Warp(new Vector3(60f, 0f, 60f)));
    }

    /// <summary>
    /// The offset is changed in mid-walk. Height must follow within one frame, and the path must
    /// survive: an agent that took its own raised transform for a move from outside could lose its
    /// place on the mesh.
    /// </summary>
    [Fact]
    public void BaseOffsetRaisesTheTransformAboveTheMesh()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        agent.SetDestination(new Vector3(-5f, 0f, 0f));
        host.Step();

        agent.baseOffset = 4f;
        host.Step();

        Assert.Equal(4f, agent.transform.position.y, 4);
        Assert.True(agent.remainingDistance > 0f);
        host.RunUntil(() => agent.remainingDistance == 0f, 300);
        AssertNear(new Vector3(-5f, 4f, 0f), agent.transform.position);
    }

    /// <summary>
    /// The target is 25 m over the floor and only its height may change, to (-3, 0, -1). The path
    /// counts as complete because it reaches the projected point, which is also what destination
    /// then reports.
    /// </summary>
    [Fact]
    public void AerialDestinationIsProjectedOntoTheMesh()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));

        Assert.True(agent.SetDestination(new Vector3(-3f, 25f, -1f)));

        AssertNear(new Vector3(-3f, 0f, -1f), agent.destination);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void WalksOnTheFloorAndUpARampNotAlongTheStraightLineToItsEnd()
    {
        using var host = new HeadlessHost();
        // Flat ground from x = -20, a 20 degree ramp from x = -0.5 to 5, a platform 2 m up beyond.
        var dir = new Vector3(5.5f, 2f, 0f).normalized;
        var tilt = Quaternion.FromToRotation(Vector3.right, dir);
        // Middle of the sloping face: halfway from x = -0.5 to 5 and from height 0 to 2. The ramp
        // box is centred 0.25 m below it along the ramp's own up axis, so that the upper face runs
        // through this point.
        var rampTop = new Vector3(2.25f, 1f, 0f);
        NavMeshSystem.For(host.World).UseBoxes(
        [
            NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 10f)),
            NavBox.Axis(new Vector3(10f, 1f, 0f), new Vector3(10f, 2f, 6f)),
            new(rampTop - tilt * Vector3.up * 0.25f, new Vector3(3.2f, 0.25f, 2f), tilt),
        ]);
        var agent = Agent(new Vector3(-15f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(10f, 2f, 0f)));
        float worstOnFlat = 0f, onRamp = float.NaN;
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            // Sampling stops 1 m before the ramp begins. An agent gliding along the straight line
            // from (-15, 0) to (10, 2) would already be 1.08 m up at x = -1.5.
            if (p.x < -1.5f) worstOnFlat = MathF.Max(worstOnFlat, MathF.Abs(p.y));
            // Keeps the first sample at or past the ramp's middle and takes off the rise since
            // then, 2 / 5.5 of the overshoot. At x = 2.35 that is 0.036 m, so the result compares
            // with the height of 1 m at the middle. The straight line would give 1.38, outside the
            // accepted range.
            if (float.IsNaN(onRamp) && p.x >= rampTop.x) onRamp = p.y - (p.x - rampTop.x) * dir.y / dir.x;
            return agent.remainingDistance == 0f;
        }, 600);

        Assert.True(worstOnFlat < 0.05f, $"floated {worstOnFlat} m over the flat ground");
        Assert.InRange(onRamp, 0.8f, 1.2f);
        AssertNear(new Vector3(10f, 2f, 0f), agent.transform.position, 1e-3f);
    }

    /// <summary>
    /// Start and target share x and z and differ only in floor, so a search that ignored height
    /// would find nothing to walk. The target at y = 3.2 must snap to the deck at 3 and not to the
    /// ground at 0.
    /// </summary>
    [Fact]
    public void ClimbsStairsToTheFloorAboveAndNotToTheOneBelowIt()
    {
        using var host = new HeadlessHost();
        // A deck 3 m up over x in [0, 10]; ten 0.3 m steps rise to it from x = -10 to 0 along z = 8.
        var boxes = new List<NavBox>
        {
            NavBox.Axis(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 20f)),
            NavBox.Axis(new Vector3(5f, 2.75f, 4f), new Vector3(10f, 0.5f, 10f)),
        };
        for (int i = 0; i < 10; i++)
        {
            float top = 0.3f * (i + 1);
            // Each step is a solid block standing on the ground, so its centre is at half its
            // height. The first covers x = -10 to -9 with its top at 0.3, the last x = -1 to 0
            // with its top at 3, level with the deck.
            boxes.Add(NavBox.Axis(new Vector3(-9.5f + i, top / 2f, 7f), new Vector3(1f, top, 4f)));
        }
        NavMeshSystem.For(host.World).UseBoxes(boxes);
        var agent = Agent(new Vector3(5f, 0f, 4f)); // under the deck

        Assert.True(agent.SetDestination(new Vector3(5f, 3.2f, 4f))); // on the deck, right above
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        AssertNear(new Vector3(5f, 3f, 4f), agent.destination, 1e-3f);
        Assert.True(agent.remainingDistance > 25f, $"remaining {agent.remainingDistance}"); // out, up the stairs, back
        float lowestX = float.PositiveInfinity;
        host.RunUntil(() =>
        {
            lowestX = MathF.Min(lowestX, agent.transform.position.x);
            return agent.remainingDistance == 0f;
        }, 900);

        // From x = -5 on the steps are at least 1.8 m high, so passing below -5 shows that the
        // agent used the low end and did not climb in from the side.
        Assert.True(lowestX < -5f, "went round by the stairs");
        AssertNear(new Vector3(5f, 3f, 4f), agent.transform.position, 1e-3f);
    }

    /// <summary>
    /// Yaw goes the short way round, down from 360 towards 270, and the slow 90 degrees per second
    /// keeps the turn unfinished after ten frames. Once the agent has arrived, a rotation set by
    /// hand must stay, since there is no motion left to face.
    /// </summary>
    [Fact]
    public void TurnsTowardsItsMotionOnlyWhileMoving()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(-9f, 0f, -5f)); // due -x: yaw 270
        host.Step(10);
        float turning = agent.transform.eulerAngles.y;
        Assert.InRange(turning, 270f, 359f); // turned part way from 0 towards 270 at 90 deg/s

        host.RunUntil(() => agent.remainingDistance == 0f, 300);
        agent.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        host.Step(10);
        Assert.Equal(45f, agent.transform.eulerAngles.y, 3);
    }

    /// <summary>
    /// A new destination in each frame must not keep the agent from getting anywhere, as it would
    /// if every request began again from a standstill. The target reaches its limit of x = -1.5 at
    /// i = 117, and the rest of the loop lets the agent catch up.
    /// </summary>
    [Fact]
    public void SettingTheDestinationEveryFrameFollowsAMovingTarget()
    {
        using var host = Level();
        var agent = Agent(new Vector3(-5f, 0f, -8f), speed: 4f);
        var target = new Vector3(-5f, 0f, 0f);
        for (int i = 0; i < 200; i++)
        {
            target.x = -5f + i * 0.03f; // walks towards the wall at 1.5 m/s, then stops short of it
            target.x = MathF.Min(target.x, -1.5f);
            agent.SetDestination(target);
            host.Step();
        }
        host.RunUntil(() => agent.remainingDistance == 0f, 200);
        AssertNear(new Vector3(-1.5f, 0f, 0f), agent.transform.position);
    }

    /// <summary>
    /// The first point is 0.5 m over the floor and is found within 1 m; the second is 2.5 m over it
    /// and is not. The third is 0.5 m over the pillar top, which counts as mesh although no path
    /// leads there. The hit flag must agree with the return value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0.5f, -5f, 1f, true)]
    [InlineData(-5f, 2.5f, -5f, 1f, false)]
    [InlineData(6f, 3.5f, -6f, 1f, true)]
    public void SamplePositionReportsWhetherAPointWasFound(float x, float y, float z, float radius, bool found)
    {
        using var host = Level();

        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var info, radius, NavMesh.AllAreas);

        Assert.Equal(found, hit);
        Assert.Equal(found, info.hit);
        if (found) Assert.True(info.distance <= radius);
    }

    /// <summary>
    /// No boxes are given, so there is no mesh under the agent. Exceptions from frames are told not
    /// to stop the run, because the point here is that the transform keeps its place, height
    /// included.
    /// </summary>
    [Fact]
    public void OffTheMeshTheAgentRefusesDestinationsAndStaysPut()
    {
        using var host = new HeadlessHost();
        var agent = Agent(new Vector3(1f, 2f, 3f));

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.zero));
        host.ThrowOnFrameException = false;
        host.Step(3);
        AssertNear(new Vector3(1f, 2f, 3f), agent.transform.position);
    }
}
