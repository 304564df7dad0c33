using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>
/// The developer bot's top-down map: an orthographic camera drawn off-screen by the window into a
/// picture file, with the death and ammunition markers on the ground below, and never drawn into
/// the window itself.
/// </summary>
[Collection(WindowCollection.Name)]
public class MapCameraWindowTests
{
    private static readonly Vector3 Death = new(-30f, 0f, 10f), Ammo = new(25f, 0f, -20f);

    [WindowFact]
    public void The_map_camera_draws_the_places_from_above_into_its_picture_and_not_into_the_window()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"cubeshot-map-{Environment.ProcessId}");
        string shot = Path.Combine(folder, "window.png");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        AIPlayer? bot = null;
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            var options = new DesktopOptions { Frames = 6, ScreenshotPath = shot, ScreenshotFrame = 6 };
            int code = DesktopHost.Run(world, options, _ =>
            {
                Directory.CreateDirectory(folder);
                // A grey field and a player camera looking along it at eye height.
                var ground = new GameObject("Ground");
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(120f, 1f, 120f), new Color(0.5f, 0.5f, 0.5f, 1f));
                ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")) { name = "Ground" };
                var eye = new GameObject("Main Camera") { tag = "MainCamera" };
                eye.AddComponent<Camera>().backgroundColor = new Color(0f, 0f, 0f, 1f);
                eye.transform.position = new Vector3(0f, 1.7f, -40f);
                bot = new GameObject("FPS Player").AddComponent<AIPlayer>();
                bot.transform.position = new Vector3(0f, 1f, -40f);
                bot.runLog = new AIRunLog("", folder, "test");
                bot.gameObject.AddComponent<MapAtFrame>().frame = 3;
            });

            Assert.Equal(0, code);
            string map = bot!.runLog!.LocalMapShotPath;
            Assert.True(File.Exists(map), "the map camera's picture was not saved");
            var picture = PictureFile.Read(map);
            Assert.NotNull(picture);
            var (width, height, px) = picture.Value;
            Assert.Equal(1280, width);
            Assert.Equal(720, height);

            // Where a place lands: the camera looks straight down on the middle of the places, north up, east right.
            var middle = (Death + Ammo) * 0.5f;
            float aspect = (float)width / height;
            Color32 At(Vector3 place)
            {
                float vx = 0.5f + (place.x - middle.x) / (AIPlayer.MapSize * aspect) * 0.5f;
                float vy = 0.5f + (place.z - middle.z) / AIPlayer.MapSize * 0.5f;
                int x = (int)(vx * width), row = (int)((1f - vy) * height);
                return px[row * width + x];
            }
            Color32 death = At(Death), ammo = At(Ammo), ground = At(middle);
            Assert.True(death.r > 180 && death.g < 90 && death.b < 90, $"no red death marker at its place: {death}");
            Assert.True(ammo.b > 180 && ammo.r < 90, $"no blue ammunition marker at its place: {ammo}");
            Assert.True(Math.Abs(ground.r - ground.b) < 30 && ground.r > 40, $"the grey field does not show between the markers: {ground}");
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 11) colours.Add(px[i].r | px[i].g << 8 | px[i].b << 16);
            Assert.True(colours.Count >= 4, $"the map is nearly blank ({colours.Count} colours)");

            // The window shows the player's view: no marker red anywhere in it.
            var window = PictureFile.Read(shot);
            Assert.NotNull(window);
            foreach (var c in window.Value.Pixels)
                Assert.False(c.r > 180 && c.g < 90 && c.b < 90, "the map camera drew into the window");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>Builds the bot's map during one frame (pictures are asked for while a frame runs).</summary>
    private sealed class MapAtFrame : Behaviour
    {
        public int frame;
        private int _updates;

        protected override void Update()
        {
            if (++_updates == frame) GetComponent<AIPlayer>()!.createMap([Ammo], [Death]);
        }
    }
}
