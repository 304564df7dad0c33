namespace Cubeshot.Desktop.Tests;

/// <summary>The UI's draw list as it comes out of the window, checked at a few known pixels.</summary>
[Collection(WindowCollection.Name)]
public class UiPainterWindowTests
{
    [WindowFact]
    public void TexturedImagesShowTheirTextureTheRightWayUpAroundARadialFill()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"cubeshot-ui-{Environment.ProcessId}.png");
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            int code = DesktopHost.Run(world, new DesktopOptions { Frames = 3, ScreenshotPath = shot, ScreenshotFrame = 3 }, _ => Build());
            Assert.Equal(0, code);
            var (width, _, px) = PictureFile.Read(shot)!.Value;
            Color32 At(int x, int y) => px[y * width + x];

            // Image centred at (-300, 0) from the screen centre, 160 px: top row red, left column green.
            Assert.Equal(new Color32(255, 0, 0, 255), At(340 - 60, 360 - 70));
            Assert.Equal(new Color32(0, 255, 0, 255), At(340 - 70, 360 + 60));
            // Radial fill of a quarter from the top, clockwise: the top-right corner is in, the top-left out.
            Assert.Equal(new Color32(255, 0, 0, 255), At(640 + 70, 360 - 75));
            Assert.Equal(new Color32(51, 51, 64, 255), At(640 - 70, 360 - 75));
            // A whole filled image drawn after the partial fill shows its texture too.
            Assert.Equal(new Color32(255, 0, 0, 255), At(940 - 60, 360 - 70));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static void Build()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.2f, 0.25f);
        var tex = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                tex.SetPixel(x, y, y == 3 ? Color.red : x == 0 ? Color.green : Color.blue);
        tex.Apply();
        var sprite = Sprite.Create(tex);
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        Image(canvas.transform, sprite, new Vector2(-300f, 0f), Cubeshot.Engine.Image.Type.Simple, 1f);
        Image(canvas.transform, sprite, Vector2.zero, Cubeshot.Engine.Image.Type.Filled, 0.25f);
        Image(canvas.transform, sprite, new Vector2(300f, 0f), Cubeshot.Engine.Image.Type.Filled, 1f);
    }

    private static void Image(Transform parent, Sprite sprite, Vector2 position, Image.Type type, float fill)
    {
        var rt = (RectTransform)new GameObject("img", typeof(RectTransform), typeof(Image)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(160f, 160f);
        rt.anchoredPosition = position;
        var image = rt.GetComponent<Image>()!;
        image.sprite = sprite;
        image.type = type;
        image.fillMethod = Cubeshot.Engine.Image.FillMethod.Radial360;
        image.fillOrigin = 2;
        image.fillAmount = fill;
        image.fillClockwise = true;
    }
}
