namespace Cubeshot.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = "MainCamera")
    {
        var go = new GameObject("cam") { tag = tag };
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public static TheoryData<Vector3, Vector3, Vector3> Points => new()
    {
        // camera position, camera euler angles, world point in front of it
        { Vector3.zero, Vector3.zero, new Vector3(0f, 0f, 5f) },
        { Vector3.zero, Vector3.zero, new Vector3(1.5f, -0.7f, 4f) },
        { new Vector3(3f, 2f, -4f), new Vector3(20f, 35f, 0f), new Vector3(5f, 0.5f, 2f) },
        { new Vector3(-2f, 1f, 7f), new Vector3(-10f, 200f, 5f), new Vector3(-3f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointOfAWorldPointCastsARayThroughIt(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(camPos, camEuler);

        Vector3 screen = cam.WorldToScreenPoint(point);
        Ray ray = cam.ScreenPointToRay(screen);

        Vector3 toPoint = point - ray.origin;
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0f, "the ray points away from the camera towards the point");
        Assert.True((toPoint - ray.direction * along).magnitude < 1e-3f, $"ray misses {point} by {(toPoint - ray.direction * along).magnitude}");
        // z is the distance along the camera's forward axis, and the viewport round trip lands on the point.
        Assert.Equal(Vector3.Dot(point - camPos, cam.transform.forward), screen.z, 3);
        Vector3 back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(point));
        Assert.True((back - point).magnitude < 1e-3f, $"viewport round trip gave {back} for {point}");
    }

    [Fact]
    public void ScreenFollowsTheLeftHandedWorld()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero);

        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Vector3 behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -10f));

        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
        Assert.True(right.x > centre.x, "+X is on the right of the screen");
        Assert.True(up.y > centre.y, "+Y is up (screen y grows upwards)");
        Assert.True(behind.z < 0f, "points behind the camera have a negative depth");
    }

    [Fact]
    public void TopOfTheFieldOfViewMeetsTheTopOfTheScreen()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero, fov: 90f);
        // At 90 degrees a point as high as it is far sits exactly on the top edge.
        Vector3 top = cam.WorldToViewportPoint(new Vector3(0f, 3f, 3f));
        Assert.Equal(1f, top.y, 4);
        Assert.Equal(0.5f, top.x, 4);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndAllCamerasAreInDepthOrder()
    {
        using var host = new HeadlessHost();
        var weapon = MakeCamera(Vector3.zero, Vector3.zero, tag: "Untagged");
        weapon.depth = 1f;
        var main = MakeCamera(Vector3.zero, Vector3.zero);
        main.depth = -1f;

        Assert.Same(main, Camera.main);
        Assert.Equal(new[] { main, weapon }, Camera.allCameras);

        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal(new[] { weapon }, Camera.allCameras);

        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        EngineObject.Destroy(weapon.gameObject);
        host.Step();
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void EachWorldHasItsOwnCameras()
    {
        using var a = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        using (var b = new HeadlessHost())
        {
            Assert.Null(Camera.main);
        }
        Assert.Same(cam, Camera.main);
    }
}
