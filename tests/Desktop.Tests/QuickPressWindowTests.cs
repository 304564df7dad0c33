/*
 * Injects real clicks and key presses through the X server while the window runs, and checks that
 * each counts exactly once. The test opens its own X connection and hands it to a Clicker, whose
 * Update the host calls once per frame. Update counts what Input reports before it sends anything
 * new, so a press is only ever counted in a later frame. The totals are compared after the run
 * ends, and the connection is closed last.
 */
using System.Runtime.InteropServices;

namespace Cubeshot.Desktop.Tests;

/// <summary>
/// Presses sent to the window through the X server's test extension, each press and its release
/// back to back, so both land between two of the window's polls (the quickest click a player makes).
/// </summary>
[Collection(WindowCollection.Name)]
public partial class QuickPressWindowTests
{
    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    /// <summary>
    /// Sent at frames 10, 20, 30, 40 and 50; the run lasts 10 * 5 + 10 = 60 frames, which leaves
    /// ten for the last events to arrive and be counted.
    /// </summary>
    private const int Clicks = 5;

    private sealed class Clicker : Behaviour
    {
        public nint display;
        public int frames, mouseDowns, mouseUps, keyDowns, keyUps, touchBegins, touchEnds;

        protected override void Update()
        {
            frames++;
            if (Input.GetMouseButtonDown(0)) mouseDowns++;
            if (Input.GetMouseButtonUp(0)) mouseUps++;
            if (Input.GetKeyDown(KeyCode.B)) keyDowns++;
            if (Input.GetKeyUp(KeyCode.B)) keyUps++;
            foreach (var t in Input.touches)
            {
                if (t.phase == TouchPhase.Began) touchBegins++;
                if (t.phase == TouchPhase.Ended) touchEnds++;
            }
            // Frames 10, 20, ...: the pointer over the window's middle, then one quick click and one quick key press.
            if (frames % 10 != 0 || frames > 10 * Clicks) return;
            XTestFakeMotionEvent(display, -1, 640, 360, 0);
            // X numbers the left button 1, which Input reads as mouse button 0.
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            uint b = XKeysymToKeycode(display, 0x62); // XK_b
            XTestFakeKeyEvent(display, b, 1, 0);
            XTestFakeKeyEvent(display, b, 0, 0);
            // Xlib buffers requests, so the flush sends the whole batch now; without it the events
            // could wait past the polls meant to see them.
            XFlush(display);
        }
    }

    [WindowFact]
    public void A_press_and_release_between_two_polls_count_as_one_press_and_one_release()
    {
        // A null name selects the display in the DISPLAY variable. Zero means no connection, and
        // the assertion then stops the test before there is anything to close.
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            Clicker clicker = null!;
            int code = DesktopHost.Run(world, new DesktopOptions { Frames = 10 * Clicks + 10 }, _ =>
            {
                clicker = new GameObject("clicker").AddComponent<Clicker>();
                clicker.display = display;
            });
            Assert.Equal(0, code);
            Assert.Equal((Clicks, Clicks), (clicker.mouseDowns, clicker.mouseUps));
            Assert.Equal((Clicks, Clicks), (clicker.keyDowns, clicker.keyUps));
            // The mouse's touch stand-in taps as well.
            Assert.Equal(Clicks, clicker.touchEnds);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
