/*
 * Checks how a SpriteRenderer derives its quad, bounds and material from a sprite and a tint, and
 * that it has no mesh without a sprite.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Fact]
    public void SpriteShowsAsATintedQuadSizedByItsPixelsPerUnit()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0f), pixelsPerUnit: 32f);
        var r = new GameObject("logo").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = new Color(1f, 1f, 1f, 0.5f);

        Bounds b = r.bounds;
        Material m = r.MaterialForDraw(0)!;

        // 64 x 32 texels at 32 per metre: 2 m wide, 1 m tall, standing on its bottom-centre pivot.
        Assert.Equal(new Vector3(2f, 1f, 0f), b.size);
        // The pivot (0.5, 0) is a fraction of the sprite, so the quad spans x from -1 to 1 and y
        // from 0 to 1 around the object.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), b.center);
        Assert.Same(texture, m.mainTexture);
        Assert.Equal(0.5f, m.DrawColor.a);
        Assert.True(m.IsBlended);
        Assert.True(m.shader.isUnlit);
    }

    [Fact]
    public void NoSpriteDrawsNothing()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("empty").AddComponent<SpriteRenderer>();
        Assert.Null(r.DrawnMesh);
    }
}
