using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// Opens the sound device for the window. Without one (machines with no sound card, CI) the game runs
/// silently: the fact is logged once and every later sound call is skipped.
/// </summary>
internal sealed partial class RaylibAudio : IDisposable
{
    private readonly World _world;

    public RaylibAudio(World world)
    {
        _world = world;
        Ready = SoundDevices.Present() && Open();
        if (!Ready) HostLog.Warning(world, "No sound device: the game runs silently.");
        Attach();
    }

    private static bool Open()
    {
        // A device that is there but will not open fails with the same chatter: keep it off the console.
        using (SoundDevices.QuietNativeErrors())
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
            Rl.Raylib.InitAudioDevice();
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        }
        return Rl.Raylib.IsAudioDeviceReady();
    }

    /// <summary>True when sounds can be heard.</summary>
    public bool Ready { get; }

    /// <summary>Once per frame after the world steps: starts, stops and moves voices.</summary>
    public void Update() => Pump();

    public void Dispose()
    {
        Detach();
        if (Ready) Rl.Raylib.CloseAudioDevice();
    }

    partial void Attach();
    partial void Detach();
    partial void Pump();
}
