/*
 * Pins down the numeric conventions of the engine's math types, which game code depends on:
 * left-handed rotations, Euler angles read back in 0 to 360, and the edge cases of the scalar
 * helpers and the seeded random source. RotationTests covers quaternions and matrices, ScalarTests
 * covers Mathf, vector turning and RandomSource. The tests call the math directly and need no host
 * or world. Most comparisons allow a small tolerance for float error.
 */
namespace Cubeshot.Engine.Tests.Math;

public class RotationTests
{
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0f, 0f, 0f }, { 10f, 20f, 30f }, { 350f, 90f, 5f }, { 45f, 270f, 180f }, { 89f, 359f, 1f },
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        // The upper bound lies just under 360, so a full turn must come back as 0 and not as 360.
        Assert.InRange(e.x, 0f, 359.9999f);
        Assert.InRange(e.y, 0f, 359.9999f);
        Assert.InRange(e.z, 0f, 359.9999f);
        // Same rotation, whatever decomposition came back.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Negative_euler_reads_back_wrapped()
    {
        // Each negative angle gains one turn: -10 + 360 = 350 and -90 + 360 = 270.
        Vector3 e = Quaternion.Euler(-10f, -90f, 0f).eulerAngles;
        Assert.Equal(350f, e.x, 2);
        Assert.Equal(270f, e.y, 2);
    }

    /// <summary>
    /// Each row gives a rotation, a vector and where it must land. A positive quarter turn about up
    /// takes forward to right; about x it takes forward to down. The last row turns a vector onto
    /// its opposite, where the cross product is zero and gives no axis, so the rotation has to pick
    /// one.
    /// </summary>
    public static TheoryData<Quaternion, Vector3, Vector3> TurnCases => new()
    {
        { Quaternion.AngleAxis(90f, Vector3.up), Vector3.forward, Vector3.right },
        { Quaternion.Euler(0f, 90f, 0f), Vector3.forward, Vector3.right },
        { Quaternion.Euler(90f, 0f, 0f), Vector3.forward, Vector3.down },
        { Quaternion.Euler(0f, 0f, 90f), Vector3.right, Vector3.up },
        { Quaternion.LookRotation(Vector3.left), Vector3.forward, Vector3.left },
        { Quaternion.FromToRotation(Vector3.up, Vector3.forward), Vector3.up, Vector3.forward },
        { Quaternion.FromToRotation(Vector3.up, Vector3.down), Vector3.up, Vector3.down },
    };

    [Theory, MemberData(nameof(TurnCases))]
    public void Rotations_turn_the_left_handed_way(Quaternion q, Vector3 v, Vector3 expected)
    {
        Vector3 r = q * v;
        Assert.True((r - expected).magnitude < 1e-4f, $"{r} != {expected}");
    }

    [Fact]
    public void Look_rotation_of_zero_is_identity_and_keeps_up()
    {
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
        Quaternion q = Quaternion.LookRotation(new Vector3(1f, 0f, 1f));
        Assert.True(((q * Vector3.up) - Vector3.up).magnitude < 1e-4f);
        // Equal x and z parts put the direction halfway between forward and right, a yaw of 45
        // degrees.
        Assert.Equal(45f, q.eulerAngles.y, 3);
        // Straight up: no NaN.
        Quaternion u = Quaternion.LookRotation(Vector3.up);
        // The direction is parallel to the default up vector, so their cross product vanishes. A
        // NaN would fail here, because comparing it with < gives false.
        Assert.True(((u * Vector3.forward) - Vector3.up).magnitude < 1e-4f);
    }

    [Fact]
    public void Slerp_and_rotate_towards_stop_at_the_target()
    {
        Quaternion a = Quaternion.identity, b = Quaternion.Euler(0f, 90f, 0f);
        Assert.Equal(45f, Quaternion.Slerp(a, b, 0.5f).eulerAngles.y, 3);
        // A factor of 7 is clamped to 1, so the result stops at b instead of turning past it.
        Assert.Equal(90f, Quaternion.Slerp(a, b, 7f).eulerAngles.y, 3);
        // The last argument is a limit in degrees: 10 of the 90 are turned here, while 500 below
        // ends exactly at the target.
        Assert.Equal(10f, Quaternion.RotateTowards(a, b, 10f).eulerAngles.y, 3);
        Assert.Equal(90f, Quaternion.RotateTowards(a, b, 500f).eulerAngles.y, 3);
    }

    [Fact]
    public void Matrix_inverse_undoes_trs()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(2f, 3f, 4f));
        Vector3 p = new(5f, -6f, 7f);
        // Applies the matrix to a point and then its inverse, so translation, rotation and the
        // uneven scale must all cancel out.
        Vector3 back = m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p));
        Assert.True((back - p).magnitude < 1e-3f);
        Assert.Equal(new Vector3(2f, 3f, 4f), m.lossyScale);
    }
}

public class ScalarTests
{
    /// <summary>
    /// System.Math.Clamp throws when min is greater than max; Mathf.Clamp must return a value
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)] // min > max: no throw, the min test wins
    public void Clamp_never_throws(float v, float min, float max, float expected) => Assert.Equal(expected, Mathf.Clamp(v, min, max));

    /// <summary>
    /// Ties go to the even neighbour: 1.5 and 2.5 both give 2, where rounding away from zero would
    /// give 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_is_half_to_even(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    /// <summary>
    /// A negative input wraps upwards, -10 to 350, whereas the C# % operator would leave it at -10.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(3f, 2f, 1f)]
    public void Repeat_wraps_into_range(float t, float len, float expected) => Assert.Equal(expected, Mathf.Repeat(t, len), 4);

    /// <summary>
    /// From 10 to 350 the plain difference is 340, more than half a turn, so the result is 340 -
    /// 360 = -20. Exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void Smooth_damp_converges_without_overshoot()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity in v carries over from call to call, so the same variable must be
            // passed each time. 200 steps of 0.02 s make 4 s, many times the smoothing time of 0.3
            // s.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.True(x <= 10f + 1e-4f);
        }
        Assert.Equal(10f, x, 2);
        float av = 0f;
        // The short way from 350 to 10 is +20 degrees, so the first step must rise above 350
        // rather than fall towards 10.
        Assert.True(Mathf.SmoothDampAngle(350f, 10f, ref av, 0.1f, float.PositiveInfinity, 0.02f) > 350f);
    }

    [Fact]
    public void Vector_rotate_towards_limits_turn_and_length_change()
    {
        // Both limits bite: the angle is 90 degrees but may change by 45, and the length would go
        // from 1 to 3 but may grow by 0.5, to 1.5.
        Vector3 r = Vector3.RotateTowards(Vector3.forward, Vector3.right * 3f, 45f * Mathf.Deg2Rad, 0.5f);
        Assert.Equal(45f, Vector3.Angle(Vector3.forward, r), 2);
        Assert.Equal(1.5f, r.magnitude, 3);
    }

    [Fact]
    public void Seeded_random_replays_and_keeps_its_ranges()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            // Both sources must make the same calls in the same order to stay in step. The integer
            // range excludes its upper end, so 0 to 3 yields 0, 1 or 2.
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            float f = a.Range(1f, 2f);
            Assert.Equal(f, b.Range(1f, 2f));
            Assert.InRange(f, 1f, 2f);
        }
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(4, a.Range(4, 4));
    }
}
