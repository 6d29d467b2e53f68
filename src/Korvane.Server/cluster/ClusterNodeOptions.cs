namespace Korvane.Server.Cluster;

/// <summary>
/// The deployed form: this server as one node of a cluster whose membership is kept in Redis. With no Redis
/// named the server is the embedded one-node form.
/// </summary>
public sealed class ClusterNodeOptions
{
    /// <summary>Redis connection of the membership table and the tables' move logs ("127.0.0.1:6379"); empty for one node.</summary>
    public string Redis { get; set; } = "";

    /// <summary>The cluster this node joins; nodes of one cluster share it.</summary>
    public string ClusterId { get; set; } = "korvane";

    /// <summary>Seconds without an answer to a membership probe before a node is suspected; a dead node's tables
    /// move once it is declared dead, so this bounds how long they pause.</summary>
    public int ProbeTimeoutSeconds { get; set; } = 1;

    /// <summary>Missed probes after which a suspected node is declared dead.</summary>
    public int MissedProbesLimit { get; set; } = 2;

    /// <summary>The Redis user the node signs in as (an ACL user); empty for the default user.</summary>
    public string RedisUser { get; set; } = "";

    /// <summary>A file that holds the Redis password alone (readable by the node's user only); the password
    /// itself is never a setting of its own, so it appears on no command line and in no log.</summary>
    public string RedisPasswordFile { get; set; } = "";

    /// <summary>Lets the node use a Redis that answers anyone without a password: for tests on a throwaway Redis only.
    /// A table's log there holds its deal seeds, so by default a node refuses to start on such a Redis.</summary>
    public bool AllowUnauthenticatedRedis { get; set; }

    public bool IsClustered => Redis.Length > 0;
}
