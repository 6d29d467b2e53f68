using System.Text.Json.Nodes;
using Korvane.Contracts;
using Korvane.Server.Game.History;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>The end of a deal's proof: the seed goes to the players and the deal into the store.</summary>
internal sealed partial class TableGame
{
    /// <summary>Reveals the seed of the deal committed to, once it is over (or its toss was abandoned), and keeps the deal.</summary>
    private async Task RevealAsync(DateTimeOffset now)
    {
        if (_proof is not { } proof) return;
        _proof = null;
        var seed = DealShuffle.Hex(proof.RevealSeed());
        var commitment = DealShuffle.Hex(proof.Commitment);
        _out.Broadcast(Tag(TableTags.DealReveal, (TableKeys.Deal, Text(proof.Number)), (TableKeys.Seed, seed), (TableKeys.Value, commitment),
            (TableKeys.Players, new JsonArray([.. proof.Players.Select(p => (JsonNode)p)])),
            (TableKeys.Decks, Text(proof.Decks)), (TableKeys.Jokers, Text(proof.PrintedJokersPerDeck))).ToJsonString());
        if (_proofs is null) return;
        try
        {
            await _proofs.StoreAsync(new StoredDeal(0, _room, proof.Number, now, seed, commitment, proof.Decks, proof.PrintedJokersPerDeck,
                proof.Players, [.. proof.Events]));
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
        {
            _out.Log($"table {_room}: deal {proof.Number} could not be kept for checking ({e.Message})");
        }
    }
}
