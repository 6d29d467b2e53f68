/*
 * Writes each finished deal as one row of deal_proofs and reads back the newest row that fits the
 * given filters. The player list and the card events are flattened to text on the way in and
 * parsed on the way out, so both methods must agree on those formats. Each call opens its own
 * connection and disposes it at the end.
 */
using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Game.History;

/// <summary>Finished deals in the server's database, so a deal can be checked long after its table closed.</summary>
internal sealed class SqliteDealProofs(KorvaneDatabase database) : IDealProofs
{
    public async Task StoreAsync(StoredDeal deal)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // The id column is left out, so the Id on the passed deal is ignored and the database
        // assigns one.
        command.CommandText = """
            INSERT INTO deal_proofs (room, deal, finished_at, seed, commitment, decks, jokers, players, cards)
            VALUES ($room, $deal, $at, $seed, $commitment, $decks, $jokers, $players, $cards)
            """;
        command.Parameters.AddWithValue("$room", deal.Room);
        command.Parameters.AddWithValue("$deal", deal.Deal);
        // Kept to the millisecond: finer ticks and the original offset are lost, and the time
        // reads back as UTC.
        command.Parameters.AddWithValue("$at", deal.FinishedAt.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$seed", deal.Seed);
        command.Parameters.AddWithValue("$commitment", deal.Commitment);
        command.Parameters.AddWithValue("$decks", deal.Decks);
        command.Parameters.AddWithValue("$jokers", deal.PrintedJokersPerDeck);
        // Space is the separator, so a player id containing one would read back as two players.
        command.Parameters.AddWithValue("$players", string.Join(' ', deal.Players));
        command.Parameters.AddWithValue("$cards", DealEventText.Write(deal.Events));
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async Task<StoredDeal?> FindAsync(long? id, string? room, int? deal)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, room, deal, finished_at, seed, commitment, decks, jokers, players, cards FROM deal_proofs
            WHERE ($id IS NULL OR id = $id) AND ($room IS NULL OR room = $room) AND ($deal IS NULL OR deal = $deal)
            ORDER BY id DESC LIMIT 1
            """;
        // DBNull binds a real SQL NULL, which makes the "IS NULL" test true and switches that
        // filter off.
        command.Parameters.AddWithValue("$id", (object?)id ?? DBNull.Value);
        command.Parameters.AddWithValue("$room", (object?)room ?? DBNull.Value);
        command.Parameters.AddWithValue("$deal", (object?)deal ?? DBNull.Value);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        // Columns are read by position, so this order must follow the SELECT list.
        // RemoveEmptyEntries turns an empty players text into an empty list, not one blank name.
        return new StoredDeal(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
            reader.GetString(4), reader.GetString(5), reader.GetInt32(6), reader.GetInt32(7),
            reader.GetString(8).Split(' ', StringSplitOptions.RemoveEmptyEntries), DealEventText.Read(reader.GetString(9)));
    }
}
