using System.Runtime.InteropServices;

namespace Cubeshot.Desktop;

/// <summary>
/// Counts mouse-button presses from the X server's raw input events, on an X connection of its own.
/// Raylib keeps only whether a button is down at each event poll, so a click whose press and release
/// both land between two polls leaves no trace there; the raw events still hold it.
/// </summary>
/// <remarks>
/// Raw events come from the whole screen, whatever window the pointer is over, so the caller counts
/// them only while the game's window has the pointer. Nothing here blocks: the queue is drained
/// with <c>XPending</c>, which only reads what already arrived.
/// </remarks>
internal sealed unsafe partial class RawButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* xevent);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // Offsets in the 64-bit Xlib structures: XGenericEventCookie (type, extension, evtype, data) and
    // XIRawEvent (detail, the button number).
    private const int CookieType = 0, CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;
    private const int XEventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[XEventSize];

    private RawButtonWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Null when the display has no X input extension 2 (the game then misses only the quickest clicks).</summary>
    public static RawButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var selection = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new RawButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds the presses that arrived since the last call to <paramref name="presses"/>, by X button
    /// number (1 left, 2 middle, 3 right); presses of other buttons (the wheel) are dropped.
    /// </summary>
    public void Drain(Span<int> presses)
    {
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                if (*(int*)(ev + CookieType) != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                if (*(int*)(ev + CookieEvtype) == XI_RawButtonPress)
                {
                    byte* raw = *(byte**)(ev + CookieData);
                    int button = *(int*)(raw + RawDetail);
                    if ((uint)button < (uint)presses.Length) presses[button]++;
                }
                XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose() => XCloseDisplay(_display);
}
