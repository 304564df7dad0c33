/*
 * Checks when renderers share a material and when they get their own, how named properties and
 * blending behave, and how renderer bounds follow the transform. MakeRenderer builds a box with a
 * given shared material. The sharing tests change one renderer's material and then look at the
 * other renderer or at the source. Reading material or materials has a side effect, since it swaps
 * in copies, while sharedMaterial hands out what is there.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The mesh filter gets a box mesh because the renderer's bounds are tested against its size.
    /// </summary>
    private static MeshRenderer MakeRenderer(Material shared, string name = "box")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void MaterialGivesTheRendererItsOwnCopyOnce()
    {
        using var host = new HeadlessHost();
        var shared = new Material { name = "Paint", color = Color.red };
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // This read makes the copy and puts it in the renderer's slot, so sharedMaterial returns
        // the copy from here on. Later reads must return that same copy, or colours set earlier
        // would be lost.
        Material own = a.material;
        own.color = Color.blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("Paint (Instance)", own.name);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
    }

    [Fact]
    public void SharedMaterialChangesReachEveryRendererThatShares()
    {
        using var host = new HeadlessHost();
        var shared = new Material { color = Color.white };
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // Set through one renderer and read through the other: going through sharedMaterial must
        // not make a copy.
        a.sharedMaterial!.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.5f));

        Assert.Equal(0.5f, b.sharedMaterial!.GetColor("_TintColor").a);
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
    }

    [Fact]
    public void ACopiedRendererMakesItsOwnInstanceToo()
    {
        using var host = new HeadlessHost();
        var a = MakeRenderer(new Material { color = Color.green });
        // The instance is made before the object is cloned, so the clone must not take the
        // source's instance for its own.
        Material aOwn = a.material;

        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Material copyOwn = copy.material;
        copyOwn.color = Color.black;

        Assert.NotSame(aOwn, copyOwn);
        Assert.Equal(Color.green, aOwn.color);
    }

    [Fact]
    public void MaterialsCopiesEverySlot()
    {
        using var host = new HeadlessHost();
        var first = new Material { name = "One" };
        var second = new Material { name = "Two" };
        var r = MakeRenderer(first);
        r.sharedMaterials = [first, second];

        Material[] own = r.materials;

        Assert.Equal(2, own.Length);
        Assert.NotSame(first, own[0]);
        Assert.NotSame(second, own[1]);
        // A second read has to match the first slot by slot, not bring a fresh set of copies.
        Assert.Equal(own, r.materials);
    }

    [Fact]
    public void NamedPropertiesKeepTheirValuesAndTypes()
    {
        // No host is opened here: shaders and materials work without a world.
        var m = new Material(Shader.Find("Particles/Additive"));
        m.SetInt("_ZWrite", 0);
        m.SetFloat("_Glossiness", 0.25f);
        m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0.5f));

        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_ZWrite"));
        Assert.False(m.HasProperty("_Missing"));
        Assert.Equal(0, m.GetInt("_ZWrite"));
        // WritesDepth follows the _ZWrite value set above.
        Assert.False(m.WritesDepth);
        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
        // Reading a property that does not exist gives the default colour and does not throw.
        Assert.Equal(default, m.GetColor("_Missing"));
        // The drawn colour is the main colour times the tint; a transparent shader blends.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), m.DrawColor);
        Assert.True(m.IsBlended);
        Assert.Equal(3000, m.renderQueue);

        // The copy takes over the values but refers to the same shader, so changing its _ZWrite
        // leaves the source at 0.
        var copy = new Material(m);
        copy.SetInt("_ZWrite", 1);
        Assert.Equal(0, m.GetInt("_ZWrite"));
        Assert.Same(m.shader, copy.shader);
    }

    [Fact]
    public void AlphaBelowOneBlendsAnOpaqueMaterial()
    {
        var m = new Material { color = Color.white };
        Assert.False(m.IsBlended);
        // Blending is worked out from the current colour, so lowering alpha to 0.4 switches it on
        // with no other call.
        m.color = new Color(1f, 1f, 1f, 0.4f);
        Assert.True(m.IsBlended);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var r = MakeRenderer(new Material());
        r.transform.position = new Vector3(10f, 0f, 0f);
        r.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        r.transform.localScale = new Vector3(2f, 1f, 2f);

        // World bounds stay aligned to the axes, so the turn about y widens them in x and leaves
        // the height at 1.
        Bounds b = r.bounds;

        Assert.Equal(10f, b.center.x, 4);
        // A 2 x 2 square turned 45 degrees spans 2 * sqrt(2) across.
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.x, 3);
        Assert.Equal(1f, b.size.y, 4);
    }
}
