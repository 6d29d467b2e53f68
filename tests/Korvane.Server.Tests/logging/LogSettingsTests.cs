/*
 * Loads settings from arguments, a dictionary of environment variables and a base folder, then
 * checks the log options that result. The variables are handed in, so the tests never change the
 * environment of the process.
 */
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tests.Logging;

public sealed class LogSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-log-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A named folder wins over the variables. A relative one is resolved against the base folder,
    /// for which BASE stands in the expected text because its path is known only at run time; an
    /// absolute one is kept as given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "KORVANE_HOME", "/srv/k", "/srv/k/logs")]
    [InlineData(new string[0], "XDG_STATE_HOME", "/var/state", "/var/state/korvane/logs")]
    [InlineData(new[] { "--LogFolder", "logs-here" }, "KORVANE_HOME", "/srv/k", "BASE/logs-here")]
    [InlineData(new[] { "--LogFolder", "/tmp/abs" }, "XDG_STATE_HOME", "/var/state", "/tmp/abs")]
    public void The_log_goes_to_the_state_folder_unless_a_folder_is_named(string[] args, string variable, string value, string expected)
    {
        var options = CompanionSettings.Load(args, new Dictionary<string, string?> { [variable] = value }, _folder);

        Assert.Equal(expected.Replace("BASE", _folder, StringComparison.Ordinal), options.Log.Folder);
    }

    [Fact]
    public void Levels_and_the_console_copy_come_from_the_settings()
    {
        var defaults = CompanionSettings.Load([], new Dictionary<string, string?>(), _folder);
        // Level names are read without regard to case, and the part after the colon in
        // LogLevels:Orleans names the category. The file count arrives through a variable, so both
        // sources are used in one load.
        var set = CompanionSettings.Load(["--LogLevel", "debug", "--LogLevels:Orleans", "Information", "--LogToConsole", "false"],
            new Dictionary<string, string?> { ["KORVANE_LOGFILES"] = "2" }, _folder);

        Assert.Equal((LogLevel.Information, LogLevel.Warning, true), (defaults.Log.Level, defaults.Log.Categories["Orleans"], defaults.Log.ToConsole));
        Assert.Equal((LogLevel.Debug, LogLevel.Information, false, 2), (set.Log.Level, set.Log.Categories["Orleans"], set.Log.ToConsole, set.Log.KeptFiles));
    }

    /// <summary>
    /// An unknown level, a non-boolean and a negative count each stop the load with FormatException
    /// instead of falling back to a default.
    /// </summary>
    [Theory]
    [InlineData("--LogLevel", "loud")]
    [InlineData("--LogToConsole", "maybe")]
    [InlineData("--LogFiles", "-1")]
    public void Unreadable_log_settings_are_refused(string key, string value)
    {
        Assert.Throws<FormatException>(() => CompanionSettings.Load([key, value], new Dictionary<string, string?>(), _folder));
    }
}
