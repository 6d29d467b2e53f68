namespace Korvane.Platform.Paths;

/// <summary>
/// The app's three folders: settings, data and logs. Folders are created (readable by the user
/// only) the first time a file in them is asked for; one that already exists but is open to others,
/// as an older version left it, is closed then (a shared folder with the sticky bit, such as /tmp, is
/// not the app's to change).
/// </summary>
public sealed class AppPaths
{
    public const string AppFolderName = "korvane";

    /// <summary>When set, all three folders live under this one: settings/, data/, logs/.</summary>
    public const string HomeVariable = "KORVANE_HOME";

    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public AppPaths(string settingsFolder, string dataFolder, string logsFolder)
    {
        SettingsFolder = Absolute(settingsFolder, nameof(settingsFolder));
        DataFolder = Absolute(dataFolder, nameof(dataFolder));
        LogsFolder = Absolute(logsFolder, nameof(logsFolder));
    }

    public string SettingsFolder { get; }

    public string DataFolder { get; }

    public string LogsFolder { get; }

    public static AppPaths FromEnvironment() =>
        FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// <see cref="HomeVariable"/> first; otherwise the XDG base directories, where an unset, empty or
    /// relative value falls back to ~/.config, ~/.local/share and ~/.local/state.
    /// </summary>
    public static AppPaths FromEnvironment(Func<string, string?> variable, string userHome)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var home = variable(HomeVariable);
        if (!string.IsNullOrEmpty(home))
        {
            return new AppPaths(Path.Combine(home, "settings"), Path.Combine(home, "data"), Path.Combine(home, "logs"));
        }

        ArgumentException.ThrowIfNullOrEmpty(userHome);
        string Base(string name, params string[] fallback)
        {
            var value = variable(name);
            return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([userHome, .. fallback]);
        }

        return new AppPaths(
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolderName),
            Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), AppFolderName),
            Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), AppFolderName, "logs"));
    }

    public string SettingsPath(string fileName) => FileIn(SettingsFolder, fileName);

    public string DataPath(string fileName) => FileIn(DataFolder, fileName);

    public string LogsPath(string fileName) => FileIn(LogsFolder, fileName);

    /// <summary>Only a plain file name is accepted, so no caller can reach outside the folder.</summary>
    private static string FileIn(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName is "." or ".." || fileName.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"Not a plain file name: '{fileName}'.", nameof(fileName));
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, PrivateFolder);
        }
        else
        {
            var mode = File.GetUnixFileMode(folder);
            if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~PrivateFolder) != 0)
            {
                File.SetUnixFileMode(folder, mode & PrivateFolder);
            }
        }

        return Path.Combine(folder, fileName);
    }

    private static string Absolute(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder, name);
        return Path.GetFullPath(folder);
    }
}
