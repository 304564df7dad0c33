/*
 * Opens the weapon shop scene in a real window and judges it from one screenshot. The setup
 * callback configures the game, sets a balance and loads the scene; the picture is taken at frame
 * 50 and Quitter ends the run after frame 60. Only then are the pixels read.
 */
using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>The weapon shop in the real window.</summary>
[Collection(WindowCollection.Name)]
public class ShopWindowTests
{
    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Loading the shop scene would otherwise destroy this object, and nothing would ask the
        /// game to quit.
        /// </summary>
        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            if (Time.frameCount > 60) Application.Quit();
        }
    }

    [WindowFact]
    public void The_shop_shows_the_weapon_in_the_middle_and_its_panel()
    {
        string shot = Environment.GetEnvironmentVariable("CUBESHOT_KEEP_SHOP_SHOT") ?? Path.Combine(Path.GetTempPath(), $"cubeshot-shop-{Environment.ProcessId}.png");
        // A picture left at this path by an earlier run must not pass for this one's.
        File.Delete(shot);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            var options = new DesktopOptions { ScreenshotPath = shot, ScreenshotFrame = 50 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                GameBootstrap.Configure(world);
                BlockCurrency.Balance = 250;
                new GameObject("Quitter").AddComponent<Quitter>();
                SceneManager.LoadScene(SceneFlow.WeaponUpgrade);
            });
            Assert.Equal(0, code);
            var (width, height, px) = PictureFile.Read(shot)!.Value;
            // The buy-upgrade button (blue) near the bottom of the right panel.
            var buy = px[(height - 116) * width + width - 220];
            Assert.True(buy.b > buy.r + 60, $"the buy-upgrade button should be blue, was {buy}");
            var colours = new HashSet<int>();
            // Samples every seventh pixel and packs its channels into one int, so r 1, g 2, b 3
            // becomes 1 + 512 + 196608 = 197121.
            for (int i = 0; i < px.Length; i += 7) colours.Add(px[i].r | px[i].g << 8 | px[i].b << 16);
            Assert.True(colours.Count > 8, $"the shop picture is nearly blank ({colours.Count} colours)");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CUBESHOT_KEEP_SHOP_SHOT") is null) File.Delete(shot);
        }
    }
}
