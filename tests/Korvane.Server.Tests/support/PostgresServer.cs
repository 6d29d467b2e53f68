using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// The test run's private PostgreSQL server, started with the project's own tools/cluster/postgres.sh on a free
/// loopback port in a temporary folder, and stopped by <see cref="PostgresCollection"/> when its tests are done.
/// Each test class asks it for a database of its own.
/// </summary>
internal sealed class PostgresServer
{
    private static readonly Lazy<Task<PostgresServer>> Shared = new(StartAsync);

    private readonly string _folder;
    private readonly string _connectionString;

    private PostgresServer(string folder, string connectionString)
    {
        _folder = folder;
        _connectionString = connectionString;
    }

    /// <summary>
    /// Why the PostgreSQL tests cannot run here, or null when they must: they are skipped only when the
    /// binaries are missing and this is not CI (CI=true installs them, so there a missing server fails).
    /// </summary>
    public static string? SkipReason { get; } = FindSkipReason();

    public static Task<PostgresServer> GetAsync() => Shared.Value;

    /// <summary>An empty database on the server, with the connection string that reaches it.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "korvane_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(_connectionString))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The name is made here from a GUID, never from input.
            command.CommandText = $"CREATE DATABASE {name}";
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(_connectionString) { Database = name }.ToString();
    }

    /// <summary>Stops the shared server, when it was started, and removes its folder.</summary>
    public static async Task StopSharedAsync()
    {
        if (!Shared.IsValueCreated) return;
        PostgresServer server;
        try
        {
            server = await Shared.Value;
        }
        catch (InvalidOperationException)
        {
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await RunScriptAsync("stop", server._folder);
        Directory.Delete(server._folder, recursive: true);
    }

    private static async Task<PostgresServer> StartAsync()
    {
        // Under /tmp itself, which the server's own user can reach when the tests run as root (a TMPDIR may be private).
        var folder = Path.Combine(Directory.Exists("/tmp") ? "/tmp" : Path.GetTempPath(), "korvane-pg-" + Guid.NewGuid().ToString("N"));
        for (var attempt = 1; ; attempt++)
        {
            var port = FreeLoopbackPort();
            try
            {
                await RunScriptAsync("start", folder, port.ToString(CultureInfo.InvariantCulture));
                break;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                // Another process may have taken the probed port in the meantime.
            }
        }
        var connection = (await File.ReadAllTextAsync(Path.Combine(folder, "connection"))).Trim();
        return new PostgresServer(folder, connection);
    }

    private static async Task RunScriptAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(ScriptPath());
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"postgres.sh {string.Join(' ', arguments)} failed ({process.ExitCode}): {await errors}{await output}");
    }

    private static string ScriptPath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var script = Path.Combine(folder.FullName, "tools", "cluster", "postgres.sh");
            if (File.Exists(script)) return script;
        }
        throw new InvalidOperationException("tools/cluster/postgres.sh was not found above " + AppContext.BaseDirectory);
    }

    private static string? FindSkipReason()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        var named = Environment.GetEnvironmentVariable("PG_BIN");
        if (!string.IsNullOrEmpty(named) && File.Exists(Path.Combine(named, "pg_ctl"))) return null;
        const string root = "/usr/lib/postgresql";
        if (Directory.Exists(root) && Directory.GetDirectories(root).Any(v => File.Exists(Path.Combine(v, "bin", "pg_ctl")))) return null;
        return "PostgreSQL is not installed (apt-get install postgresql), so the stores are not tested on it here; CI runs these tests.";
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>The test classes that run on PostgreSQL: one after another on the one server, stopped after the last.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCollection.Lifetime>
{
    public const string Name = "PostgreSQL";

    public sealed class Lifetime : IAsyncLifetime
    {
        public Task InitializeAsync() => Task.CompletedTask;

        public Task DisposeAsync() => PostgresServer.StopSharedAsync();
    }
}

/// <summary>Marks a test class whose database is PostgreSQL, so its <see cref="DatabaseFactAttribute"/> tests skip where none is installed.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OnPostgresAttribute : Attribute;
