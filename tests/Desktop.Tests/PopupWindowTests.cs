/*
 * Draws either the continue popup or the pause panel over Level1 in a real window and checks one
 * button's colour. Both tests go through Run, which starts a world, adds an Opener with the choice
 * in its pause field, and returns the picture. The Opener closes the tap screen, opens the chosen
 * popup once and leaves it up until the picture has been taken.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The continue popup and the pause panel drawn over level 1 in the real window.</summary>
[Collection(WindowCollection.Name)]
public class PopupWindowTests
{
    /// <summary>Taps the level's screen away, then opens one popup and leaves it up until the picture is taken.</summary>
    private const int OpenFrame = 30, ShotFrame = 50;

    private sealed class Opener : Behaviour
    {
        public bool pause;
        public int openedFrame = -1;

        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            var ui = UISimplifiedManager.instance;
            if (ui == null || SceneManager.GetActiveScene().name != "Level1") return;
            // The tap screen is closed from frame 20 on; the return leaves opening the popup to a
            // later frame.
            if (openedFrame < 0 && ui.m_TapCanvas != null && ui.m_TapCanvas.activeSelf && Time.frameCount >= 20)
            {
                ui.m_TapCanvas.GetComponent<UISimplifiedMenu>()!.CloseTapScreen();
                return;
            }
            // The popup opens at frame 30 at the earliest and only while time runs; openedFrame
            // keeps it from being opened again.
            if (openedFrame < 0 && Time.timeScale > 0f && Time.frameCount >= OpenFrame)
            {
                openedFrame = Time.frameCount;
                // The pause panel is switched on directly, while the continue popup is reached
                // through the game, by damage of 1000 to the player.
                if (pause) ui.pausePanel!.SetActive(true);
                else Locator.Get<FPSPlayer>()!.ApplyDamage(1000);
            }
            // The last frame is past 55, which leaves a few frames after the picture at 50.
            if (openedFrame >= 0 && Time.frameCount > ShotFrame + 5) Application.Quit();
            if (Time.realtimeSinceStartup > 30f) Application.Quit();
        }
    }

    private static (int width, int height, Color32[] px, Opener opener) Run(bool pause)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"cubeshot-popup-{(pause ? "pause" : "continue")}-{Environment.ProcessId}.png");
        File.Delete(shot);
        using var world = new World(new WorldOptions { Seed = 1 });
        Opener? opener = null;
        var options = new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = ShotFrame };
        int code = DesktopHost.Run(world, options, _ =>
        {
            GameBootstrap.Configure(world);
            opener = new GameObject("Opener").AddComponent<Opener>();
            opener.pause = pause;
            SceneManager.LoadScene("Level1");
        });
        Assert.Equal(0, code);
        Assert.True(opener!.openedFrame > 0, "the popup never opened");
        var (width, height, px) = PictureFile.Read(shot)!.Value;
        if (Environment.GetEnvironmentVariable("CUBESHOT_KEEP_POPUP_SHOTS") is null) File.Delete(shot);
        return (width, height, px, opener);
    }

    [WindowFact]
    public void The_continue_popup_shows_its_blue_continue_button_over_the_dimmed_level()
    {
        var (width, height, px, _) = Run(pause: false);
        // At 1280x720 this is column 640 of row 380, counted from the top left.
        var button = px[(height / 2 + 20) * width + width / 2];
        Assert.True(button.b > button.r + 40, $"the continue button should be blue, was {button}");
    }

    [WindowFact]
    public void The_pause_panel_shows_its_blue_resume_button()
    {
        var (width, height, px, _) = Run(pause: true);
        // At 1280x720 this is column 440 of row 410, left of the centre and a little below it.
        var resume = px[(height / 2 + 50) * width + width / 2 - 200];
        Assert.True(resume.b > resume.r + 40, $"the resume button should be blue, was {resume}");
    }
}
