namespace Cubeshot.Game;

/// <summary>The screen-recording platform as the sign-up panel uses it.</summary>
public interface IScreenRecorder
{
    /// <summary>Sets the platform up with its key (empty: unconfigured).</summary>
    void Setup(string key);
    bool IsSetUp { get; }
    bool IsRecording { get; }
    void StartRecording();
    void StopRecording();
}

/// <summary>The desktop recorder: keeps the flags and records nothing.</summary>
public sealed class DesktopScreenRecorder : IScreenRecorder
{
    public bool IsSetUp { get; private set; }
    public bool IsRecording { get; private set; }
    public int RecordingsStarted { get; private set; }

    public void Setup(string key) => IsSetUp = true;

    public void StartRecording()
    {
        if (!IsSetUp || IsRecording) return;
        IsRecording = true;
        RecordingsStarted++;
    }

    public void StopRecording() => IsRecording = false;
}

/// <summary>The recording platform of the running world.</summary>
public static class ScreenRecorderSdk
{
    private sealed class Slot { public IScreenRecorder? recorder; }

    public static IScreenRecorder Recorder
    {
        get => PerWorld<Slot>.Current.recorder ??= new DesktopScreenRecorder();
        set => PerWorld<Slot>.Current.recorder = value;
    }
}
