using Microsoft.Extensions.Logging;

namespace Korvane.Server.Logging;

/// <summary>Where the server's log goes and how much of it.</summary>
public sealed class ServerLogOptions
{
    public const string FileName = "korvane-server.log";

    /// <summary>Folder of the rotating log file; null writes no file.</summary>
    public string? Folder { get; set; }

    /// <summary>
    /// Copies every line to standard error. Standard output stays the server's own: it carries the one
    /// "listening" line that scripts read.
    /// </summary>
    public bool ToConsole { get; set; }

    /// <summary>Lowest level written for the server's own categories.</summary>
    public LogLevel Level { get; set; } = LogLevel.Information;

    /// <summary>Lowest level per category prefix ("Orleans", "Microsoft.AspNetCore", ...); the longest prefix wins.</summary>
    public Dictionary<string, LogLevel> Categories { get; } = new(StringComparer.Ordinal)
    {
        ["Orleans"] = LogLevel.Warning,
        ["Microsoft"] = LogLevel.Warning,
        ["Polly"] = LogLevel.Warning,
    };

    /// <summary>Size at which the file is rolled to <c>FILE.1</c>.</summary>
    public long FileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Rolled files kept beside the current one.</summary>
    public int KeptFiles { get; set; } = 5;

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The state folder of the user as the desktop app uses it for its logs: KORVANE_HOME/logs, else
    /// XDG_STATE_HOME/korvane/logs, else ~/.local/state/korvane/logs.</summary>
    public static string DefaultFolder(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var home = variable("KORVANE_HOME");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "logs");
        var state = variable("XDG_STATE_HOME");
        var root = !string.IsNullOrEmpty(state) && Path.IsPathRooted(state)
            ? state
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(root, "korvane", "logs");
    }
}
