/*
 * Checks the two outputs of a world's log with one scripted session: the console, captured in a
 * StringWriter, and the log file in a temporary data folder. Each case runs the session inside an
 * entered world, leaves and disposes that world, and only then reads both outputs. The verbose
 * flag adds the plain Log lines to the expected console text, while the expectations for the file
 * are the same in both cases.
 */
namespace Cubeshot.Engine.Tests.Diagnostics;

public class LogTests
{
    // What a session logs: developer lines with markup, a warning repeated every frame, an error with markup.
    private static void LogASession()
    {
        Debug.Log("Hit with: M4");
        Debug.Log("<color=#0000FF><b>Reloading</b></color>");
        // Three equal warnings: the console must show one of them, the file all three.
        for (int i = 0; i < 3; i++) Debug.LogWarning("The preference folder cannot be written.");
        Debug.LogWarning("<b>Another</b> warning");
        Debug.LogError("<color=red>Broken</color> reply");
        Debug.LogError("<color=red>Broken</color> reply");
    }

    public static TheoryData<bool, string[]> ConsoleCases => new()
    {
        {
            false,
            [
                "[Warning] The preference folder cannot be written.",
                "[Warning] Another warning",
                "[Error] Broken reply",
            ]
        },
        {
            true,
            [
                "[Log] Hit with: M4",
                "[Log] Reloading",
                "[Warning] The preference folder cannot be written.",
                "[Warning] Another warning",
                "[Error] Broken reply",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(ConsoleCases))]
    public void The_console_shows_warnings_and_errors_once_and_plain_while_the_file_keeps_every_line(bool verbose, string[] console)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cubeshot-log-" + Guid.NewGuid().ToString("N"));
        var writer = new StringWriter();
        try
        {
            using (var world = new World(new WorldOptions { DataFolder = folder, LogToConsole = true, VerboseConsole = verbose, ConsoleWriter = writer }))
            using (world.Enter())
                LogASession();

            // Trimming drops the carriage return that a Windows line end leaves after splitting on
            // '\n'; empty pieces, such as the one after the last newline, are removed.
            Assert.Equal(console, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            string[] file = File.ReadAllLines(Path.Combine(folder, Log.FileName));
            // 2 logs + 3 repeated warnings + 1 other warning + 2 errors = 8.
            Assert.Equal(8, file.Length);
            Assert.Contains("[Log] <color=#0000FF><b>Reloading</b></color>", file);
            Assert.Equal(3, file.Count(l => l == "[Warning] The preference folder cannot be written."));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
