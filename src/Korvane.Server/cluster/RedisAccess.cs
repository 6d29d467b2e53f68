using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using StackExchange.Redis;

namespace Korvane.Server.Cluster;

/// <summary>
/// How a node reaches the cluster's Redis: the connection of <see cref="ClusterNodeOptions.Redis"/> with the user
/// and the password file of its settings, and the check at start that this Redis lets nobody in without them.
/// Redis holds every live table's log, deal seeds included, so a Redis any local user may read is refused.
/// </summary>
internal static class RedisAccess
{
    private static readonly TimeSpan ProbePatience = TimeSpan.FromSeconds(5);

    /// <summary>The connection options the node signs in with.</summary>
    public static ConfigurationOptions Configuration(ClusterNodeOptions cluster)
    {
        var options = ConfigurationOptions.Parse(cluster.Redis);
        if (cluster.RedisUser.Length > 0) options.User = cluster.RedisUser;
        if (cluster.RedisPasswordFile.Length > 0) options.Password = ReadPassword(cluster.RedisPasswordFile);
        return options;
    }

    /// <summary>
    /// Asks each Redis endpoint for a PING without signing in. One that answers it is open to every user of the
    /// machine: the node refuses to start on it unless <see cref="ClusterNodeOptions.AllowUnauthenticatedRedis"/>
    /// says this is a test. An endpoint that cannot be reached is left to the connection itself to report.
    /// </summary>
    public static async Task EnsureProtectedAsync(ClusterNodeOptions cluster, CancellationToken cancellationToken)
    {
        if (cluster.AllowUnauthenticatedRedis) return;
        foreach (var endpoint in ConfigurationOptions.Parse(cluster.Redis).EndPoints)
        {
            if (await AnswersWithoutPasswordAsync(endpoint, cancellationToken).ConfigureAwait(false))
            {
                throw new StartRefusedException(
                    $"Redis at {Describe(endpoint)} answers without a password, so every user of this machine can read the tables' logs. " +
                    "Give it a password (tools/cluster.sh does) and name it with Cluster:RedisUser and Cluster:RedisPasswordFile; " +
                    "Cluster:AllowUnauthenticatedRedis=true is for a throwaway Redis of a test only.");
            }
        }
    }

    /// <summary>Whether the endpoint answers PING to a client that has not signed in: "+PONG" (open) against an error such as "-NOAUTH".</summary>
    internal static async Task<bool> AnswersWithoutPasswordAsync(EndPoint endpoint, CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(ProbePatience);
        using var client = new TcpClient();
        try
        {
            switch (endpoint)
            {
                case DnsEndPoint dns:
                    await client.ConnectAsync(dns.Host, dns.Port, limit.Token).ConfigureAwait(false);
                    break;
                case IPEndPoint ip:
                    await client.ConnectAsync(ip, limit.Token).ConfigureAwait(false);
                    break;
                default:
                    return false;
            }
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray(), limit.Token).ConfigureAwait(false);
            var reply = new byte[64];
            var read = await stream.ReadAsync(reply, limit.Token).ConfigureAwait(false);
            return Encoding.ASCII.GetString(reply, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException && !cancellationToken.IsCancellationRequested)
        {
            return false;
        }
    }

    private static string ReadPassword(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartRefusedException($"The Redis password file {file} cannot be read: {e.Message}");
        }
        var password = text.Trim();
        if (password.Length == 0) throw new StartRefusedException($"The Redis password file {file} is empty.");
        return password;
    }

    private static string Describe(EndPoint endpoint) => endpoint switch
    {
        DnsEndPoint dns => string.Create(CultureInfo.InvariantCulture, $"{dns.Host}:{dns.Port}"),
        _ => endpoint.ToString() ?? "?",
    };
}
