/*
 * Checks the Animation component by playing hand-made clips in a HeadlessHost and reading what
 * they did to the object. A test builds clips from simple curves, starts playback and steps whole
 * frames of 0.02 s, so an expected value is the curve read at frames × 0.02. EventReceiver
 * collects the clip events, and Kick is the target for float, colour and vector curves. Each test
 * holds its host in a using variable, so the host is disposed even when an assertion throws.
 */
namespace Cubeshot.Engine.Tests.Animation;

/// <summary>Counts the animation events it receives, by method.</summary>
public class EventReceiver : Behaviour
{
    public int hits;
    public List<string> said = [];
    public float kickYaw;

    /// <summary>
    /// Reached only through a clip event that names it as a string, and being private it shows that
    /// events also find non-public methods. A rename has to be matched in the AnimationEvent
    /// strings.
    /// </summary>
    private void Hit() => hits++;
    public void Say(string what) => said.Add(what);
}

/// <summary>A component with float kick rates, like the camera rig's, and a tint and an offset.</summary>
public class Kick : Behaviour
{
    /// <summary>
    /// A field here and a property in PitchAmt, so one clip can cover both kinds of member.
    /// </summary>
    public float yawAmt;
    public float PitchAmt { get; set; }
    public Color tint = Color.white;
    public Vector2 Offset { get; set; }
}

public class AnimationTests
{
    private const float Step = 0.02f; // the headless frame

    /// <summary>
    /// The receiver and the Animation share one GameObject, which is where clip events find their
    /// method. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, Cubeshot.Engine.Animation anim, EventReceiver rx) Rig()
    {
        var host = new HeadlessHost();
        var go = new GameObject("rig");
        var rx = go.AddComponent<EventReceiver>();
        var anim = go.AddComponent<Cubeshot.Engine.Animation>();
        return (host, anim, rx);
    }

    /// <summary>
    /// The one curve rises from 0 to the target value and also gives the clip its length. In the
    /// event tests the rig has no Kick, so there the curve matters only for the length.
    /// </summary>
    private static AnimationClip Ramp(string name, float seconds, float to, WrapMode mode = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = mode };
        clip.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Linear(0f, 0f, seconds, to));
        return clip;
    }

    /// <summary>
    /// The Once and ClampForever rows run 3 s over a 1 s clip, so a second call after the end would
    /// show in the count. The 2.3 s rows stop 0.05 s past the last PingPong event, which is more
    /// than two frames, so a frame of drift does not change the result.
    /// </summary>
    public static TheoryData<WrapMode, float, float, int> EventPasses => new()
    {
        // mode, event time, seconds played, calls expected
        { WrapMode.Once, 0.5f, 3f, 1 },
        { WrapMode.Once, 1f, 3f, 1 },         // at the very end
        { WrapMode.Once, 0f, 3f, 1 },         // at the very start
        { WrapMode.ClampForever, 1f, 3f, 1 }, // held at the end: not again
        { WrapMode.Loop, 0.5f, 2.3f, 2 },     // passes at 0.5 and 1.5
        { WrapMode.Loop, 0f, 2.3f, 3 },       // the start of each of the three passes
        { WrapMode.PingPong, 0.25f, 2.3f, 3 },// 0.25 out, 1.75 back, 2.25 out
    };

    [Theory]
    [MemberData(nameof(EventPasses))]
    public void ClipEventCallsItsMethodExactlyOncePerPass(WrapMode mode, float at, float seconds, int expected)
    {
        var (host, anim, rx) = Rig();
        using var _ = host;
        var clip = Ramp("Fire", 1f, 1f, mode);
        clip.AddEvent(new AnimationEvent(at, "Hit"));
        anim.AddClip(clip);

        anim.Play("Fire");
        // Rounds because a float quotient can land just below a whole number, and a bare cast
        // would then drop a frame: 2.3 / 0.02 has to give 115 steps.
        host.Step((int)MathF.Round(seconds / Step));

        Assert.Equal(expected, rx.hits);
    }

    [Fact]
    public void EventPassesItsStringArgumentAndBackwardsPlayFiresOnTheWayBack()
    {
        var (host, anim, rx) = Rig();
        using var _ = host;
        var clip = Ramp("Reload", 1f, 1f);
        clip.AddEvent(new AnimationEvent(0.25f, "Say") { stringParameter = "click" });
        anim.AddClip(clip);

        // Play keeps a time set beforehand, so playback begins at the end of the clip and runs
        // down from 1 s.
        anim["Reload"]!.time = 1f;
        anim["Reload"]!.speed = -1f;
        anim.Play("Reload");
        // 20 frames bring the time down to 0.6, still above the event at 0.25. The next 35 make
        // 1.1 s in all, which passes the event once and reaches 0.
        host.Step(20);
        Assert.Empty(rx.said);
        host.Step(35);

        Assert.Equal(["click"], rx.said);
        Assert.False(anim.isPlaying); // ran back to 0 and stopped
    }

    [Fact]
    public void ClipAnimatesComponentFloatsByName()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        var kick = anim.gameObject.AddComponent<Kick>();
        var clip = Ramp("CameraJump", 1f, 10f);
        clip.SetCurve("", typeof(Kick), "PitchAmt", AnimationCurve.Linear(0f, 0f, 1f, -4f));
        anim.AddClip(clip);

        anim.Play("CameraJump");
        // 25 frames are 0.5 s, half of the clip, so yawAmt is 10 × 0.5 and PitchAmt is -4 × 0.5.
        host.Step(25);
        Assert.Equal(5f, kick.yawAmt, 2);
        Assert.Equal(-2f, kick.PitchAmt, 2);
        Assert.True(anim.IsPlaying("CameraJump"));

        host.Step(30);
        // After 55 frames (1.1 s) the Once clip is over: its last pose stays on the component
        // while the state's time goes back to 0.
        Assert.Equal(10f, kick.yawAmt, 3);
        Assert.False(anim.IsPlaying("CameraJump"));
        Assert.Equal(0f, anim["CameraJump"]!.time);
    }

    [Fact]
    public void ClipAnimatesOneFieldOfAColourOrVectorMember()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        var kick = anim.gameObject.AddComponent<Kick>();
        var fade = new AnimationClip("FadeOut");
        // The part after the dot picks one float inside a struct. Offset is a property, so its
        // changed vector has to be written back through the setter, and the parts without a curve
        // keep their values.
        fade.SetCurve("", typeof(Kick), "tint.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        fade.SetCurve("", typeof(Kick), "Offset.y", AnimationCurve.Linear(0f, 0f, 1f, 8f));
        anim.AddClip(fade);

        anim.Play("FadeOut");
        host.Step(25);

        Assert.Equal(0.5f, kick.tint.a, 2);
        Assert.Equal(1f, kick.tint.r);
        Assert.Equal(4f, kick.Offset.y, 2);
        Assert.Equal(0f, kick.Offset.x);
    }

    [Fact]
    public void ClipMovesTurnsAndHidesChildrenByPath()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(anim.transform, false);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm.transform, false);
        var clip = new AnimationClip("Swing");
        // Paths start below the object that holds the Animation, so they have to match the child
        // names given above.
        clip.SetCurve("Arm/Hand", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Arm", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        // The curve drops steeply between 0.5 and 0.51 s, so the check at 0.4 s reads 1 (active)
        // and the one at 0.6 s reads 0 (hidden).
        clip.SetCurve("Arm/Hand", typeof(GameObject), "active", AnimationCurve.Polyline(0f, 1f, 0.5f, 1f, 0.51f, 0f, 1f, 0f));
        anim.AddClip(clip);

        anim.Play("Swing");
        host.Step(20); // 0.4 s
        Assert.Equal(0.8f, hand.transform.localPosition.y, 3);
        Assert.Equal(36f, arm.transform.localEulerAngles.y, 2);
        Assert.True(hand.activeSelf);

        host.Step(10); // 0.6 s
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void CrossFadeBlendsInAndStopsTheOthersOnceFaded()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        var kick = anim.gameObject.AddComponent<Kick>();
        var idle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        // Constant curves at 0 and 10 make yawAmt a direct reading of the blend: ten times the
        // weight of Aim.
        idle.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 0f));
        var aim = new AnimationClip("Aim") { wrapMode = WrapMode.Loop };
        aim.SetCurve("", typeof(Kick), "yawAmt", AnimationCurve.Constant(0f, 1f, 10f));
        anim.AddClip(idle);
        anim.AddClip(aim);
        anim.Play("Idle");
        host.Step();

        anim.CrossFade("Aim", 0.4f);
        host.Step(10); // half way through the fade
        Assert.True(anim.IsPlaying("Idle") && anim.IsPlaying("Aim"));
        Assert.Equal(0.5f, anim["Aim"]!.weight, 3);
        Assert.Equal(5f, kick.yawAmt, 2);

        // 21 frames make 0.42 s, one frame past the fade, which leaves room for rounding in the
        // summed time.
        host.Step(11);
        Assert.False(anim.IsPlaying("Idle"));
        Assert.Equal(1f, anim["Aim"]!.weight);
        Assert.Equal(10f, kick.yawAmt, 3);
    }

    [Fact]
    public void PlayStopsTheOthersAndTimeAndNormalizedTimeAreWritable()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        anim.gameObject.AddComponent<Kick>();
        // Both clips loop, so neither ends by itself and a stop seen below comes from Play or
        // Stop.
        anim.AddClip(Ramp("A", 2f, 1f, WrapMode.Loop));
        anim.AddClip(Ramp("B", 2f, 1f, WrapMode.Loop));

        anim.Play("A");
        host.Step(10);
        // Writing normalizedTime moves time in proportion to the clip's length: 0.75 × 2 s = 1.5
        // s.
        anim["A"]!.normalizedTime = 0.75f;
        Assert.Equal(1.5f, anim["A"]!.time, 4);
        Assert.True(anim.Play("B"));

        Assert.False(anim.IsPlaying("A"));
        Assert.Equal(0f, anim["A"]!.time);
        Assert.True(anim.isPlaying);
        Assert.Equal(2f, anim["B"]!.length);
        anim.Stop();
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void MissingClipsReadAsNullAndPlayReportsThem()
    {
        var (host, anim, _) = Rig();
        using var __ = host;
        anim.AddClip(Ramp("Fire", 1f, 1f));

        Assert.NotNull(anim.GetClip("Fire"));
        Assert.Null(anim.GetClip("MeleeSwingRight"));
        Assert.Null(anim["MeleeSwingRight"]);
        Assert.False(anim.Play("MeleeSwingRight"));
        Assert.False(anim.IsPlaying("MeleeSwingRight"));
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyAndCopiesPlayOnTheirOwn()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("gun");
        template.AddComponent<Kick>();
        var a = template.AddComponent<Cubeshot.Engine.Animation>();
        // Only the clip property is set, with no AddClip or Play call, so the motion asserted
        // below comes from the default clip starting by itself on each copy.
        a.clip = Ramp("Ready", 1f, 1f);

        var one = EngineObject.Instantiate(template);
        host.Step(25);
        var two = EngineObject.Instantiate(template);
        // By now the first copy has run 30 frames (0.6 s) and the second 5 (0.1 s). Playback state
        // shared between copies would break these two numbers.
        host.Step(5);

        Assert.Equal(0.6f, one.GetComponent<Kick>().yawAmt, 2);
        Assert.Equal(0.1f, two.GetComponent<Kick>().yawAmt, 2);
    }
}
