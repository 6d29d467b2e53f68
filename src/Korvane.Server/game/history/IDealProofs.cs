namespace Korvane.Server.Game.History;

/// <summary>Where finished deals are kept so anyone may check them later against their seed.</summary>
internal interface IDealProofs
{
    Task StoreAsync(StoredDeal deal);

    /// <summary>The deal with that stored id, or the latest stored deal of that number at the room; null when none.</summary>
    Task<StoredDeal?> FindAsync(long? id, string? room, int? deal);
}
