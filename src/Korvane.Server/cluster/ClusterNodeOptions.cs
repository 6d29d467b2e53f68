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

    public bool IsClustered => Redis.Length > 0;
}
