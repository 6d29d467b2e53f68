/*
 * Stores what is needed to check a deal's shuffle again, one row per deal: seed, commitment, deck
 * make-up, players and card moves. StoreAsync flattens the players and the moves into text
 * columns, and FindAsync splits them back into a StoredDeal. VerifyCommand looks a deal up through
 * FindAsync and hands the result to the audit, so the order of players and moves must survive the
 * round trip.
 */
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.History;

/// <summary>Finished deals in the server's database, so a deal can be checked long after its table closed.</summary>
internal sealed class DatabaseDealProofs(KorvaneDatabase database) : IDealProofs
{
    /// <summary>
    /// The insert leaves out the deal's own id; the id that FindAsync later reports is the one in
    /// the table.
    /// </summary>
    public async Task StoreAsync(StoredDeal deal)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO deal_proofs (room, deal, finished_at, seed, commitment, decks, jokers, players, cards)
            VALUES (@room, @deal, @at, @seed, @commitment, @decks, @jokers, @players, @cards)
            """;
        command.Parameters.AddWithValue("@room", deal.Room);
        command.Parameters.AddWithValue("@deal", (long)deal.Deal);
        command.Parameters.AddWithValue("@at", deal.FinishedAt.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("@seed", deal.Seed);
        command.Parameters.AddWithValue("@commitment", deal.Commitment);
        command.Parameters.AddWithValue("@decks", (long)deal.Decks);
        command.Parameters.AddWithValue("@jokers", (long)deal.PrintedJokersPerDeck);
        // Players are joined with single spaces and split on spaces when read, so a player id must
        // not contain one.
        command.Parameters.AddWithValue("@players", string.Join(' ', deal.Players));
        command.Parameters.AddWithValue("@cards", DealEventText.Write(deal.Events));
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Combines the given filters with AND and returns the matching row with the highest id, or
    /// null if none matches. A room alone therefore gives its latest stored deal, and with no
    /// filter at all the latest of the whole table. Move text that cannot be read throws
    /// FormatException, which VerifyCommand catches.
    /// </summary>
    public async Task<StoredDeal?> FindAsync(long? id, string? room, int? deal)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // Only the filters given go into the statement: an untyped null parameter is an error in PostgreSQL.
        var filters = new List<string>();
        if (id is { } n)
        {
            filters.Add("id = @id");
            command.Parameters.AddWithValue("@id", n);
        }
        if (room is not null)
        {
            filters.Add("room = @room");
            command.Parameters.AddWithValue("@room", room);
        }
        if (deal is { } d)
        {
            filters.Add("deal = @deal");
            command.Parameters.AddWithValue("@deal", (long)d);
        }
        command.CommandText = "SELECT id, room, deal, finished_at, seed, commitment, decks, jokers, players, cards FROM deal_proofs"
            + (filters.Count > 0 ? " WHERE " + string.Join(" AND ", filters) : "") + " ORDER BY id DESC LIMIT 1";
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        int Int(int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);
        return new StoredDeal(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), reader.GetString(1), Int(2),
            DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(3), CultureInfo.InvariantCulture)),
            reader.GetString(4), reader.GetString(5), Int(6), Int(7),
            reader.GetString(8).Split(' ', StringSplitOptions.RemoveEmptyEntries), DealEventText.Read(reader.GetString(9)));
    }
}
