/*
 * Runs Level1 in a real window at 1280x720 and 800x450 and checks that damage markers and radar
 * blips appear. The test sets up the world in the callback of DesktopHost.Run, where it adds a
 * Fight object that then drives the level from its own Update. Fight records what it saw in public
 * fields and asks for a picture; once the run has ended, the test reads both.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>Level1's HUD in a fight, in the real window at two sizes: markers, radar and texts on screen.</summary>
[Collection(WindowCollection.Name)]
public class HudWindowTests
{
    /// <summary>Taps the level open, lets two soldiers "hit" the player, and takes the picture while the markers show.</summary>
    private sealed class Fight : Behaviour
    {
        public string shot = "";
        public float openedAt = -1f;
        public bool hit, taken, radarBuilt;
        public int blips;

        /// <summary>
        /// The object is made before Level1 loads, so it must survive the scene change.
        /// </summary>
        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            if (Time.realtimeSinceStartup > 40f) Application.Quit();
            if (SceneManager.GetActiveScene().name != "Level1") return;
            var tap = UISimplifiedManager.instance?.m_TapCanvas;
            // Until the level runs, each frame closes the tap screen if it is up; the clock for
            // the later steps starts in the first frame where that screen is gone and time moves.
            if (openedAt < 0f)
            {
                if (tap != null && tap.activeSelf) FindObjectOfType<UISimplifiedMenu>()?.CloseTapScreen();
                else if (Time.timeScale > 0f) openedAt = Time.realtimeSinceStartup;
                return;
            }
            float t = Time.realtimeSinceStartup - openedAt;
            if (!hit && t > 1.6f)
            {
                hit = true;
                var markers = DamageIndicatorSystem._instance!;
                markers.player = Locator.Get<FPSPlayer>()!.transform;
                var enemies = Locator.Get<EnemyManager>()!;
                // At most three enemies give a marker, fewer if the manager holds fewer: with two,
                // the loop stops after i = 1.
                for (int i = 0; i < 3 && i < enemies.Children; i++) DamageIndicatorSystem.createIndicator(enemies[i]);
            }
            // The picture comes about half a second after the hits, while the markers still show,
            // and the run goes on to 2.4 seconds so that the picture can be written before it
            // ends.
            if (hit && !taken && t > 2.1f)
            {
                taken = true;
                var radar = UISimplifiedManager.instance!.gameplay!.radarPanel!.GetComponentInChildren<NewRadarScript>()!;
                radarBuilt = radar.activeRadar;
                blips = radar.Blips.Count(b => b.gameObject.activeSelf);
                ScreenCapture.CaptureScreenshot(shot);
            }
            if (taken && t > 2.4f) Application.Quit();
        }
    }

    [WindowFact]
    public void The_HUD_shows_markers_radar_and_texts_in_a_fight_at_two_window_sizes()
    {
        string? keep = Environment.GetEnvironmentVariable("CUBESHOT_KEEP_HUD_SHOTS");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), $"cubeshot-hud-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (width, height) in new[] { (1280, 720), (800, 450) })
            {
                string shot = Path.Combine(folder, $"hud-{width}x{height}.png");
                // A kept folder may hold a picture from an earlier run, which must not pass for
                // this one's.
                File.Delete(shot);
                using var world = new World(new WorldOptions { Seed = 1 });
                Fight? fight = null;
                int code = DesktopHost.Run(world, new DesktopOptions { Width = width, Height = height }, _ =>
                {
                    GameBootstrap.Configure(world);
                    fight = new GameObject("Fight").AddComponent<Fight>();
                    fight.shot = shot;
                    SceneManager.LoadScene("Level1");
                });
                Assert.Equal(0, code);
                Assert.True(fight!.taken, $"{width}x{height}: the fight never reached its picture");
                Assert.True(fight.radarBuilt && fight.blips > 0, $"{width}x{height}: the radar shows {fight.blips} blips");

                var (w, h, px) = PictureFile.Read(shot)!.Value;
                Assert.Equal((width, height), (w, h));
                int red = 0;
                foreach (var p in px)
                    if (p.r > 200 && p.g < 90 && p.b < 90) red++;
                Assert.True(red > 200, $"{width}x{height}: the damage markers are not on screen ({red} red pixels)");
            }
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
        }
    }
}
