/*
 * Tests where AppPaths puts the settings, data and log folders, and how it creates them.
 * FromEnvironment chooses the folders from variables and a home path, while the constructor takes
 * them directly, as the disk tests do with a TempFolder. Folders come into being when
 * SettingsPath, DataPath or LogsPath is asked for a file, and that call also sets their access
 * mode.
 */
using Korvane.Platform.Paths;
using Korvane.Platform.Tests.Storage;

namespace Korvane.Platform.Tests.Paths;

public sealed class AppPathsTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Each row gives the variables as "NAME=value" parted by spaces, then the expected settings,
    /// data and logs folders. KORVANE_HOME takes precedence over the XDG variables and holds all
    /// three folders directly under it.
    /// </summary>
    public static TheoryData<string, string[]> Environments => new()
    {
        { "", ["/home/player/.config/korvane", "/home/player/.local/share/korvane", "/home/player/.local/state/korvane/logs"] },
        {
            "XDG_CONFIG_HOME=/cfg XDG_DATA_HOME=/data XDG_STATE_HOME=/state",
            ["/cfg/korvane", "/data/korvane", "/state/korvane/logs"]
        },
        // Relative and empty values are not valid base directories and fall back.
        {
            "XDG_CONFIG_HOME=relative/cfg XDG_DATA_HOME= XDG_STATE_HOME=/state",
            ["/home/player/.config/korvane", "/home/player/.local/share/korvane", "/state/korvane/logs"]
        },
        {
            "KORVANE_HOME=/opt/korvane XDG_CONFIG_HOME=/cfg",
            ["/opt/korvane/settings", "/opt/korvane/data", "/opt/korvane/logs"]
        },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Folders_follow_the_environment(string environment, string[] expected)
    {
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // The dictionary lookup stands in for the real environment and gives null for an unset
        // name, so the test does not depend on the machine.
        var paths = AppPaths.FromEnvironment(variables.GetValueOrDefault, Home);

        Assert.Equal(expected, new[] { paths.SettingsFolder, paths.DataFolder, paths.LogsFolder });
    }

    [Fact]
    public void Folders_are_created_when_a_file_in_them_is_first_asked_for()
    {
        using var temp = new TempFolder();
        var paths = new AppPaths(temp.File("s"), temp.File("d"), temp.File("l/nested"));
        // Constructing AppPaths creates nothing on disk.
        Assert.False(Directory.Exists(paths.DataFolder));

        var store = paths.DataPath("store.json");

        Assert.Equal(Path.Combine(paths.DataFolder, "store.json"), store);
        Assert.True(Directory.Exists(paths.DataFolder));
        // Asking for a data file must leave the other folders alone.
        Assert.False(Directory.Exists(paths.SettingsFolder));
        // The logs folder is two levels deep, so missing parents have to be created too.
        Assert.True(Directory.Exists(Path.GetDirectoryName(paths.LogsPath("korvane.log"))));
    }

    /// <summary>Settings, the access token and the logs stay the user's: a folder an older version left open is closed.</summary>
    [Theory]
    [InlineData("created", -1, 0b111_000_000)]
    [InlineData("open to all", 0b111_101_101, 0b111_000_000)]
    [InlineData("writable by the group", 0b111_111_000, 0b111_000_000)]
    [InlineData("already private", 0b111_000_000, 0b111_000_000)]
    [InlineData("shared with the sticky bit", 0b1_111_111_111, 0b1_111_111_111)]
    public void Folders_are_readable_by_the_user_only(string what, int before, int after)
    {
        // Windows has no Unix file modes, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var paths = new AppPaths(temp.File("s"), temp.File("d"), temp.File("l"));
        // A value of -1 means the folders do not exist yet and AppPaths has to create them itself.
        if (before >= 0)
        {
            foreach (var folder in new[] { paths.SettingsFolder, paths.DataFolder, paths.LogsFolder })
            {
                Directory.CreateDirectory(folder);
                // Set separately because the mode given at creation is cut down by the process's
                // umask.
                File.SetUnixFileMode(folder, (UnixFileMode)before);
            }
        }

        // These calls are made for their effect on the folders; the returned paths are not needed.
        paths.SettingsPath("store.json");
        paths.DataPath("protected.bin");
        paths.LogsPath("korvane.log");

        // The bits are user, group and others: 755 and 770 in octal both end as 700. A folder with
        // the sticky bit, 1777, is shared on purpose and keeps its mode. The failure message
        // prints octal.
        foreach (var folder in new[] { paths.SettingsFolder, paths.DataFolder, paths.LogsFolder })
            Assert.True((UnixFileMode)after == File.GetUnixFileMode(folder), $"A folder {what} ended as {Convert.ToString((int)File.GetUnixFileMode(folder), 8)}.");
    }

    /// <summary>
    /// The name must stay directly inside the folder, so separators, "..", rooted paths and blank
    /// names are all refused with an exception rather than cleaned up.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData("sub/store.json")]
    [InlineData("/etc/passwd")]
    [InlineData(" ")]
    public void Only_plain_file_names_are_accepted(string name)
    {
        using var temp = new TempFolder();
        var paths = new AppPaths(temp.File("s"), temp.File("d"), temp.File("l"));

        Assert.Throws<ArgumentException>(() => paths.SettingsPath(name));
    }
}
