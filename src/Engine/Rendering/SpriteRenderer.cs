namespace Cubeshot.Engine;

/// <summary>
/// Shows a sprite in the world as a flat picture in the object's XY plane, seen from both sides, sized
/// by the sprite's pixels per unit and placed by its pivot. <see cref="color"/> tints it (alpha below 1
/// blends). Without a material of its own it is drawn unlit.
/// </summary>
public partial class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;

    [NonSerialized] private Sprite? _meshFor;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Material? _drawMaterial;

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (sprite is null) return null;
            if (!ReferenceEquals(_meshFor, sprite) || _mesh is null)
            {
                _mesh = BuildQuad(sprite);
                _meshFor = sprite;
            }
            return _mesh;
        }
    }

    internal override Material? MaterialForDraw(int submesh)
    {
        Material? given = sharedMaterial;
        // The sprite's own texture and the renderer's tint, over the given material's other settings.
        _drawMaterial ??= new Material(Shader.Find("Sprites/Unlit Transparent")) { name = "Sprite" };
        if (given is not null && !ReferenceEquals(_drawMaterial.shader, given.shader)) _drawMaterial.shader = given.shader;
        _drawMaterial.mainTexture = sprite?.texture;
        _drawMaterial.color = given is null ? color : color * given.color;
        return _drawMaterial;
    }

    private static Mesh BuildQuad(Sprite s)
    {
        Rect r = s.rect;
        float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        float w = s.texture.width, h = s.texture.height;
        float u0 = r.xMin / w, u1 = r.xMax / w, v0 = r.yMin / h, v1 = r.yMax / h;
        var white = new Color32(255, 255, 255, 255);
        Vector3[] v =
        [
            new(x0, y0, 0f), new(x0, y1, 0f), new(x1, y1, 0f), new(x1, y0, 0f),   // front, facing -Z
            new(x1, y0, 0f), new(x1, y1, 0f), new(x0, y1, 0f), new(x0, y0, 0f),   // back, facing +Z
        ];
        Vector3[] n = [Vector3.back, Vector3.back, Vector3.back, Vector3.back, Vector3.forward, Vector3.forward, Vector3.forward, Vector3.forward];
        Vector2[] uv =
        [
            new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0),
            new(u1, v0), new(u1, v1), new(u0, v1), new(u0, v0),
        ];
        Color32[] c = [white, white, white, white, white, white, white, white];
        int[] tris = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        var mesh = new Mesh { name = s.name };
        mesh.Assign(v, n, uv, c, [tris]);
        return mesh;
    }
}
