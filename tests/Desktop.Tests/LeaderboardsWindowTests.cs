/*
 * Opens the leaderboards popup by pressing the menu's button in a real window, then checks the
 * popup, a picture of it and the highlighted row. The test fills a board with four scores and adds
 * a Visitor object, which counts frames from the menu's arrival as it clears the way, presses the
 * button and reads the result. The Visitor's fields carry its findings back to the test after
 * DesktopHost.Run returns.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The leaderboards popup opened from the menu in the real window.</summary>
[Collection(WindowCollection.Name)]
public class LeaderboardsWindowTests
{
    /// <summary>Gets past the policy and the reward, then presses the menu's Leaderboards button.</summary>
    private sealed class Visitor : Behaviour
    {
        public int menuFrame = -1, pressFrame = -1;
        public bool popupShown;
        public int highlightedRow = -1;

        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            if (SceneManager.GetActiveScene().name == "Menu" && menuFrame < 0) menuFrame = Time.frameCount;
            // The steps are spaced by frames: with the menu first seen at frame 20, the way is
            // cleared at 23, the button is pressed at 28 and the result is read at 48.
            if (menuFrame >= 0 && Time.frameCount == menuFrame + 3)
            {
                FindObjectOfType<PrivacyPolicyAgreement>()?.AcceptPolicy();
                var reward = FindObjectOfType<DailyRewardManager>();
                if (reward != null && reward.dailyRewardPopUp != null && reward.dailyRewardPopUp.activeSelf) reward.ClosePopUp();
            }
            if (menuFrame >= 0 && Time.frameCount == menuFrame + 8)
            {
                pressFrame = Time.frameCount;
                FindObjectsOfType<Button>().First(b => b.gameObject.name == "Leaderboards Button").onClick.Invoke();
            }
            if (pressFrame >= 0 && Time.frameCount == pressFrame + 20)
            {
                var popup = UISimplifiedManager.instance?.allLeaderboards;
                popupShown = popup != null && popup.gameObject.activeSelf;
                // An active fourth child marks a row as highlighted; rows count from 0, and -1
                // stays if no row has it active.
                if (popup?.grid != null)
                    for (int i = 0; i < popup.grid.childCount; i++)
                        if (popup.grid.GetChild(i).GetChild(3).gameObject.activeSelf) highlightedRow = i;
            }
            // The run lasts more than 80 frames past the press, so the frame count cannot end it
            // before the picture at frame 75; the 30-second limit ends a run that never reaches
            // the menu.
            if ((pressFrame >= 0 && Time.frameCount > pressFrame + 80) || Time.realtimeSinceStartup > 30f) Application.Quit();
        }
    }

    [WindowFact]
    public void The_menus_Leaderboards_button_opens_the_popup_with_the_board_and_the_players_row_highlighted()
    {
        string shot = Environment.GetEnvironmentVariable("CUBESHOT_KEEP_BOARDS_SHOT") ?? Path.Combine(Path.GetTempPath(), $"cubeshot-boards-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            Visitor? visitor = null;
            var options = new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = 75 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                GameBootstrap.Configure(world);
                PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
                var boards = new DesktopGameServices(Application.persistentDataPath);
                GameServices.Provider = boards;
                // A score goes to whoever is signed in, so the name is changed and signed in anew
                // before each report.
                foreach (var (name, score) in new[] { ("Rook", 5400L), ("Wren", 3100L), ("Me", 2500L), ("Finch", 900L) })
                {
                    PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, name);
                    boards.Authenticate(_ => { });
                    boards.ReportScore(score, "level1", _ => { });
                }
                // Finch was signed in last; the name is set back and the session ended so that a
                // later sign-in is as Me.
                PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Me");
                boards.SignOut();
                visitor = new GameObject("Visitor").AddComponent<Visitor>();
                SceneManager.LoadScene(GameBootstrap.FirstScene);
            });

            Assert.Equal(0, code);
            Assert.True(visitor!.pressFrame > 0, "the menu never came");
            Assert.True(visitor.popupShown, "the popup did not open");
            var (width, height, px) = PictureFile.Read(shot)!.Value;
            var colours = new HashSet<int>();
            // Each sampled pixel is packed into one integer, so the set counts distinct colours; a
            // blank picture would give one.
            for (int i = 0; i < px.Length; i += 7) colours.Add(px[i].r | px[i].g << 8 | px[i].b << 16);
            Assert.True(colours.Count > 8, $"the popup picture is nearly blank ({colours.Count} colours)");
            // The scores rank as 5400, 3100, 2500, 900, so Me with 2500 has index 2.
            Assert.Equal(2, visitor.highlightedRow);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CUBESHOT_KEEP_BOARDS_SHOT") is null) File.Delete(shot);
        }
    }
}
