namespace Cubeshot.Engine;

/// <summary>
/// Pictures of the window asked for by game code (the developer bot's run log, tools, window
/// tests). A request made during a frame is saved by the window host once that frame has been
/// drawn; headless worlds draw nothing, so their requests are dropped at the next frame.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="filename"/>.</summary>
    public static void CaptureScreenshot(string filename)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        World.Require().GetOrAddSubsystem<ScreenCaptureRequests>().Add(filename);
    }
}

/// <summary>The capture paths of one world, taken by the window host after it draws a frame.</summary>
public sealed class ScreenCaptureRequests : WorldSubsystem
{
    private readonly List<string> _pending = new();

    internal void Add(string path) => _pending.Add(path);

    /// <summary>True when pictures are waiting to be saved.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Called by a window host after drawing a frame: hands over every waiting path, in request
    /// order, and forgets them.
    /// </summary>
    public void TakePending(List<string> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    protected internal override void FrameStart()
    {
        // A window host took the last frame's requests after drawing it; in a headless world
        // nothing draws, and requests older than a frame would only pile up.
        _pending.Clear();
    }
}

/// <summary>
/// An off-screen picture a camera draws into instead of the window: its size in pixels and the
/// bits of its depth buffer. The window host keeps the graphics memory behind it.
/// </summary>
public sealed class RenderTexture
{
    public readonly int width, height, depth;

    public RenderTexture(int width, int height, int depth = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        this.depth = depth;
    }
}

/// <summary>
/// The camera pictures of one world (<see cref="Camera.RenderToFile"/>), drawn and saved by the
/// window host after it draws a frame. A headless world has no host: requests still waiting at
/// the next frame are dropped, each with a log line.
/// </summary>
public sealed class CameraCaptureRequests : WorldSubsystem
{
    /// <summary>One picture: the camera, where to save it, and its size in pixels.</summary>
    public readonly record struct Request(Camera Camera, string Path, int Width, int Height);

    private readonly List<Request> _pending = new();

    internal void Add(Request request) => _pending.Add(request);

    public bool HasPending => _pending.Count > 0;

    /// <summary>Called by a window host after drawing a frame: hands over every waiting request, in order.</summary>
    public void TakePending(List<Request> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    protected internal override void FrameStart()
    {
        foreach (var r in _pending)
            Debug.Log($"Camera picture '{r.Path}' skipped: nothing draws this world (headless run).");
        _pending.Clear();
    }
}
