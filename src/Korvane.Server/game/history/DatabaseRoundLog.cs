/*
 * Keeps a room's rounds and each player's points in them. BeginAsync creates the round row,
 * RecordAsync attaches points to it by looking it up by room, game and round number, and ReadAsync
 * returns the rounds of the room's latest game. A round must have been begun before its points are
 * recorded.
 */
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Game.History;

/// <summary>Rounds in the server's database, so the round history outlives the table grain.</summary>
internal sealed class DatabaseRoundLog(KorvaneDatabase database) : IRoundLog
{
    /// <summary>
    /// Beginning the same room, game and round again changes nothing, so a repeated call is
    /// harmless and the first label stays.
    /// </summary>
    public async Task BeginAsync(string room, string game, int round, string label)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO table_rounds (room, game, round, label) VALUES (@room, @game, @round, @label) ON CONFLICT (room, game, round) DO NOTHING";
        command.Parameters.AddWithValue("@room", room);
        command.Parameters.AddWithValue("@game", game);
        command.Parameters.AddWithValue("@round", round);
        command.Parameters.AddWithValue("@label", label);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Points for a round that was never begun are dropped without an error: the SELECT inside the
    /// insert finds no round and so yields no row.
    /// </summary>
    public async Task RecordAsync(string room, string game, int round, IReadOnlyList<RoundPoint> points)
    {
        await database.TransactAsync(async (connection, transaction) =>
        {
            foreach (var point in points)
            {
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                // The round's id comes from the SELECT, so callers need not know it. Recording a
                // player again in the same round replaces the name, point and score instead of
                // adding a second row; a corrected result can simply be sent again.
                command.CommandText = """
                    INSERT INTO table_round_points (round_id, player_id, name, point, score)
                    SELECT id, @player, @name, @point, @score FROM table_rounds WHERE room = @room AND game = @game AND round = @round
                    ON CONFLICT (round_id, player_id) DO UPDATE SET name = excluded.name, point = excluded.point, score = excluded.score
                    """;
                command.Parameters.AddWithValue("@player", point.PlayerId);
                command.Parameters.AddWithValue("@name", point.Name);
                command.Parameters.AddWithValue("@point", point.Point);
                command.Parameters.AddWithValue("@score", point.Score);
                command.Parameters.AddWithValue("@room", room);
                command.Parameters.AddWithValue("@game", game);
                command.Parameters.AddWithValue("@round", round);
                await command.ExecuteNonQueryAsync().ConfigureAwait(false);
            }
            await transaction.CommitAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// The latest game is that of the room's round row with the highest id, not the highest round
    /// number. For a room without rounds the subquery gives null, no row matches and the list is
    /// empty.
    /// </summary>
    public async Task<IReadOnlyList<StoredRound>> ReadAsync(string room)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // The LEFT JOIN keeps a round that has no points yet, as a single row whose player columns
        // are null. Sorting by round puts the rows of one round next to each other, which the loop
        // below relies on.
        command.CommandText = """
            SELECT r.id, r.label, p.player_id, p.name, p.point, p.score
            FROM table_rounds r LEFT JOIN table_round_points p ON p.round_id = r.id
            WHERE r.room = @room AND r.game = (SELECT game FROM table_rounds WHERE room = @room ORDER BY id DESC LIMIT 1)
            ORDER BY r.round, p.rowid
            """;
        command.Parameters.AddWithValue("@room", room);
        var rounds = new List<(long Id, string Label, List<RoundPoint> Points)>();
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            var id = reader.GetInt64(0);
            // A new entry starts when the id differs from the previous row's. Rows with ids 1, 1
            // and 2 give two rounds, the first with two players; without the sort a round could
            // appear twice.
            if (rounds.Count == 0 || rounds[^1].Id != id) rounds.Add((id, reader.GetString(1), []));
            // A null player id marks a round without points, which stays in the result with an
            // empty list.
            if (!reader.IsDBNull(2))
                rounds[^1].Points.Add(new RoundPoint(reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5)));
        }
        return [.. rounds.Select(r => new StoredRound(r.Label, r.Points))];
    }
}
