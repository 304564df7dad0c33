using System.Diagnostics;
using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// Runs a world in the native window: each frame reads the devices, steps the world by the real time that
/// passed, draws its cameras, screen fades and UI, and keeps to <c>Application.targetFrameRate</c>.
/// Closing the window (or <c>Application.Quit</c>) ends the loop; the world is then disposed, which saves
/// the preferences.
/// </summary>
public static partial class DesktopHost
{
    /// <summary>
    /// Opens the window, calls <paramref name="start"/> (which loads the first scene) inside the world, then
    /// runs frames until the window closes, the game quits, or <see cref="DesktopOptions.Frames"/> have run.
    /// Returns the process exit code: 0, or 1 when the window could not open or the screenshot failed.
    /// </summary>
    public static int Run(World world, DesktopOptions options, Action<World> start)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(start);

        // Without a display Raylib's window set-up crashes the process instead of failing, so check first.
        if (Display.Problem() is string problem)
        {
            HostLog.Error(world, $"The window cannot open: {problem}.");
            return 1;
        }

        // Built beside the window's opening, which keeps this thread in native code for a while.
        using var warmUp = DrawWarmUp.Begin(options.Width, options.Height);
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.Raylib.IsWindowReady())
        {
            HostLog.Error(world, $"The window did not open on display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
            return 1;
        }
        int exitCode = 0;
        try
        {
            // Escape belongs to the game (back button and pause), so it never closes the window by itself.
            Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
            Rl.Raylib.SetWindowMinSize(320, 180);
            using var window = new WindowLoop(world, options, warmUp);
            exitCode = window.Run(start);
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>One open window's resources and its frame loop.</summary>
    private sealed partial class WindowLoop : IDisposable
    {
        private readonly World _world;
        private readonly DesktopOptions _options;
        private readonly WorldRenderer _renderer;
        private readonly UiPainter _ui;
        private readonly RaylibInputSource _input = new();
        private readonly RaylibAudio _audio;
        private int _appliedFrameRate = int.MinValue;
        private CursorLockMode _appliedLock = CursorLockMode.None;
        private bool _appliedVisible = true;
        private bool _focused = true;
        private volatile bool _signalled;

        public WindowLoop(World world, DesktopOptions options, DrawWarmUp warmUp)
        {
            _world = world;
            _options = options;
            _renderer = new WorldRenderer();
            _ui = new UiPainter(_renderer.Gpu);
            _audio = new RaylibAudio(world);
            warmUp.Draw(world, _renderer, _ui, Math.Max(1, Rl.Raylib.GetScreenWidth()), Math.Max(1, Rl.Raylib.GetScreenHeight()));
            world.InputSource = _input;
            // A check run (a fixed number of frames) records links but opens no browser.
            if (options.Frames is null) world.Application.UrlOpener ??= DesktopUrlOpener.Open;
        }

        public int Run(Action<World> start)
        {
            // Ctrl+C or a polite kill closes the window like its close button: the loop ends and the
            // world is disposed, which saves the preferences.
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal);
            using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal);
            ReportScreen();
            using (_world.Enter()) start(_world);

            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frame = 0;
            int exitCode = 0;
            while (!Rl.Raylib.WindowShouldClose() && !_world.Application.QuitRequested && !_signalled)
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;

                ApplyFrameRate();
                ApplyCursor();
                ReportFocus();
                ReportScreen();
                _world.Frame(dt);
                _audio.Update();

                frame++;
                Rl.Raylib.BeginDrawing();
                Draw();
                if (_options.ScreenshotPath is not null && frame == _options.ScreenshotFrame && !SaveScreenshot(_options.ScreenshotPath))
                    exitCode = 1;
                SaveRequestedScreenshots();
                SaveCameraPictures();
                Rl.Raylib.EndDrawing();
                _options.FrameShown?.Invoke(frame);

                if (_options.Frames is int limit && frame >= limit) break;
            }
            return exitCode;
        }

        private void OnSignal(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            _signalled = true;
        }

        public void Dispose()
        {
            _world.InputSource = null;
            _input.Dispose();
            _audio.Dispose();
            _renderer.Dispose();
        }

        private void Draw()
        {
            int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
            using (_world.Enter())
            {
                _renderer.Render(_world, w, h);
                PaintUi(w, h);
            }
            Rl.Rlgl.DrawRenderBatchActive();
        }

        private readonly List<string> _captures = new();

        /// <summary>The pictures game code asked for during the frame just drawn.</summary>
        private void SaveRequestedScreenshots()
        {
            var requests = _world.GetSubsystem<ScreenCaptureRequests>();
            if (requests is null || !requests.HasPending) return;
            _captures.Clear();
            requests.TakePending(_captures);
            foreach (var path in _captures) SaveScreenshot(path);
        }

        private readonly List<CameraCaptureRequests.Request> _cameraCaptures = new();

        /// <summary>
        /// The camera pictures game code asked for during the frame just drawn: each camera drawn once
        /// into an off-screen target of the asked size (with a depth buffer), read back and saved as
        /// an RGB PNG. Runs after the window's own picture was read, so it never shows in the window.
        /// </summary>
        private void SaveCameraPictures()
        {
            var requests = _world.GetSubsystem<CameraCaptureRequests>();
            if (requests is null || !requests.HasPending) return;
            _cameraCaptures.Clear();
            requests.TakePending(_cameraCaptures);
            foreach (var r in _cameraCaptures)
            {
                if (!r.Camera.IsAlive())
                {
                    HostLog.Error(_world, $"Camera picture {r.Path} not saved: its camera is gone");
                    continue;
                }
                Rl.RenderTexture2D target = Rl.Raylib.LoadRenderTexture(r.Width, r.Height);
                if (target.Id == 0)
                {
                    HostLog.Error(_world, $"Camera picture {r.Path} not saved: no off-screen target of {r.Width} x {r.Height}");
                    continue;
                }
                try
                {
                    Rl.Raylib.BeginTextureMode(target);
                    using (_world.Enter()) _renderer.RenderOffScreen(_world.Rendering, r.Camera, r.Width, r.Height);
                    Rl.Raylib.EndTextureMode();
                    Rl.Image image = Rl.Raylib.LoadImageFromTexture(target.Texture);
                    // Graphics memory holds the bottom row first; files hold the top row first.
                    Rl.Raylib.ImageFlipVertical(ref image);
                    Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8);
                    bool ok = Rl.Raylib.ExportImage(image, r.Path);
                    Rl.Raylib.UnloadImage(image);
                    if (ok) HostLog.Info(_world, $"Camera picture saved to {r.Path}");
                    else HostLog.Error(_world, $"Could not save the camera picture to {r.Path}");
                }
                finally
                {
                    Rl.Raylib.UnloadRenderTexture(target);
                }
            }
        }

        private bool SaveScreenshot(string path)
        {
            // Read the finished back buffer before it is swapped away, then write it where asked.
            Rl.Image image = Rl.Raylib.LoadImageFromScreen();
            bool ok = Rl.Raylib.ExportImage(image, path);
            Rl.Raylib.UnloadImage(image);
            if (ok) HostLog.Info(_world, $"Screenshot saved to {path}");
            else HostLog.Error(_world, $"Could not save the screenshot to {path}");
            return ok;
        }

        private void ApplyFrameRate()
        {
            int target = _world.Application.TargetFrameRate;
            if (target == _appliedFrameRate) return;
            _appliedFrameRate = target;
            // Zero or less means as fast as possible; the engine's default is 60.
            Rl.Raylib.SetTargetFPS(target > 0 ? target : 0);
        }

        private void ApplyCursor()
        {
            var state = _world.InputState;
            if (state.CursorLock != _appliedLock)
            {
                _appliedLock = state.CursorLock;
                if (_appliedLock == CursorLockMode.Locked) Rl.Raylib.DisableCursor();
                else Rl.Raylib.EnableCursor();
                _input.IgnoreMouseJump();
                _appliedVisible = _appliedLock != CursorLockMode.Locked;
            }
            bool visible = state.CursorVisible && _appliedLock != CursorLockMode.Locked;
            if (visible != _appliedVisible)
            {
                _appliedVisible = visible;
                if (visible) Rl.Raylib.ShowCursor();
                else Rl.Raylib.HideCursor();
            }
        }

        private void ReportFocus()
        {
            bool focused = Rl.Raylib.IsWindowFocused();
            if (focused == _focused) return;
            _focused = focused;
            _world.NotifyApplicationPause(!focused);
        }

        partial void PaintUi(int width, int height);

        private void ReportScreen()
        {
            _world.Screen.width = Math.Max(1, Rl.Raylib.GetScreenWidth());
            _world.Screen.height = Math.Max(1, Rl.Raylib.GetScreenHeight());
        }
    }
}
