/*
 * Runs the server inside the calling process and owns its lifetime. The public StartAsync secures
 * the data folder and opens the log; the private one migrates the database, has Build assemble the
 * application, deals with escrows left open, starts listening and wraps the result in a
 * CompanionHost. The instance members then resolve their stores from the application's container.
 * Log and database are created before the application and must outlive it, which fixes the order
 * in DisposeAsync.
 */
using System.Net;
using System.Net.Sockets;
using Korvane.Server.Backend;
using Korvane.Server.Game;
using Korvane.Server.Game.Money;
using Korvane.Server.Logging;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Korvane.Server;

/// <summary>
/// The companion server running in this process: Kestrel on loopback and one Orleans silo. The desktop app
/// and the tests start it with <see cref="StartAsync"/>; <c>dotnet run</c> starts it alone.
/// </summary>
public sealed class CompanionHost : IAsyncDisposable
{
    /// <summary>
    /// Counts the first try too: four collisions lead to a new port, a fifth is thrown to the
    /// caller.
    /// </summary>
    private const int SiloPortAttempts = 5;

    private readonly WebApplication _app;
    private readonly LogSink _log;
    private readonly KorvaneDatabase _database;

    /// <summary>The host's database, for tests that look at what it stored.</summary>
    internal KorvaneDatabase Database => _database;
    /// <summary>
    /// 0 until the first StopAsync call, then 1 for good; an int so that Interlocked can swap it.
    /// </summary>
    private int _stopped;

    /// <summary>
    /// Takes the port the server really bound, not the configured one, so both URLs are usable even
    /// when the system chose the port.
    /// </summary>
    private CompanionHost(WebApplication app, LogSink log, KorvaneDatabase database, int port, string appKey)
    {
        _app = app;
        _log = log;
        _database = database;
        Port = port;
        AppKey = appKey;
        HttpUrl = $"http://127.0.0.1:{port}";
        RealtimeUrl = $"ws://127.0.0.1:{port}{RealtimeEndpoint.Path}";
    }

    public int Port { get; }

    public string HttpUrl { get; }

    public string RealtimeUrl { get; }

    public string AppKey { get; }

    internal IGrainFactory Grains => _app.Services.GetRequiredService<IGrainFactory>();

    internal IServiceProvider Services => _app.Services;

    /// <summary>One player's place at a table room, read from the table itself (tests and tools in this process).</summary>
    internal Task<TableProbe> ProbeTableAsync(string room, string user) => Grains.GetGrain<ITableGrain>(room).Probe(user);

    internal ConnectionRegistry Connections => _app.Services.GetRequiredService<ConnectionRegistry>();

    /// <summary>Starts the server and returns once it accepts connections.</summary>
    public static async Task<CompanionHost> StartAsync(CompanionOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        PrivateData.Secure(options.DataFolder);
        var log = new LogSink(options.Log, Console.Error);
        try
        {
            // The await matters: returning the task directly would leave the try block before a
            // failure shows, and the log would stay open.
            return await StartAsync(options, log, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // No CompanionHost exists yet to own the log, so it is closed here. After a successful
            // start DisposeAsync does it.
            await log.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task<CompanionHost> StartAsync(CompanionOptions options, LogSink log, CancellationToken cancellationToken)
    {
        // Comes before the database is created, so a failure here leaves only the log to clean up.
        if (options.Cluster.IsClustered) await Cluster.RedisAccess.EnsureProtectedAsync(options.Cluster, cancellationToken).ConfigureAwait(false);
        var database = KorvaneDatabase.From(options);
        try
        {
            await SchemaMigrator.MigrateAsync(database, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // The database is not yet owned by a host, so a failed migration has to close it
            // before the error goes on to the caller, which closes the log.
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        // Ends only by returning a host or throwing. Each round builds a new application, while
        // the database and the log are shared by all rounds.
        for (var attempt = 1; ; attempt++)
        {
            // A configured port is used as it is and never retried, since every round would meet
            // the same collision. Only 0 asks for a free one.
            var siloPort = options.SiloPort != 0 ? options.SiloPort : FreeLoopbackPort();
            var app = Build(options, database, siloPort, log);
            // Done once, and before the application starts: no new game can have opened an escrow
            // yet, so whatever is open in the file is left over from an earlier run.
            if (attempt == 1 && !options.Cluster.IsClustered)
            {
                var recoveryLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(EscrowRecovery));
                // An open escrow in this process's own file belongs to a game lost with the process. In a database
                // the nodes share it may belong to a game another node is playing right now: it is not refunded here.
                if (database.IsFile)
                    await EscrowRecovery.RefundOpenAsync(app.Services.GetRequiredService<EscrowStore>(), recoveryLog, cancellationToken).ConfigureAwait(false);
                else
                    recoveryLog.LogInformation("Open escrows are left to their games: the database is shared with other nodes");
            }
            try
            {
                await app.StartAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (options.SiloPort == 0 && attempt < SiloPortAttempts && IsAddressInUse(e))
            {
                // The failed application is thrown away whole, because its silo port was fixed
                // when it was built; the next round picks another.
                await app.DisposeAsync().ConfigureAwait(false);
                continue;
            }
            if (options.Cluster.IsClustered)
            {
                // The value is not used. Reading it here makes the container create NodeDelivery
                // before this method returns, not at some later first use.
                _ = app.Services.GetRequiredService<Cluster.NodeDelivery>().Reference;
                // Gets the grain factory, and grains can be called only once the silo runs, so
                // this refund follows StartAsync, unlike the one for a file database.
                await Cluster.ClusterEscrowRecovery.RefundOrphansAsync(app.Services.GetRequiredService<EscrowStore>(), app.Services.GetRequiredService<IGrainFactory>(),
                    app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(Cluster.ClusterEscrowRecovery)), cancellationToken).ConfigureAwait(false);
            }
            // Read after the start, because with port 0 Kestrel knows the real port only once it
            // has bound. Build adds a single listener, so the first address is the right one.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var host = new CompanionHost(app, log, database, new Uri(address).Port, options.AppKey);
            var gate = app.Services.GetRequiredService<ConnectionGate>();
            host.Logger.LogInformation("Listening on {Url}; data in {Data}; database {Database}; log level {Level}; up to {Connections} real-time connections ({Descriptors})",
                host.HttpUrl, options.DataFolder, database.Description, options.Log.Level, gate.Limit,
                DescriptorLimit.Read() is { } descriptors ? $"descriptor limit {descriptors}" : "descriptor limit unknown");
            return host;
        }
    }

    /// <summary>The host's own log category, for what happens outside any request.</summary>
    internal ILogger Logger => _app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<CompanionHost>();

    /// <summary>Makes an account with one access token, for development and tests.</summary>
    public async Task<TestUser> CreateTestUserAsync(string displayName, int image = 0, CancellationToken cancellationToken = default)
    {
        var user = await _app.Services.GetRequiredService<UserStore>().CreateTestUserAsync(displayName, image, cancellationToken).ConfigureAwait(false);
        // Needs the id the store has just given out, so the grant can only follow the account.
        await GrantStartingBalancesAsync(user.Id, cancellationToken).ConfigureAwait(false);
        return user;
    }

    /// <summary>Gives a new account its practice chips and test money, with their ledger rows.</summary>
    internal async Task GrantStartingBalancesAsync(string userId, CancellationToken cancellationToken = default)
    {
        await StartingBalances.GrantAsync(Wallets, _app.Services.GetRequiredService<CompanionOptions>(), userId, cancellationToken).ConfigureAwait(false);
    }

    internal WalletStore Wallets => _app.Services.GetRequiredService<WalletStore>();

    /// <summary>The account that holds this access token, or null when the token is unknown.</summary>
    public async Task<TestUser?> FindUserByTokenAsync(string accessToken, CancellationToken cancellationToken = default)
    {
        var users = _app.Services.GetRequiredService<UserStore>();
        var id = await users.FindUserIdByTokenAsync(accessToken, cancellationToken).ConfigureAwait(false);
        // Null has two causes: the token leads to no account id, or the id leads to no user
        // record.
        if (id == null) return null;
        var record = await users.FindUserAsync(id, cancellationToken).ConfigureAwait(false);
        return record == null ? null : new TestUser(id, record.DisplayName, accessToken);
    }

    /// <summary>A fresh access token for an existing account, for development entries whose token has ended; null for no such account.</summary>
    public async Task<TestUser?> RenewTestUserAsync(string userId, CancellationToken cancellationToken = default)
    {
        var record = await _app.Services.GetRequiredService<UserStore>().FindUserAsync(userId, cancellationToken).ConfigureAwait(false);
        if (record == null) return null;
        // Ids are strings here but numbers for AccessTokens. The record is looked up first, so an
        // unknown id returns null before it is parsed or a token is issued.
        var token = await _app.Services.GetRequiredService<AccessTokens>().IssueAsync(long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture), cancellationToken).ConfigureAwait(false);
        return new TestUser(userId, record.DisplayName, token);
    }

    /// <summary>A user's balances.</summary>
    public Task<WalletBalance> GetWalletAsync(string userId, CancellationToken cancellationToken = default) =>
        Wallets.GetAsync(userId, cancellationToken);

    /// <summary>Completes when the host begins to stop; cancelling the token ends the wait only.</summary>
    public async Task WaitForShutdownAsync(CancellationToken cancellationToken = default)
    {
        var stopping = _app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        // Whichever of the two callbacks comes first settles the task; the other's Try call then
        // does nothing. Continuations run asynchronously so that the waiting caller's code does
        // not run inside the thread that is stopping the host.
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Register calls back at once if the token has already fired, so a wait begun after the
        // stop still completes.
        using var onStop = stopping.Register(() => stopped.TrySetResult());
        using var onCancel = cancellationToken.Register(() => stopped.TrySetCanceled(cancellationToken));
        await stopped.Task.ConfigureAwait(false);
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        // Only the first caller stops the application, so DisposeAsync can follow an explicit
        // StopAsync without stopping it twice.
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The order is the reverse of creation: the application stops while its database is still
        // open, and the log closes last so that messages written during shutdown still have
        // somewhere to go.
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _database.DisposeAsync().ConfigureAwait(false);
        await _log.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Only assembles the application; nothing listens until StartAsync. It can run several times
    /// for one start, with the same database and log.
    /// </summary>
    private static WebApplication Build(CompanionOptions options, KorvaneDatabase database, int siloPort, LogSink log)
    {
        // The empty builder brings no configuration sources, logging, web server or routing, so
        // whatever the server needs has to be added below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        var secrets = new LogSecrets();
        secrets.Add(options.AppKey);
        // The password is taken out of the connection string by Npgsql's own parser, and an absent
        // or empty one is not added.
        if (options.Storage.IsPostgres && new Npgsql.NpgsqlConnectionStringBuilder(options.Storage.ConnectionString).Password is { Length: > 0 } password)
            secrets.Add(password);
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerLoggerProvider(log, secrets, TimeProvider.System));
        // Set to the lowest level to leave the decision to the filter, where LevelFor can let one
        // category log in more detail than the rest.
        builder.Logging.SetMinimumLevel(LogLevel.Trace);
        builder.Logging.AddFilter((category, level) => level >= LevelFor(options.Log, category));
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        // Loopback only, so other machines cannot connect. Port 0 lets the system choose, and
        // StartAsync reads the result back.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddRoutingCore();
        builder.UseOrleans(silo => Cluster.ClusterSetup.UseClustering(silo, options.Cluster, siloPort));
        if (options.GrainClock is { } clock)
        {
            // Registered under a key, so only code that asks for that key gets this clock; a plain
            // TimeProvider is still the system's.
            builder.Services.AddKeyedSingleton(TimeProviderNames.Grains, clock);
        }
        // The container does not dispose instances handed to it ready-made, so closing the
        // database remains the job of CompanionHost.
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(AccessTokens.From(database, options));
        builder.Services.AddSingleton<UserStore>();
        builder.Services.AddSingleton<WalletStore>();
        builder.Services.AddSingleton<EscrowStore>();
        // Forwards to the registered UserStore, so both types resolve to one instance and not to
        // two stores.
        builder.Services.AddSingleton<IUserDirectory>(s => s.GetRequiredService<UserStore>());
        builder.Services.AddSingleton(new RealtimeAccess(options.AppKey));
        // A limit of 0 or less means none was configured, and one is worked out from the process's
        // descriptor limit.
        builder.Services.AddSingleton(s => new ConnectionGate(
            options.MaxConnections > 0 ? options.MaxConnections : DescriptorLimit.DefaultConnections(DescriptorLimit.Read()),
            s.GetRequiredService<TimeProvider>(), s.GetRequiredService<ILogger<ConnectionGate>>()));
        // The arguments go by position and several are plain numbers, so a swap may still compile.
        // ReplayCapacity fills both the third and the fourth.
        builder.Services.AddSingleton(new RealtimeLimits(
            TimeSpan.FromSeconds(options.RecoverySeconds), options.OutboxCapacity, options.ReplayCapacity, options.ReplayCapacity,
            options.MaxRoomsPerSession, TimeSpan.FromSeconds(options.EmptyRoomSeconds), options.MaxFramesPerSecond,
            options.MaxSocketsPerAccount, options.MaxRoomsPerAccount));
        Cluster.ClusterSetup.AddClusterServices(builder.Services, options.Cluster);
        builder.Services.AddSingleton<RealtimeOperations>();
        builder.Services.AddGameServer(options);

        builder.Services.AddBackend(options);
        Identity.IdentityRegistration.AddIdentity(builder.Services);

        var app = builder.Build();
        RequestLog.Use(app);
        RealtimeEndpoint.Map(app);
        app.MapBackend();
        Identity.IdentityEndpoint.Map(app);
        return app;
    }

    /// <summary>
    /// The longest matching prefix wins, whatever the order of the entries. With "Orleans" at
    /// Warning and "Orleans.Runtime" at Debug, "Orleans.Runtime.Silo" gets Debug and
    /// "Orleans.Streams" gets Warning. A null category, or one that matches nothing, gets the
    /// general level.
    /// </summary>
    private static LogLevel LevelFor(ServerLogOptions log, string? category)
    {
        // Starts below 0 so that even an empty prefix, of length 0, counts as a match and can
        // replace the general level.
        var level = log.Level;
        var matched = -1;
        foreach (var (prefix, value) in log.Categories)
        {
            if (category is not null && prefix.Length > matched && category.StartsWith(prefix, StringComparison.Ordinal))
            {
                (level, matched) = (value, prefix.Length);
            }
        }
        return level;
    }

    /// <summary>
    /// Binds to port 0 so that the system picks a free port, then lets it go. Another process may
    /// take the port before the silo binds it, which is why StartAsync retries.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port is read while the listener is still open; the using closes it only after the
        // return value has been worked out.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool IsAddressInUse(Exception e)
    {
        // Walks the whole chain, because the bind error often arrives wrapped in another
        // exception. Kestrel reports it with its own type, a plain socket with an error code, so
        // both are checked.
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is AddressInUseException || inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
            {
                return true;
            }
        }
        return false;
    }
}
