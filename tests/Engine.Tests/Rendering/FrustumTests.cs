namespace Cubeshot.Engine.Tests.Rendering;

public class FrustumTests
{
    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        // centre (world), radius, may show; camera at the origin looking along +Z, 60 degrees, 16:9, 0.3..100 m
        { new Vector3(0f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 0f, -5f), 1f, false },        // behind
        { new Vector3(0f, 0f, -0.5f), 1f, true },       // behind but reaching past the near plane
        { new Vector3(0f, 0f, 150f), 10f, false },      // beyond the far plane
        { new Vector3(0f, 0f, 105f), 10f, true },       // straddling the far plane
        { new Vector3(30f, 0f, 10f), 1f, false },       // far off to the right
        { new Vector3(-30f, 0f, 10f), 1f, false },      // far off to the left
        { new Vector3(0f, 10f, 10f), 1f, false },       // above the top edge (tan 30 x 10 = 5.8 m)
        { new Vector3(0f, 6.2f, 10f), 1f, true },       // just over the top edge, but touching it
        { new Vector3(10f, 0f, 10f), 0.5f, true },      // inside the wide side (16:9 reaches 10.3 m)
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void SpheresOutsideAPlaneAreSkippedAndEverythingElseKept(Vector3 centre, float radius, bool expected)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.aspect = 16f / 9f;

        Assert.Equal(expected, Frustum.Of(cam).MayShow(centre, radius));
    }

    [Fact]
    public void PlanesFollowTheCamerasTurn()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.rotation = Quaternion.Euler(0f, 90f, 0f);   // looking along +X
        Assert.True(Frustum.Of(cam).MayShow(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(Frustum.Of(cam).MayShow(new Vector3(0f, 0f, 10f), 0.5f));
    }
}
