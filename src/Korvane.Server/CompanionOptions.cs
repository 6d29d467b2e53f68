namespace Korvane.Server;

/// <summary>Settings of the companion server.</summary>
public sealed class CompanionOptions
{
    /// <summary>The application key the desktop client is built with, kept as the default setting.</summary>
    public const string DefaultAppKey = "7c1d05fa-9b4e-4d2b-f";

    public const int DefaultPort = 12346;

    /// <summary>Loopback port for HTTP and the real-time socket; 0 takes a free port.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Port of the embedded silo; 0 probes a free one.</summary>
    public int SiloPort { get; set; }

    public string AppKey { get; set; } = DefaultAppKey;

    /// <summary>Folder of the SQLite file and the server's other data.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>How long a dropped session stays recoverable.</summary>
    public int RecoverySeconds { get; set; } = 120;

    /// <summary>Frames that may wait for one socket before that socket is closed as too slow.</summary>
    public int OutboxCapacity { get; set; } = 1024;

    /// <summary>Room events kept for replay to recovering clients.</summary>
    public int ReplayCapacity { get; set; } = 512;

    /// <summary>Clock for the grains' timers and deadlines; null uses the system clock.</summary>
    public TimeProvider? GrainClock { get; set; }

    /// <summary>Practice chips a new account starts with.</summary>
    public long StartingChips { get; set; } = 10_000;

    /// <summary>Test money a new account starts with, in paise. The bundled server never moves real money.</summary>
    public long StartingCoinPaise { get; set; } = 2_000_00;

    /// <summary>The user's data folder as the desktop app uses it (KORVANE_HOME/data, else XDG_DATA_HOME/korvane,
    /// else ~/.local/share/korvane), with the server's files in "server" under it.</summary>
    public static string DefaultDataFolder()
    {
        var home = Environment.GetEnvironmentVariable("KORVANE_HOME");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "data", "server");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var data = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "korvane", "server");
    }
}
