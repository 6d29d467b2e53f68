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

    /// <summary>
    /// Real-time sockets the server holds at once; one beyond it is refused with 503 before it is upgraded. 0 (the
    /// default) takes nine tenths of the process's descriptor limit, leaving the rest for files and logs.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>Rooms one real-time session may have created and still open; a create beyond it is refused.</summary>
    public int MaxRoomsPerSession { get; set; } = 16;

    /// <summary>Real-time sessions one account may have at once (each socket's, and dropped ones still recoverable); a connect beyond it is refused.</summary>
    public int MaxSocketsPerAccount { get; set; } = 16;

    /// <summary>Rooms the sessions of one account may have created and still open, all together; a create beyond it is refused.</summary>
    public int MaxRoomsPerAccount { get; set; } = 32;

    /// <summary>Seconds a created room may stay with nobody in it before it closes.</summary>
    public int EmptyRoomSeconds { get; set; } = 60;

    /// <summary>Frames a real-time socket may send per second (bursts of two seconds' worth allowed); a socket
    /// that sends more is closed with the reason.</summary>
    public int MaxFramesPerSecond { get; set; } = 50;

    /// <summary>Days an access token is accepted after it was issued.</summary>
    public int TokenLifetimeDays { get; set; } = 30;

    /// <summary>Access tokens kept per account; signing in beyond this retires the oldest.</summary>
    public int MaxTokensPerUser { get; set; } = 5;

    /// <summary>Clock for the grains' timers and deadlines; null uses the system clock.</summary>
    public TimeProvider? GrainClock { get; set; }

    /// <summary>Practice chips a new account starts with.</summary>
    public long StartingChips { get; set; } = 10_000;

    /// <summary>Test money a new account starts with, in paise. The bundled server never moves real money.</summary>
    public long StartingCoinPaise { get; set; } = 2_000_00;

    /// <summary>Seconds of a turn before the extra-time bank is drawn on.</summary>
    public int TurnSeconds { get; set; } = 30;

    /// <summary>Extra time each player holds for the whole deal, in seconds.</summary>
    public int ExtraTimeSeconds { get; set; } = 30;

    public int FirstDropPenalty { get; set; } = 20;

    public int MiddleDropPenalty { get; set; } = 40;

    public int WrongShowPenalty { get; set; } = 80;

    /// <summary>Count-down before a deal starts once enough players sit.</summary>
    public int StartCountdownSeconds { get; set; } = 5;

    /// <summary>How long the toss cards stay on the table.</summary>
    public int TossMilliseconds { get; set; } = 2500;

    /// <summary>The clients' deal animation (13 cards × 0.2 s + 1 s); the first turn clock waits for it.</summary>
    public int DealAnimationMilliseconds { get; set; } = 3600;

    /// <summary>Time the player who showed has to declare, and the others to group their cards after a valid show.</summary>
    public int DeclareSeconds { get; set; } = 30;

    /// <summary>How long a declaration waits for the grouping report that follows it.</summary>
    public int ReportWaitMilliseconds { get; set; } = 1000;

    /// <summary>Scoreboard time before the next deal; players who have not asked to play again leave.</summary>
    public int ResultSeconds { get; set; } = 15;

    /// <summary>Timed-out turns in a row after which the server drops the player.</summary>
    public int MissedTurnsToDrop { get; set; } = 3;

    public int BotThinkMinMilliseconds { get; set; } = 1200;

    public int BotThinkMaxMilliseconds { get; set; } = 3500;

    /// <summary>How long a lone player waits before computer players take the free seats.</summary>
    public int BotFillWaitSeconds { get; set; } = 5;

    /// <summary>Computer players also fill cash tables (the bundled server plays for test money only).</summary>
    public bool BotsAtCashTables { get; set; } = true;

    public int PrintedJokersPerDeck { get; set; } = 1;

    /// <summary>Largest set the judge accepts; 0 leaves sets unbounded, as the client's badges do.</summary>
    public int SetCap { get; set; }

    /// <summary>Practice chips one point is worth.</summary>
    public int PracticeChipsPerPoint { get; set; } = 1;

    /// <summary>Seed of the shuffles and the computer players; 0 draws a fresh one per table.</summary>
    public int GameSeed { get; set; }

    /// <summary>Drop penalties of Pool 101: before the player's first draw, and after it.</summary>
    public int Pool101FirstDropPenalty { get; set; } = 20;

    public int Pool101MiddleDropPenalty { get; set; } = 40;

    /// <summary>Drop penalties of Pool 201: before the player's first draw, and after it.</summary>
    public int Pool201FirstDropPenalty { get; set; } = 25;

    public int Pool201MiddleDropPenalty { get; set; } = 50;

    /// <summary>Rejoin is offered in Pool 101 only while no remaining player's score is above this.</summary>
    public int Pool101RejoinMaxScore { get; set; } = 79;

    /// <summary>Rejoin is offered in Pool 201 only while no remaining player's score is above this.</summary>
    public int Pool201RejoinMaxScore { get; set; } = 174;

    /// <summary>A pool split is offered when this many players or fewer (and at least two) remain.</summary>
    public int SplitMaxPlayers { get; set; } = 3;

    /// <summary>Count-down of a split offer; the split happens only when everyone accepts within it.</summary>
    public int SplitSeconds { get; set; } = 15;

    /// <summary>Table chips each player starts a Deals game with, per deal of the game.</summary>
    public int DealsChipsPerDeal { get; set; } = 80;

    /// <summary>Entry fee of practice Pool and Deals tables, in chips.</summary>
    public long PracticeEntryChips { get; set; } = 100;

    /// <summary>This server as one node of a cluster; by default it is the one node.</summary>
    public Cluster.ClusterNodeOptions Cluster { get; set; } = new();

    /// <summary>Where the server logs, and from which level.</summary>
    public Logging.ServerLogOptions Log { get; set; } = new();

    /// <summary>The database: the SQLite file in <see cref="DataFolder"/> unless a shared PostgreSQL database is chosen.</summary>
    public Storage.StorageOptions Storage { get; set; } = new();

    /// <summary>Settings of the account backend, the payment page, the document site and the tournaments.</summary>
    public Backend.BackendOptions Backend { get; set; } = new();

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
