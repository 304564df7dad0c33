namespace Cubeshot.Game.Tests.Player;

/// <summary>
/// The camera's roll while walking, sprinting, strafing and stopping stays at the sizes the bob
/// and strafe amounts give it, at any frame rate: strafe roll 1 degree walking, bob roll a few
/// hundredths of a degree per frame settling at 15 times that.
/// </summary>
public class CameraRollTests
{
    public static TheoryData<float> FrameRates => new() { 50f, 60f, 200f };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walking_sprinting_strafing_and_stopping_roll_the_view_a_little_at_any_frame_rate(float fps)
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.StepSeconds(1f);
        w.Face(90f);
        w.Settle();
        var cam = Camera.main!.transform;
        float dt = 1f / fps;
        float MaxRoll(float seconds)
        {
            float max = 0f;
            for (float t = 0f; t < seconds; t += dt)
            {
                w.Host.World.Frame(dt);
                max = MathF.Max(max, MathF.Abs(Mathf.DeltaAngle(0f, cam.localEulerAngles.z)));
            }
            return max;
        }

        w.Input.Hold(KeyCode.W);
        Assert.InRange(MaxRoll(1.5f), 0f, 0.5f);
        w.Input.Hold(KeyCode.LeftShift);
        float sprinting = MaxRoll(1.5f);
        Assert.True(w.Walker.sprintActive);
        Assert.InRange(sprinting, 0f, 1.5f);
        w.Input.Release(KeyCode.LeftShift);
        w.Input.Release(KeyCode.W);
        Assert.InRange(MaxRoll(1.5f), 0f, 1.5f);
        // Strafing rolls the view by the walking strafe roll, and no further.
        w.Input.Hold(KeyCode.D);
        Assert.InRange(MaxRoll(1.5f), 0.5f, 1.5f);
        w.Input.Release(KeyCode.D);
        Assert.InRange(MaxRoll(1.5f), 0f, 1.5f);
    }
}
