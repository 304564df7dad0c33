/*
 * Checks the pixel storage of Texture2D and the limits on a sprite cut from it. Coordinates start
 * at the bottom left. Reads outside the image follow the wrap mode and single writes outside it
 * are dropped, while blocks and arrays of the wrong size throw.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelsReadBackAsWrittenBottomRowFirst()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);     // bottom-left
        t.SetPixel(2, 1, Color.blue);    // top-right
        t.Apply();

        Assert.Equal(Color.red, t.GetPixel(0, 0));
        Assert.Equal(Color.blue, t.GetPixel(2, 1));
        // The array runs row by row from the bottom, so (x, y) lies at y * width + x: the
        // top-right texel is 1 * 3 + 2 = 5. Texels nobody wrote are white.
        Color[] all = t.GetPixels();
        Assert.Equal(6, all.Length);
        Assert.Equal(Color.red, all[0]);
        Assert.Equal(Color.blue, all[5]);
        Assert.Equal(Color.white, all[1]);
    }

    [Fact]
    public void ReadsSeeWritesBeforeApply()
    {
        var t = new Texture2D(2, 2);
        // Writes alone leave the version as it was; only Apply moves it on.
        int before = t.version;
        t.SetPixel(1, 1, Color.green);
        Assert.Equal(Color.green, t.GetPixel(1, 1));
        Assert.Equal(before, t.version);
        t.Apply();
        Assert.NotEqual(before, t.version);
    }

    /// <summary>
    /// Each row holds the mode, the texel asked for and the texel it must resolve to. In a 4 x 4
    /// image, -1 repeats to 3 and 4 repeats to 0.
    /// </summary>
    public static TheoryData<TextureWrapMode, int, int, int, int> OutsideReads => new()
    {
        { TextureWrapMode.Clamp, -3, 0, 0, 0 },
        { TextureWrapMode.Clamp, 9, 5, 3, 3 },
        { TextureWrapMode.Repeat, 4, 0, 0, 0 },
        { TextureWrapMode.Repeat, -1, -1, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(OutsideReads))]
    public void ReadsOutsideTheImageWrapOrClamp(TextureWrapMode mode, int x, int y, int expectX, int expectY)
    {
        var t = new Texture2D(4, 4) { wrapMode = mode };
        // Each texel gets its own colour, so landing on a wrong one cannot pass.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                t.SetPixel(i, j, new Color(i / 4f, j / 4f, 0f, 1f));
        Assert.Equal(t.GetPixel(expectX, expectY), t.GetPixel(x, y));
    }

    [Fact]
    public void WritesOutsideTheImageAreIgnored()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(-1, 0, Color.red);
        t.SetPixel(2, 1, Color.red);
        Assert.All(t.GetPixels(), c => Assert.Equal(Color.white, c));
    }

    [Fact]
    public void BlocksAndBulkWritesCheckTheirSize()
    {
        var t = new Texture2D(4, 4);
        t.SetPixels(1, 1, 2, 2, [Color.red, Color.green, Color.blue, Color.black]);
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, Color.black }, t.GetPixels(1, 1, 2, 2));
        // Blue is the third colour of a block two wide, so it starts the block's second row: (1 +
        // 0, 1 + 1).
        Assert.Equal(Color.blue, t.GetPixel(1, 2));

        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
        Assert.Throws<ArgumentException>(() => t.GetPixels(3, 3, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void BilinearSampleBlendsNeighbours()
    {
        var t = new Texture2D(2, 1) { wrapMode = TextureWrapMode.Clamp };
        t.SetPixel(0, 0, Color.black);
        t.SetPixel(1, 0, Color.white);
        // Texel centres lie at 0.25 and 0.75, so 0.5 mixes black and white equally. At 0 the left
        // neighbour is outside the image, and Clamp makes it black too.
        Color mid = t.GetPixelBilinear(0.5f, 0.5f);
        Assert.Equal(0.5f, mid.r, 3);
        Assert.Equal(Color.black, t.GetPixelBilinear(0f, 0.5f));
    }

    [Fact]
    public void SpriteMustLieInsideItsTexture()
    {
        var t = new Texture2D(8, 8);
        var s = Sprite.Create(t, new Rect(2, 2, 4, 4), new Vector2(0.5f, 0.5f));
        // The pivot goes in as a fraction and reads back in pixels of the sprite's own rectangle:
        // 0.5 * 4 = 2.
        Assert.Equal(new Vector2(2f, 2f), s.pivot);
        Assert.Same(t, s.texture);
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(6, 6, 4, 4), Vector2.zero));
    }
}
