using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The desktop rewarded video as a player meets it: opened from the ads manager in the real window, watched to the end.</summary>
[Collection(WindowCollection.Name)]
public class RewardPanelWindowTests
{
    /// <summary>Asks for a video once one is loaded, and closes the window once it has ended (or after ten seconds).</summary>
    private sealed class Viewer : Behaviour
    {
        public int rewards, afters, shownAtFrame = -1;
        public bool panelSeen;

        protected override void Update()
        {
            var manager = CrossPlatformAdsManager.Instance;
            if (shownAtFrame < 0 && manager != null && manager.rewardedAd != null)
            {
                shownAtFrame = Time.frameCount;
                manager.ShowRewardedAd(() => rewards++, () => afters++);
            }
            bool open = FindObjectOfType<RewardedVideoPanel>() != null;
            panelSeen |= open;
            if ((shownAtFrame >= 0 && panelSeen && !open) || Time.realtimeSinceStartup > 10f) Application.Quit();
        }
    }

    [WindowFact]
    public void A_rewarded_video_opens_counts_down_and_rewards_when_it_completes()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"cubeshot-reward-{Environment.ProcessId}.png");
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            Viewer? viewer = null;
            DesktopAdsProvider? sdk = null;
            int code = DesktopHost.Run(world, new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = 12 }, _ =>
            {
                sdk = new DesktopAdsProvider { VideoSeconds = 1f };
                AdsSdk.Provider = sdk;
                ServiceSettings.Current = new ServiceSettings();
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.clearFlags = CameraClearFlags.SolidColor;
                cam.backgroundColor = new Color(1f, 1f, 1f);
                new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();
                viewer = new GameObject("Viewer").AddComponent<Viewer>();
            });

            Assert.Equal(0, code);
            Assert.True(viewer!.panelSeen);
            Assert.Equal((1, 1), (viewer.rewards, viewer.afters));
            Assert.Equal(2, sdk!.LoadCount);
            // While it ran, the panel covered the window: the white background shows only dimmed.
            var (width, _, px) = PictureFile.Read(shot)!.Value;
            var corner = px[10 * width + 10];
            Assert.True(corner.r < 40 && corner.g < 40 && corner.b < 40, $"corner {corner}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
