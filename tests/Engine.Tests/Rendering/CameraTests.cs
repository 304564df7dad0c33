/*
 * Checks how a camera maps between world, viewport and screen, which camera counts as main, and
 * how picture requests are handled without a window. A test opens a HeadlessHost first and then
 * builds cameras with MakeCamera, which finds the current world by itself. The mapping tests go
 * from a world point to the picture and back, for perspective and orthographic views. The others
 * change cameras or requests and read the shared lists afterwards, with host.Step() where a frame
 * has to pass.
 */
namespace Cubeshot.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Needs a live HeadlessHost. The default tag makes the camera a candidate for Camera.main, so
    /// tests that want it left out pass "Untagged".
    /// </summary>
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
        // Length of the point's offset along the ray. Taking that part away from the offset leaves
        // the sideways miss, which must be under a millimetre.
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

        // A point straight ahead lands in the middle of the screen, which gives the next checks
        // their reference.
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
        // The field of view is the vertical angle: half of 90 degrees has a tangent of 1, and 3 /
        // 3 = 1 reaches the edge whatever the screen's aspect.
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
        // The weapon camera is made first but has the higher depth, so a list in creation order
        // would fail the check below.
        var weapon = MakeCamera(Vector3.zero, Vector3.zero, tag: "Untagged");
        weapon.depth = 1f;
        var main = MakeCamera(Vector3.zero, Vector3.zero);
        main.depth = -1f;

        Assert.Same(main, Camera.main);
        // Lowest depth first: -1 before 1.
        Assert.Equal(new[] { main, weapon }, Camera.allCameras);

        main.enabled = false;
        // The weapon camera is still enabled but lacks the tag, and it must not step in as main.
        Assert.Null(Camera.main);
        Assert.Equal(new[] { weapon }, Camera.allCameras);

        main.enabled = true;
        // The component is enabled again here, so this shows that an inactive object hides its
        // camera too.
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        EngineObject.Destroy(weapon.gameObject);
        // Destroy takes effect with the frame, so a step must pass before the list is read. The
        // other camera is still inactive, which leaves the list empty.
        host.Step();
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void EachWorldHasItsOwnCameras()
    {
        using var a = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        // A new host becomes the current world, and disposing it hands that role back to the outer
        // one. Hosts must therefore be closed innermost first.
        using (var b = new HeadlessHost())
        {
            Assert.Null(Camera.main);
        }
        Assert.Same(cam, Camera.main);
    }

    /// <summary>
    /// The second row looks straight down from a height of 105 at a point 5 m below, as a map
    /// camera would. The third has turns on all three axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> ParallelPoints => new()
    {
        // camera position, camera euler angles, orthographic size, world point in front of it
        { Vector3.zero, Vector3.zero, 5f, new Vector3(2f, -1f, 30f) },
        { new Vector3(10f, 105f, -5f), new Vector3(90f, 0f, 0f), 105f, new Vector3(-40f, 100f, 30f) },
        { new Vector3(-2f, 1f, 7f), new Vector3(-10f, 200f, 5f), 12f, new Vector3(-3f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ParallelPoints))]
    public void An_orthographic_view_maps_points_without_perspective_and_its_rays_run_parallel(Vector3 camPos, Vector3 camEuler, float size, Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(camPos, camEuler);
        cam.orthographic = true;
        cam.orthographicSize = size;

        // In the first row y = -1 and the size is 5, so the viewport y is 0.5 - 1 / 10 = 0.4, and
        // the matching clip y is 2 * 0.4 - 1 = -0.2.
        Vector3 vp = cam.WorldToViewportPoint(point);
        Vector3 back = cam.ViewportToWorldPoint(vp);
        Assert.True((back - point).magnitude < 1e-3f, $"viewport round trip gave {back} for {point}");
        // The projection matrix puts the point where the viewport mapping says (clip x, y in -1..1).
        Vector3 clip = cam.projectionMatrix.MultiplyPoint(cam.worldToCameraMatrix.MultiplyPoint3x4(point));
        Assert.Equal(vp.x * 2f - 1f, clip.x, 3);
        Assert.Equal(vp.y * 2f - 1f, clip.y, 3);
        // Depth does not move a point across the picture, and every ray runs along the view.
        Vector3 deeper = cam.WorldToViewportPoint(point + cam.transform.forward * 50f);
        Assert.Equal(vp.x, deeper.x, 4);
        Assert.Equal(vp.y, deeper.y, 4);
        // Taken well off centre, because at the centre a perspective ray would run along the view
        // as well.
        Ray ray = cam.ViewportPointToRay(new Vector3(0.9f, 0.2f, 0f));
        Assert.True(Vector3.Angle(ray.direction, cam.transform.forward) < 0.01f, $"a ray leaves at {Vector3.Angle(ray.direction, cam.transform.forward)} degrees");
        // A point orthographicSize above the view's axis sits on the top edge at any distance.
        Vector3 top = cam.WorldToViewportPoint(cam.transform.position + cam.transform.forward * 7f + cam.transform.up * size);
        Assert.Equal(1f, top.y, 4);
        Assert.Equal(0.5f, top.x, 4);
    }

    [Fact]
    public void A_camera_picture_asked_of_a_headless_world_is_dropped_at_the_next_frame_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero, tag: "Untagged");
        // Gives this camera a picture size of its own, which must differ from the screen's for the
        // size check to mean anything.
        cam.targetTexture = new RenderTexture(320, 200);
        cam.RenderToFile("map.png");
        MakeCamera(Vector3.zero, Vector3.zero).RenderToFile("view.png");

        var requests = host.World.GetSubsystem<CameraCaptureRequests>()!;
        Assert.True(requests.HasPending);
        var taken = new List<CameraCaptureRequests.Request>();
        // Moves the waiting requests into the list in the order they were made and empties the
        // queue, so HasPending turns false without a frame.
        requests.TakePending(taken);
        // The target's size for a camera with one, else the screen's.
        Assert.Equal(new[] { (320, 200), (host.World.Screen.width, host.World.Screen.height) }, taken.Select(r => (r.Width, r.Height)));
        Assert.False(requests.HasPending);

        // Asked again because the queue was just emptied by hand. This time the frame itself must
        // drop the request and log the file name.
        cam.RenderToFile("map.png");
        host.Step();
        Assert.False(requests.HasPending);
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("'map.png' skipped", StringComparison.Ordinal));
        // An empty file name is refused at the call, not at the next frame, and so is a texture
        // without width.
        Assert.Throws<ArgumentException>(() => cam.RenderToFile(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
