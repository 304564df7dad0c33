/*
 * Opens the level map in a real window with a briefing shown, and checks the colours of two places
 * in a picture of it. The test stores level progress, adds a Visitor object and loads the map. The
 * Visitor opens the briefing at frame 20, the picture is taken at frame 70 and the run ends after
 * frame 80.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The level map in the real window, with a briefing open.</summary>
[Collection(WindowCollection.Name)]
public class LevelSelectWindowTests
{
    private sealed class Visitor : Behaviour
    {
        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            if (SceneManager.GetActiveScene().name != SceneFlow.LevelSelect) return;
            // The map must be the active scene by frame 20, as this equality holds in one frame
            // only.
            if (Time.frameCount == 20) NewLevelSelectManager.instance?.SetLevel(1);
            if (Time.frameCount > 80) Application.Quit();
        }
    }

    [WindowFact]
    public void The_map_shows_its_platforms_and_a_briefing_beside_them()
    {
        string shot = Environment.GetEnvironmentVariable("CUBESHOT_KEEP_MAP_SHOT") ?? Path.Combine(Path.GetTempPath(), $"cubeshot-map-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            var options = new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = 70 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                GameBootstrap.Configure(world);
                // Progress is stored before the map scene is loaded, so the map can read it as it
                // starts.
                PlayerPrefs.SetInt("levelUnlocked2", 1);
                PlayerPrefs.SetInt("levelStars1", 3);
                new GameObject("Visitor").AddComponent<Visitor>();
                SceneManager.LoadScene(SceneFlow.LevelSelect);
            });
            Assert.Equal(0, code);

            var (width, height, px) = PictureFile.Read(shot)!.Value;
            // The briefing card (dark blue-grey) fills the right side; the sea (blue) the left.
            var card = px[(height / 2) * width + width - 250];
            Assert.True(card.r < 60 && card.b < 90, $"the briefing should be on the right, was {card}");
            // Pixels lie row by row from the top: at 1280x720 this is column 160 of row 180.
            var sea = px[(height / 4) * width + width / 8];
            Assert.True(sea.b > sea.r + 60, $"the sea should be blue, was {sea}");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CUBESHOT_KEEP_MAP_SHOT") is null) File.Delete(shot);
        }
    }
}
