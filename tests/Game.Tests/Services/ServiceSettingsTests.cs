/*
 * Checks how ServiceSettings.Load combines a settings file with environment variables, and that
 * neither ToString nor the log gives values away. The environment is passed in as a lookup
 * function, so tests supply their own and leave the real one alone.
 */
namespace Cubeshot.Game.Tests.Services;

public class ServiceSettingsTests
{
    private static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cubeshot-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Stands for an environment in which no variable is set.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Fact]
    public void Unconfigured_means_every_setting_empty()
    {
        // The folder is empty: a missing file is a normal state, not an error.
        var settings = ServiceSettings.Load(TempFolder(), NoEnvironment);

        Assert.Equal("", settings.AdUnitId);
        Assert.Equal("", settings.IpEchoUrl);
        Assert.Equal("", settings.PrefsPassword);
        Assert.Equal("ServiceSettings(set: none)", settings.ToString());
    }

    [Fact]
    public void The_file_is_read_and_the_environment_wins_and_no_value_is_ever_shown()
    {
        string folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName),
                "{\"AdUnitId\":\" unit-from-file \",\"IpEchoUrl\":\"http://echo.example/\",\"PrefsPassword\":\"hunter2\"}");
            // The first variable overrides the file's address. The second is only spaces, which
            // counts as not set, so PrefsSalt stays empty.
            var env = new Dictionary<string, string> { ["CUBESHOT_IP_ECHO_URL"] = "http://env.example/ip", ["CUBESHOT_PREFS_SALT"] = "  " };

            var settings = ServiceSettings.Load(folder, name => env.GetValueOrDefault(name));

            // Spaces around a value in the file are trimmed.
            Assert.Equal("unit-from-file", settings.AdUnitId);
            Assert.Equal("http://env.example/ip", settings.IpEchoUrl);
            Assert.Equal("hunter2", settings.PrefsPassword);
            Assert.Equal("", settings.PrefsSalt);
            string shown = settings.ToString();
            Assert.DoesNotContain("hunter2", shown);
            Assert.DoesNotContain("unit-from-file", shown);
            // Names of filled settings may be shown, but not what they hold.
            Assert.Contains(nameof(ServiceSettings.PrefsPassword), shown);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// An object cut short, valid JSON of the wrong shape, and no JSON at all. Each holds the same
    /// marker, which must not turn up in the log.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "{\"AdUnitId\": \"secret-unit\"",
        "[\"secret-unit\"]",
        "not json at all secret-unit",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_without_its_contents_and_leaves_everything_unconfigured(string contents)
    {
        string folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), contents);
            // The host must exist before Load, as the warning is read from its log.
            using var host = new HeadlessHost();

            var settings = ServiceSettings.Load(folder, NoEnvironment);

            Assert.Equal("", settings.AdUnitId);
            var warning = Assert.Single(host.World.Log.Entries, e => e.Type == LogType.Warning);
            Assert.DoesNotContain("secret-unit", warning.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
