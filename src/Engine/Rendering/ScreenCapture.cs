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
