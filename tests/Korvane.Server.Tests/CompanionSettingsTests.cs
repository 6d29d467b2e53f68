/*
 * Checks how the server's options are put together from built-in defaults, a JSON file,
 * environment variables and command-line arguments. Every source is handed to
 * CompanionSettings.Load explicitly, with a private temp folder as the base, so the real
 * environment of the machine plays no part.
 */
namespace Korvane.Server.Tests;

public sealed class CompanionSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row adds a source to show which wins: 4000 from the file yields to 5000 from the
    /// environment, which yields to 0 from the command line. Null means the source is left out.
    /// Port 0 is a legal value and must not be taken for "not set".
    /// </summary>
    [Theory]
    [InlineData(null, null, null, CompanionOptions.DefaultPort)]
    [InlineData("4000", null, null, 4000)]
    [InlineData("4000", "5000", null, 5000)]
    [InlineData("4000", "5000", "0", 0)]
    [InlineData(null, null, "6000", 6000)]
    public void The_command_line_overrides_the_environment_which_overrides_the_file(string? file, string? environment, string? commandLine, int expected)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(_folder, CompanionSettings.DefaultFile), $"{{\"Port\": {file}}}");
        }
        var env = new Dictionary<string, string?>();
        if (environment is not null)
        {
            env["KORVANE_PORT"] = environment;
        }
        string[] args = commandLine is null ? [] : ["--Port", commandLine];

        var options = CompanionSettings.Load(args, env, _folder);

        Assert.Equal(expected, options.Port);
    }

    /// <summary>
    /// A double underscore and a colon both separate the section from the setting name.
    /// </summary>
    [Theory]
    [InlineData("KORVANE_Backend__WithdrawalApprovalSeconds")]
    [InlineData("KORVANE_Backend:WithdrawalApprovalSeconds")]
    public void A_nested_setting_is_read_from_the_environment_in_either_spelling(string name)
    {
        var options = CompanionSettings.Load([], new Dictionary<string, string?> { [name] = "7" }, _folder);

        Assert.Equal(7, options.Backend.WithdrawalApprovalSeconds);
    }

    [Fact]
    public void Defaults_keep_the_built_in_key_and_the_recovery_window()
    {
        var options = CompanionSettings.Load([], new Dictionary<string, string?>(), _folder);

        Assert.Equal("7c1d05fa-9b4e-4d2b-f", options.AppKey);
        Assert.Equal(120, options.RecoverySeconds);
    }

    [Fact]
    public void A_named_file_and_folders_are_read_relative_to_the_base_folder()
    {
        File.WriteAllText(Path.Combine(_folder, "other.json"), "{\"AppKey\": \"k2\", \"DataFolder\": \"data\"}");

        // Both the named file and the DataFolder inside it are relative, and both must resolve
        // against the base folder rather than the current directory.
        var options = CompanionSettings.Load(["--Config", "other.json"], new Dictionary<string, string?>(), _folder);

        Assert.Equal("k2", options.AppKey);
        Assert.Equal(Path.Combine(_folder, "data"), options.DataFolder);
    }

    /// <summary>
    /// Text that is not a number fails with the same exception as a number out of range. Zero is
    /// refused for RecoverySeconds although it is accepted for Port.
    /// </summary>
    [Theory]
    [InlineData("--Port", "-1")]
    [InlineData("--Port", "70000")]
    [InlineData("--Port", "twelve")]
    [InlineData("--RecoverySeconds", "0")]
    public void Out_of_range_numbers_are_refused(string key, string value)
    {
        Assert.Throws<FormatException>(() => CompanionSettings.Load([key, value], new Dictionary<string, string?>(), _folder));
    }
}
