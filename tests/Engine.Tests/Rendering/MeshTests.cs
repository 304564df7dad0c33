/*
 * Checks the geometry that MeshBuilder produces and the index rules of Mesh. The box tests build a
 * mesh through the chained calls and read its arrays back; the last test fills a Mesh by hand,
 * where vertices must be set before triangles.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void BoxFacesWindClockwiseSeenFromOutside()
    {
        // The window backend culls by this winding: a face wound the other way would vanish from view.
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f), Quaternion.Euler(10f, 30f, 50f), Color.white)
            .ToMesh();
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        int[] t = mesh.triangles;
        Vector3 centre = mesh.bounds.center;

        // Six faces of two triangles with three corners each.
        Assert.Equal(36, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // With clockwise corners in this left-handed space the cross product points out of the
            // box. It is compared with the stored normal and with the direction from the box's
            // centre.
            Vector3 face = Vector3.Cross(b - a, c - a).normalized;
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.999f, $"triangle {i / 3} is wound against its normal");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void BuilderKeepsColoursSubmeshesAndBounds()
    {
        var mesh = new MeshBuilder()
            .AddBox(Vector3.zero, Vector3.one, Color.red)
            .SetSubmesh(1)
            .AddBox(new Vector3(0f, 2f, 0f), Vector3.one, Color.blue)
            .ToMesh("two");

        Assert.Equal(2, mesh.subMeshCount);
        // Each box has 24 vertices, four per face, so index 47 is the last one of the blue box.
        Assert.Equal(48, mesh.vertexCount);
        Assert.Equal(36, mesh.GetTriangles(1).Length);
        Assert.Equal((Color32)Color.red, mesh.colors32[0]);
        Assert.Equal((Color32)Color.blue, mesh.colors32[47]);
        // The boxes span y = -0.5..0.5 and 1.5..2.5, together -0.5..2.5: centre 1, height 3.
        Assert.Equal(new Vector3(0f, 1f, 0f), mesh.bounds.center);
        Assert.Equal(new Vector3(1f, 3f, 1f), mesh.bounds.size);
    }

    [Fact]
    public void TrianglesMustNameExistingVertices()
    {
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.up, Vector3.right] };
        // Two indices do not make a triangle, and index 3 is past the last of three vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        mesh.triangles = [0, 1, 2];
        Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
    }
}
