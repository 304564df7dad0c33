namespace Cubeshot.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void SandboxOpensAndShowsTheRoomTheRightWayRound()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"cubeshot-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            var options = new DesktopOptions { Frames = 40, ScreenshotPath = shot, ScreenshotFrame = 40 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                SandboxScene.Register();
                SceneManager.LoadScene(SandboxScene.Name);
            });

            Assert.Equal(0, code);
            Assert.True(File.Exists(shot), "the window saved no screenshot");

            var picture = PictureFile.Read(shot);
            Assert.NotNull(picture);
            var (width, height, px) = picture.Value;
            Assert.Equal(1280, width);
            Assert.Equal(720, height);
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 7) colours.Add(px[i].r | px[i].g << 8 | px[i].b << 16);
            Assert.True(colours.Count > 50, $"the picture is nearly blank ({colours.Count} colours)");
            // The left wall is reddish and the right one bluish: a mirrored picture swaps them.
            Color32 left = px[height / 2 * width + 40];
            Color32 right = px[height / 2 * width + width - 40];
            Assert.True(left.r > left.b + 20, $"left wall should be red, was {left}");
            Assert.True(right.b > right.r + 20, $"right wall should be blue, was {right}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    // Before the first frame the window draws a throwaway scene of its own (so the first frames do not
    // pay the first use of each kind of draw): it must build without a warning, stay out of the game's
    // world and leave nothing on screen.
    [WindowFact]
    public void The_drawing_warm_up_leaves_no_trace_in_the_game_its_log_or_the_first_picture()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"cubeshot-first-picture-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            int code = DesktopHost.Run(world, new DesktopOptions { Frames = 2, ScreenshotPath = shot, ScreenshotFrame = 1 }, _ => { });

            Assert.Equal(0, code);
            Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains("drawing warm-up", StringComparison.Ordinal));
            using (world.Enter()) Assert.Null(GameObject.Find("Warm-up Camera"));
            var picture = PictureFile.Read(shot);
            Assert.NotNull(picture);
            // A world without a camera shows the window's black background and nothing else.
            Assert.All(picture.Value.Pixels, p => Assert.True(p.r == 0 && p.g == 0 && p.b == 0, $"a pixel of {p} in the first picture"));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void QuittingTheGameClosesTheWindowAtTheEndOfThatFrame()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = 500 }, _ =>
            new GameObject("quitter").AddComponent<QuitAtFrame>().frame = 5);

        Assert.Equal(0, code);
        Assert.Equal(5, world.FrameCount);
    }

    [WindowFact]
    public void The_window_keeps_to_the_target_frame_rate_of_60_unless_the_game_sets_another()
    {
        // A lower bound only: a busy machine makes frames slower, never faster than the cap.
        using var world = new World(new WorldOptions { Seed = 1 });
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = 31 }, _ => { });
        Assert.Equal(0, code);
        Assert.True(world.Clock.unscaledTime >= 0.45f, $"31 frames took {world.Clock.unscaledTime:0.000} s; at 60 per second they take 0.5 s");

        using var slower = new World(new WorldOptions { Seed = 1 });
        code = DesktopHost.Run(slower, new DesktopOptions { Frames = 11 }, _ => Application.targetFrameRate = 20);
        Assert.Equal(0, code);
        Assert.True(slower.Clock.unscaledTime >= 0.45f, $"11 frames took {slower.Clock.unscaledTime:0.000} s; at 20 per second they take 0.5 s");
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public int frame;
        private int _updates;

        protected override void Update()
        {
            if (++_updates == frame) Application.Quit();
        }
    }
}
