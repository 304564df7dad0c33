/*
 * Checks how SoundDevices.Present decides whether sound can play, using made-up folders in place
 * of the real device and runtime ones. Each row of Machines becomes empty files under a temporary
 * root, which is deleted afterwards.
 */
namespace Cubeshot.Desktop.Tests;

public class SoundDeviceTests
{
    public static TheoryData<string[], string[], string?, bool> Machines => new()
    {
        // files under /dev/snd, files under the runtime folder, $PULSE_SERVER, a device is there
        { [], [], null, false },
        { ["controlC0", "timer", "pcmC0D0c"], [], null, false },   // a card that only records
        { ["controlC0", "pcmC0D0p"], [], null, true },
        { ["pcmC1D3p"], [], null, true },
        { [], ["pulse/native"], null, true },
        { [], ["pipewire-0"], null, true },
        { [], ["pulse/pid"], null, false },
        { [], [], "tcp:sound-host:4713", true },
        { [], [], "  ", false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_sound_server_or_playback_device_counts_and_nothing_else(string[] devices, string[] runtime, string? pulseServer, bool present)
    {
        // A fresh name per row keeps files of one case from counting in another.
        string root = Path.Combine(Path.GetTempPath(), "cubeshot-snd-" + Guid.NewGuid().ToString("N"));
        try
        {
            string dev = Path.Combine(root, "snd"), run = Path.Combine(root, "run");
            Directory.CreateDirectory(run);
            // Rows without devices leave this folder missing, so Present must answer for an absent
            // folder too, while the runtime folder exists in every row.
            if (devices.Length > 0) Directory.CreateDirectory(dev);
            foreach (var d in devices) File.WriteAllText(Path.Combine(dev, d), "");
            foreach (var r in runtime)
            {
                // Names such as "pulse/native" carry a subfolder, which must exist before the file
                // can be written.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(run, r))!);
                File.WriteAllText(Path.Combine(run, r), "");
            }
            Assert.Equal(present, SoundDevices.Present(dev, run, pulseServer));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
