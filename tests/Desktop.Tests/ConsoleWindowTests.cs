/*
 * Starts the built game as a separate process and checks which log lines reach its terminal and
 * which go only to its log file. RunGame launches it with a fresh data folder and returns the exit
 * code, the console lines and the log lines. The test runs it for five frames, once plainly and
 * once with --verbose, and looks at the prefixes of the lines.
 */
using System.Diagnostics;

namespace Cubeshot.Desktop.Tests;

/// <summary>The game as a person starts it from a terminal: what its console shows.</summary>
[Collection(WindowCollection.Name)]
public class ConsoleWindowTests
{
    private static (int code, string[] console, string[] logFile) RunGame(params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "cubeshot-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeshot.dll"));
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = data;
            using var game = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end; reading one after the other could block the game on a full pipe.
            var stderr = game.StandardError.ReadToEndAsync();
            string stdout = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            string[] lines = (stdout + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The log must be read here, because the finally block deletes its folder.
            return (game.ExitCode, lines, File.ReadAllLines(Path.Combine(data, "Cubeshot", Log.FileName)));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void The_console_shows_only_warnings_and_errors_and_the_native_libraries_stay_quiet()
    {
        var (code, console, file) = RunGame("--frames", "5");
        Assert.Equal(0, code);
        Assert.DoesNotContain(console, l => !l.StartsWith("[Warning]", StringComparison.Ordinal) && !l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.True(console.Count(l => l.Contains("No sound device", StringComparison.Ordinal)) <= 1);
        // The file keeps the developer lines the console leaves out.
        Assert.Contains(file, l => l.StartsWith("[Log]", StringComparison.Ordinal));
        // If the console shows two warnings, the file needs at least two lines without the [Log]
        // prefix.
        Assert.True(file.Count(l => !l.StartsWith("[Log]", StringComparison.Ordinal)) >= console.Length);

        var (verboseCode, verbose, _) = RunGame("--frames", "5", "--verbose");
        Assert.Equal(0, verboseCode);
        Assert.Contains(verbose, l => l.StartsWith("[Log]", StringComparison.Ordinal));
    }
}
