namespace Korvane.Server.Realtime;

/// <summary>What a cluster keeps of an account's grain (its sessions and the rooms each created), so a node's death does not reset its counts.</summary>
[GenerateSerializer]
internal sealed class AccountSnapshot
{
    [Id(0)] public Dictionary<long, List<string>> Sessions { get; set; } = [];
}
