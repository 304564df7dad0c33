namespace Cubeshot.Engine;

/// <summary>What a camera does to the screen before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears colour (to the background colour; no sky is drawn) and depth.</summary>
    Skybox = 1,
    /// <summary>Clears colour to <see cref="Camera.backgroundColor"/> and depth.</summary>
    SolidColor = 2,
    /// <summary>Clears depth only: the camera draws over what earlier cameras drew (weapon cameras).</summary>
    Depth = 3,
    /// <summary>Clears nothing.</summary>
    Nothing = 4,
}

/// <summary>
/// A view of the world, perspective or (with <see cref="orthographic"/>) parallel. Cameras draw in
/// rising <see cref="depth"/>, each into its viewport <see cref="rect"/>, showing the layers in
/// <see cref="cullingMask"/>. A camera with a <see cref="targetTexture"/> draws only into the
/// pictures asked of it (<see cref="RenderToFile"/>), never into the window.
/// </summary>
/// <remarks>
/// Spaces: screen points are pixels from the bottom-left corner of the window; viewport points are 0..1
/// across this camera's rect, also from the bottom-left; the z of both is the distance in metres in front
/// of the camera along its forward axis. Camera space is left-handed like the world (+Z forward).
/// </remarks>
public partial class Camera : Behaviour, ISlotted
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Metres.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Metres.</summary>
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    /// <summary>Draw order: lower first, so a higher depth draws on top.</summary>
    public float depth;
    /// <summary>Layers shown, one bit per layer.</summary>
    public int cullingMask = -1;
    /// <summary>Viewport on the screen, 0..1 from the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    /// <summary>A parallel view: no perspective, the same size at every distance.</summary>
    public bool orthographic;
    /// <summary>Metres from the middle of an orthographic view to its top edge (half its height).</summary>
    public float orthographicSize = 5f;
    /// <summary>The off-screen picture this camera draws into instead of the window; null for the window.</summary>
    public RenderTexture? targetTexture;

    private float _aspect = -1f;
    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private int _slot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var cam in RenderRegistry.Current.Cameras.Items)
                if (cam.CompareTag("MainCamera")) return cam;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in draw order (a new array).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var items = RenderRegistry.Current.Cameras.Items;
            var result = items.ToArray();
            SortByDepth(result);
            return result;
        }
    }

    public static int allCamerasCount => RenderRegistry.Current.Cameras.Count;

    /// <summary>Width over height; follows the viewport until assigned.</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        set => _aspect = value;
    }

    /// <summary>Makes <see cref="aspect"/> follow the viewport again.</summary>
    public void ResetAspect() => _aspect = -1f;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);

    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.width * Screen.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.height * Screen.height));

    /// <summary>World to camera space (+Z forward, no scale).</summary>
    public Matrix4x4 worldToCameraMatrix => cameraToWorldMatrix.inverse;

    /// <summary>Camera to world space: the camera's position and rotation.</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);

    /// <summary>Camera space to clip space, [-1, 1] on every axis.</summary>
    public Matrix4x4 projectionMatrix => ProjectionFor(aspect);

    /// <summary>The projection for a picture of width over height <paramref name="pictureAspect"/>.</summary>
    internal Matrix4x4 ProjectionFor(float pictureAspect) => orthographic
        ? Matrix4x4.Orthographic(orthographicSize * pictureAspect, orthographicSize, nearClipPlane, farClipPlane)
        : Matrix4x4.Perspective(fieldOfView, pictureAspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// Asks for one picture of this camera, saved as a PNG file at <paramref name="path"/> by the
    /// window host once the current frame has been drawn: at the size of <see cref="targetTexture"/>,
    /// else of the screen. A headless world draws nothing; its requests are dropped at the next
    /// frame with a log line.
    /// </summary>
    public void RenderToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        int w = targetTexture != null ? targetTexture.width : Screen.width;
        int h = targetTexture != null ? targetTexture.height : Screen.height;
        World.Require().GetOrAddSubsystem<CameraCaptureRequests>().Add(new CameraCaptureRequests.Request(this, path, Math.Max(1, w), Math.Max(1, h)));
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = worldToCameraMatrix.MultiplyPoint3x4(position);
        if (orthographic)
            return new Vector3(v.x / (orthographicSize * aspect) * 0.5f + 0.5f, v.y / orthographicSize * 0.5f + 0.5f, v.z);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        // Perspective divide by depth; points behind the camera come out mirrored with a negative z.
        float z = MathF.Abs(v.z) < 1e-7f ? 1e-7f : v.z;
        float nx = v.x / (z * t * aspect), ny = v.y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect px = pixelRect;
        return new Vector3(px.x + position.x * px.width, px.y + position.y * px.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect px = pixelRect;
        return new Vector3((position.x - px.x) / px.width, (position.y - px.y) / px.height, position.z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="position"/>.z metres in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float z = position.z;
        // The half-height of the view at depth z: fixed for a parallel view, growing with z for perspective.
        float half = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * z;
        var local = new Vector3((position.x * 2f - 1f) * half * aspect, (position.y * 2f - 1f) * half, z);
        return cameraToWorldMatrix.MultiplyPoint3x4(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>A ray from the near plane through the screen point, pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        Vector3 far = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Whether this camera shows objects on <paramref name="layer"/>.</summary>
    internal bool Shows(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Insertion sort by depth: stable (equal depths keep enable order) and allocation-free.</summary>
    internal static void SortByDepth(Span<Camera> cams)
    {
        for (int i = 1; i < cams.Length; i++)
        {
            Camera c = cams[i];
            int j = i - 1;
            while (j >= 0 && cams[j].depth > c.depth) { cams[j + 1] = cams[j]; j--; }
            cams[j + 1] = c;
        }
    }
}
