using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// A private Redis of Debian's redis-server on a free loopback port, keeping nothing on disk, for the
/// membership of the nodes a test starts; disposing it ends the process. Like tools/cluster.sh's, it lets in
/// only the user "korvane" with a generated password, allowed the commands of tools/cluster/redis-node.acl;
/// <see cref="StartOpenAsync"/> starts one that answers anyone, to show that a node refuses it.
/// </summary>
internal sealed class RedisServer : IAsyncDisposable
{
    public const string User = "korvane";

    private readonly Process _process;
    private readonly string _folder;

    private RedisServer(Process process, int port, string folder, string? password)
    {
        _process = process;
        _folder = folder;
        Port = port;
        Password = password;
    }

    public int Port { get; }

    /// <summary>The password of <see cref="User"/>; null for an open Redis.</summary>
    public string? Password { get; }

    /// <summary>The connection setting of the nodes: <c>--Cluster:Redis</c>.</summary>
    public string Connection => $"127.0.0.1:{Port}";

    /// <summary>The file that holds the password, readable by this user only.</summary>
    public string PasswordFile => Path.Combine(_folder, "redis.secret");

    /// <summary>The settings that point a node at this Redis and sign it in.</summary>
    public string[] NodeSettings => Password is null
        ? ["--Cluster:Redis", Connection]
        : ["--Cluster:Redis", Connection, "--Cluster:RedisUser", User, "--Cluster:RedisPasswordFile", PasswordFile];

    /// <summary>A StackExchange.Redis connection string of a client that signs in as the nodes do.</summary>
    public string ClientConnection => Password is null ? Connection : $"{Connection},user={User},password={Password}";

    public static Task<RedisServer> StartAsync() => StartAsync(Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)));

    public static Task<RedisServer> StartOpenAsync() => StartAsync(password: null);

    private static async Task<RedisServer> StartAsync(string? password)
    {
        var binary = SystemPackages.Require("redis-server", "redis-server");
        var folder = Directory.CreateTempSubdirectory("korvane-redis-").FullName;
        var port = FreePort();
        var config = new List<string>
        {
            $"port {port}", "bind 127.0.0.1", "save \"\"", "appendonly no", "protected-mode yes", $"dir {folder}",
        };
        if (password is not null)
        {
            File.WriteAllText(Path.Combine(folder, "redis.secret"), password);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder, "redis.secret"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            config.Add("user default off");
            config.Add($"user {User} on >{password} {NodeRules()}");
        }
        var start = new ProcessStartInfo(binary)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        // The configuration, password included, goes in on standard input: never on a command line others can read.
        start.ArgumentList.Add("-");
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, line) => { if (line.Data is { } text) said.Enqueue(text); };
        process.ErrorDataReceived += (_, line) => { if (line.Data is { } text) said.Enqueue(text); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        foreach (var line in config) await process.StandardInput.WriteLineAsync(line);
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port, limit.Token);
                return new RedisServer(process, port, folder, password);
            }
            catch (SocketException) when (!limit.IsCancellationRequested && !process.HasExited)
            {
                await Task.Delay(50, limit.Token);
            }
            catch (SocketException) when (process.HasExited)
            {
                throw new InvalidOperationException("redis-server exited: " + string.Join("\n", said.TakeLast(5)));
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The rule list of tools/cluster/redis-node.acl: its one line that is not a comment.</summary>
    private static string NodeRules()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
        var file = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Korvane.slnx above the test binaries"),
            "tools", "cluster", "redis-node.acl");
        return File.ReadLines(file).Single(l => l.Length > 0 && !l.StartsWith('#')).Trim();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
