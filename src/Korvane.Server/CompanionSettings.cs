/*
 * Builds the server's options in one pass and checks values before the host is started with them.
 * The public Load takes a snapshot of the process environment and the current folder and passes
 * both to the internal Load. That method layers the sources, begins with a CompanionOptions
 * holding the defaults and overwrites it setting by setting: numbers go through ReadInt, nested
 * sections through the configuration binder, and the remaining parts through the game and log
 * readers. A number that ReadInt or Positive rejects ends the load with a FormatException naming
 * the setting.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server;

/// <summary>
/// Reads <see cref="CompanionOptions"/> from an optional JSON file, then <c>KORVANE_</c> environment variables,
/// then the command line (<c>--Port 0 --DataFolder /tmp/k</c>), each overriding the one before.
/// </summary>
public static class CompanionSettings
{
    public const string EnvironmentPrefix = "KORVANE_";
    public const string DefaultFile = "korvane-server.json";

    public static CompanionOptions Load(string[] args)
    {
        var environment = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            // Assigning through the indexer, not Add, lets names that differ only in case share
            // one entry instead of throwing; the last one enumerated wins.
            environment[(string)entry.Key] = entry.Value as string;
        }
        return Load(args, environment, Directory.GetCurrentDirectory());
    }

    internal static CompanionOptions Load(string[] args, IReadOnlyDictionary<string, string?> environment, string baseFolder)
    {
        // Strips the prefix so that names match the option names:
        // KORVANE_Backend__MaxConcurrentDecodes becomes Backend:MaxConcurrentDecodes.
        var prefixed = environment
            .Where(e => e.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            // A double underscore names a nested setting, as environment variables cannot hold a colon everywhere.
            .Select(e => KeyValuePair.Create(e.Key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), e.Value));
        // The JSON file cannot name itself, so a first configuration of only the environment and
        // the command line is built to look up Config.
        var early = new ConfigurationBuilder().AddInMemoryCollection(prefixed).AddCommandLine(args).Build();
        var file = early["Config"];
        // Later sources win, so the order of the Add calls is the order of precedence. The default
        // file may be absent, but a file named through Config must exist or Build throws.
        var configuration = new ConfigurationBuilder()
            .SetBasePath(baseFolder)
            .AddJsonFile(file ?? DefaultFile, optional: file is null)
            .AddInMemoryCollection(prefixed)
            .AddCommandLine(args)
            .Build();

        var options = new CompanionOptions();
        // Each call passes the option's present value as the fallback, so an unset key keeps its
        // default. The lower bound is 0 only where 0 means an automatic choice (both ports and
        // MaxConnections); the other limits start at 1.
        options.Port = ReadInt(configuration, nameof(options.Port), options.Port, 0, 65535);
        options.SiloPort = ReadInt(configuration, nameof(options.SiloPort), options.SiloPort, 0, 65535);
        options.RecoverySeconds = ReadInt(configuration, nameof(options.RecoverySeconds), options.RecoverySeconds, 1, 3600);
        options.OutboxCapacity = ReadInt(configuration, nameof(options.OutboxCapacity), options.OutboxCapacity, 1, 1_000_000);
        options.ReplayCapacity = ReadInt(configuration, nameof(options.ReplayCapacity), options.ReplayCapacity, 1, 1_000_000);
        options.MaxConnections = ReadInt(configuration, nameof(options.MaxConnections), options.MaxConnections, 0, 1_000_000);
        options.MaxRoomsPerSession = ReadInt(configuration, nameof(options.MaxRoomsPerSession), options.MaxRoomsPerSession, 1, 10_000);
        options.MaxSocketsPerAccount = ReadInt(configuration, nameof(options.MaxSocketsPerAccount), options.MaxSocketsPerAccount, 1, 10_000);
        options.MaxRoomsPerAccount = ReadInt(configuration, nameof(options.MaxRoomsPerAccount), options.MaxRoomsPerAccount, 1, 100_000);
        options.EmptyRoomSeconds = ReadInt(configuration, nameof(options.EmptyRoomSeconds), options.EmptyRoomSeconds, 1, 86_400);
        options.MaxFramesPerSecond = ReadInt(configuration, nameof(options.MaxFramesPerSecond), options.MaxFramesPerSecond, 1, 100_000);
        options.TokenLifetimeDays = ReadInt(configuration, nameof(options.TokenLifetimeDays), options.TokenLifetimeDays, 1, 3650);
        options.MaxTokensPerUser = ReadInt(configuration, nameof(options.MaxTokensPerUser), options.MaxTokensPerUser, 1, 1000);
        options.AppKey = configuration[nameof(options.AppKey)] is { Length: > 0 } key ? key : options.AppKey;
        // A relative folder is resolved against baseFolder; an empty setting counts as unset.
        options.DataFolder = configuration[nameof(options.DataFolder)] is { Length: > 0 } folder
            ? Path.GetFullPath(folder, baseFolder)
            : options.DataFolder;
        configuration.GetSection(nameof(options.Storage)).Bind(options.Storage);
        options.Storage.Validate();
        var backend = configuration.GetSection(nameof(options.Backend));
        backend.Bind(options.Backend);
        // The Bind above has appended configured entries to both lists, so they are rebuilt here
        // from a fresh set of built-in entries.
        var builtIn = new Backend.BackendOptions();
        options.Backend.DemoTournaments = ListSettings.Merge(backend.GetSection(nameof(builtIn.DemoTournaments)), builtIn.DemoTournaments);
        options.Backend.Coupons = ListSettings.Merge(backend.GetSection(nameof(builtIn.Coupons)), builtIn.Coupons);
        // Has to follow the merge, since only then does the list hold its final entries.
        Tournaments.DemoTournamentCheck.Validate(options.Backend.DemoTournaments, "Backend:DemoTournaments");
        Positive(options.Backend.MaxDecodedImageBytes, "Backend:MaxDecodedImageBytes");
        Positive(options.Backend.MaxConcurrentDecodes, "Backend:MaxConcurrentDecodes");
        Positive(options.Backend.MaxConcurrentDecodesPerAccount, "Backend:MaxConcurrentDecodesPerAccount");
        configuration.GetSection(nameof(options.Cluster)).Bind(options.Cluster);
        Korvane.Server.Game.GameSettingsReader.Read(configuration, options);
        // The lookup sees the whole environment under full names, not only the prefixed part, and
        // gives null for a name that is not set.
        Logging.LogSettingsReader.Read(configuration, options.Log, name => environment.GetValueOrDefault(name), baseFolder);
        return options;
    }

    /// <summary>
    /// The binder only converts text to numbers, so zero and negative values are caught here.
    /// </summary>
    private static void Positive(long value, string key)
    {
        if (value <= 0) throw new FormatException($"Setting {key} must be above 0.");
    }

    private static int ReadInt(IConfiguration configuration, string key, int fallback, int min, int max)
    {
        var text = configuration[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        // Parsing is culture-invariant and allows a sign and surrounding spaces, but no digit
        // grouping. For Port, "70000" parses and then fails the range, while "12,346" does not
        // parse; both give the same message.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new FormatException($"Setting {key} must be a whole number from {min} to {max}.");
        }
        return value;
    }
}
