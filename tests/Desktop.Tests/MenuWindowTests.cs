/*
 * Starts the game at its first scene in a real window and follows it to the menu and into Level1.
 * The FirstTimePlayer object, added before the first scene loads, acts in its Update and notes the
 * frame at which each stage came. The picture is taken at frame 40 and Play is pressed from frame
 * 50 on, so the picture shows the menu and not the level. After the run the test compares the
 * noted frames and looks at the picture's colours.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The game started in the real window: splash, menu, Play, level 1.</summary>
[Collection(WindowCollection.Name)]
public class MenuWindowTests
{
    /// <summary>Plays the part of a first-time player: accepts the policy, collects the reward, presses Play.</summary>
    private sealed class FirstTimePlayer : Behaviour
    {
        /// <summary>
        /// -1 means not reached yet; each is set once, in the first frame that meets its condition.
        /// </summary>
        public int menuFrame = -1, playFrame = -1, levelFrame = -1;
        public int playAt;

        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            string scene = SceneManager.GetActiveScene().name;
            if (scene == "Menu" && menuFrame < 0) menuFrame = Time.frameCount;
            // The policy and the reward are cleared three frames after the menu is first seen; the
            // null checks skip whichever did not appear.
            if (menuFrame >= 0 && Time.frameCount == menuFrame + 3)
            {
                FindObjectOfType<PrivacyPolicyAgreement>()?.AcceptPolicy();
                var reward = FindObjectOfType<DailyRewardManager>();
                if (reward != null && reward.dailyRewardPopUp != null && reward.dailyRewardPopUp.activeSelf) reward.ClosePopUp();
            }
            if (scene == "Menu" && playFrame < 0 && Time.frameCount >= playAt)
            {
                playFrame = Time.frameCount;
                // Play is the highlighted button: pressed as the Enter key presses it.
                FindObjectOfType<UIMenu>()!.GetComponent<MenuNavigator>().Activate();
            }
            // With the manager or its canvas missing the chain gives null, and null == true is
            // false, so the level counts as reached only once the tap screen is up.
            if (scene == "Level1" && levelFrame < 0 && UISimplifiedManager.instance?.m_TapCanvas?.activeSelf == true) levelFrame = Time.frameCount;
            // If the 30 seconds run out first, levelFrame stays -1 and the test's comparison with
            // playFrame fails.
            if ((levelFrame >= 0 && Time.frameCount > levelFrame + 10) || Time.realtimeSinceStartup > 30f) Application.Quit();
        }
    }

    [WindowFact]
    public void The_game_opens_on_the_splash_reaches_the_menu_and_Play_starts_level_1()
    {
        string shot = Environment.GetEnvironmentVariable("CUBESHOT_KEEP_MENU_SHOT") ?? Path.Combine(Path.GetTempPath(), $"cubeshot-menu-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            FirstTimePlayer? player = null;
            var options = new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = 40 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                GameBootstrap.Configure(world);
                player = new GameObject("First-time player").AddComponent<FirstTimePlayer>();
                player.playAt = 50;
                SceneManager.LoadScene(GameBootstrap.FirstScene);
            });

            Assert.Equal(0, code);
            // The menu must come before frame 40, or the picture would not show it.
            Assert.True(player!.menuFrame > 0 && player.menuFrame < 40, $"the menu came at frame {player.menuFrame}");
            Assert.True(player.levelFrame > player.playFrame, $"level 1 came at frame {player.levelFrame}, Play at {player.playFrame}");

            var (width, height, px) = PictureFile.Read(shot)!.Value;
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 7) colours.Add(px[i].r | px[i].g << 8 | px[i].b << 16);
            Assert.True(colours.Count > 8, $"the menu picture is nearly blank ({colours.Count} colours)");
            // The Play button (blue) sits just above the middle of the window.
            var play = px[(height / 2 - 90) * width + width / 2];
            Assert.True(play.b > play.r + 40, $"the Play button should be blue, was {play}");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CUBESHOT_KEEP_MENU_SHOT") is null) File.Delete(shot);
        }
    }
}
