using Korvane.Server.Cluster;

namespace Korvane.Server.Realtime;

/// <summary>What a session of a cluster keeps in the shared store, so it resumes on another node when its own dies.
/// Its private frames are kept beside it, one by one, as they are sent.</summary>
[GenerateSerializer]
internal sealed class SessionSnapshot
{
    [Id(0)] public SessionStatus Status { get; set; }
    [Id(1)] public string Scope { get; set; } = "";
    [Id(2)] public string User { get; set; } = "";
    [Id(3)] public string SecretDigest { get; set; } = "";
    [Id(4)] public Guid Connection { get; set; }
    [Id(5)] public INodeDelivery? Node { get; set; }
    [Id(6)] public long PrivateSeq { get; set; }
    [Id(7)] public DateTimeOffset Deadline { get; set; }
    [Id(8)] public List<string> Joined { get; set; } = [];
    [Id(9)] public List<string> Subscribed { get; set; } = [];
    [Id(10)] public List<string> Created { get; set; } = [];
    [Id(11)] public string PreviousDigest { get; set; } = "";
}
