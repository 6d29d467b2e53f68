/*
 * Keeps finished deals as rows in three tables: one row per deal, one per player and one per move,
 * the last two tied to the deal by its id. A save goes through one TransactAsync callback that
 * first prunes the room's earlier games, then inserts the deal, takes the id the database gives it
 * and uses that id for the player and move rows. FindAsync reverses this with three queries, and
 * ListAsync returns summaries without cards or moves. Cards pass through DealCardCodec in both
 * directions, so stored rows stay readable only while its text format holds.
 */
using System.Data.Common;
using System.Globalization;
using Korvane.Server.Storage;
using static Korvane.Server.Game.History.DealCardCodec;

namespace Korvane.Server.Game.History;

/// <summary>Finished deals in the server's database (SQLite or PostgreSQL), so a replay outlives its table.</summary>
internal sealed class DatabaseDealArchive(KorvaneDatabase database) : IDealArchive
{
    /// <summary>
    /// Returns the id the database assigned; the id already in the deal is not used. The deal, its
    /// players and its moves are committed together, so a failure before the commit leaves no deal
    /// without its hands or moves.
    /// </summary>
    public Task<long> SaveAsync(ReplayDeal deal) => database.TransactAsync(async (connection, transaction) =>
    {
        // Pruning has to come before the insert: its query asks whether the room has no deal of
        // this game yet, and once the new row exists the answer is no and nothing would be
        // removed.
        await PruneEarlierGamesAsync(connection, transaction, deal).ConfigureAwait(false);
        long id;
        await using (var command = Command(connection, transaction, """
            INSERT INTO table_deals (room, game, deal, label, table_deal, finished_at, joker, first_open, dealer)
            VALUES (@room, @game, @deal, @label, @table, @finished, @joker, @open, @dealer) RETURNING id
            """))
        {
            command.Parameters.AddWithValue("@room", deal.Room);
            command.Parameters.AddWithValue("@game", deal.Game);
            command.Parameters.AddWithValue("@deal", (long)deal.Number);
            command.Parameters.AddWithValue("@label", deal.Label);
            command.Parameters.AddWithValue("@table", (long)deal.TableDeal);
            command.Parameters.AddWithValue("@finished", deal.FinishedAt.ToUnixTimeMilliseconds());
            command.Parameters.AddWithValue("@joker", Write(deal.Joker));
            command.Parameters.AddWithValue("@open", Write(deal.FirstOpen));
            command.Parameters.AddWithValue("@dealer", deal.Dealer);
            // RETURNING id makes the insert yield one value, which the player and move rows below
            // need as their deal_id.
            id = Convert.ToInt64(await command.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
        }
        foreach (var player in deal.Players)
        {
            await using var command = Command(connection, transaction, """
                INSERT INTO table_deal_players (deal_id, player_id, name, seat, dealt, winner, point, state, shown)
                VALUES (@id, @player, @name, @seat, @dealt, @winner, @point, @state, @shown)
                """);
            command.Parameters.AddWithValue("@id", id);
            command.Parameters.AddWithValue("@player", player.User);
            command.Parameters.AddWithValue("@name", player.Name);
            command.Parameters.AddWithValue("@seat", (long)player.Seat);
            command.Parameters.AddWithValue("@dealt", Write(player.Dealt));
            command.Parameters.AddWithValue("@winner", player.Winner ? 1L : 0L);
            command.Parameters.AddWithValue("@point", (long)player.Point);
            command.Parameters.AddWithValue("@state", player.State);
            command.Parameters.AddWithValue("@shown", WriteGroups(player.Shown));
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // The list index is stored as step, because rows have no order of their own; FindAsync
        // sorts by it to play the moves back in sequence.
        for (var step = 0; step < deal.Moves.Count; step++)
        {
            var move = deal.Moves[step];
            await using var command = Command(connection, transaction,
                "INSERT INTO table_deal_moves (deal_id, step, player_id, kind, card) VALUES (@id, @step, @player, @kind, @card)");
            command.Parameters.AddWithValue("@id", id);
            command.Parameters.AddWithValue("@step", (long)step);
            command.Parameters.AddWithValue("@player", move.User);
            command.Parameters.AddWithValue("@kind", move.Kind);
            // A move without a card keeps an empty text: an untyped null is refused by PostgreSQL.
            command.Parameters.AddWithValue("@card", move.Card is { } card ? Write(card) : "");
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // The callback commits for itself. An exception thrown above skips this line, and the
        // pruning is then not committed either.
        await transaction.CommitAsync().ConfigureAwait(false);
        return id;
    });

    /// <summary>When a room keeps the first deal of a new game, its earlier games keep only their last deal.</summary>
    private static async Task PruneEarlierGamesAsync(DbConnection connection, DbTransaction transaction, ReplayDeal deal)
    {
        // Selects the deals to drop: those of the room's other games, if this game has none
        // stored, except the highest id of each game. With game A holding deals 1, 2 and 3, the
        // first deal of game B selects 1 and 2 and keeps 3. At B's second deal the NOT EXISTS test
        // fails, so nothing is selected.
        const string Doomed = """
            SELECT id FROM table_deals WHERE room = @room AND game <> @game
              AND NOT EXISTS (SELECT 1 FROM table_deals d WHERE d.room = @room AND d.game = @game)
              AND id NOT IN (SELECT MAX(id) FROM table_deals WHERE room = @room GROUP BY game)
            """;
        // Moves and players go before the deals, because the subquery finds its ids in
        // table_deals. With the deals deleted first it would select nothing, and the child rows
        // would stay behind.
        foreach (var table in new[] { "table_deal_moves", "table_deal_players" })
        {
            await using var children = Command(connection, transaction, $"DELETE FROM {table} WHERE deal_id IN ({Doomed})");
            children.Parameters.AddWithValue("@room", deal.Room);
            children.Parameters.AddWithValue("@game", deal.Game);
            await children.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await using var deals = Command(connection, transaction, $"DELETE FROM table_deals WHERE id IN ({Doomed})");
        deals.Parameters.AddWithValue("@room", deal.Room);
        deals.Parameters.AddWithValue("@game", deal.Game);
        await deals.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Returns null when no deal has this id, and throws FormatException when a stored card does
    /// not have four parts. It makes no check of who is asking; DealReplayDesk does that with the
    /// deal it gets back.
    /// </summary>
    public async Task<ReplayDeal?> FindAsync(long id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        ReplayDeal? deal;
        // The block closes the reader before the next query starts on the same connection, since
        // PostgreSQL's driver does not allow two open readers on one connection.
        await using (var command = Command(connection, null,
            "SELECT room, game, deal, label, finished_at, joker, first_open, dealer, table_deal FROM table_deals WHERE id = @id"))
        {
            command.Parameters.AddWithValue("@id", id);
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
            // Columns are read by position, and table_deal was selected last, so index 8 is used
            // right after the label at index 3. The two empty lists are placeholders until the
            // players and moves have been read.
            deal = new ReplayDeal(id, reader.GetString(0), reader.GetString(1), Int(reader, 2), reader.GetString(3), Int(reader, 8),
                DateTimeOffset.FromUnixTimeMilliseconds(Long(reader, 4)), ReadCard(reader.GetString(5)), ReadCard(reader.GetString(6)),
                reader.GetString(7), [], []);
        }
        var players = new List<DealPlayer>();
        await using (var command = Command(connection, null,
            "SELECT player_id, name, seat, dealt, winner, point, state, shown FROM table_deal_players WHERE deal_id = @id ORDER BY seat"))
        {
            command.Parameters.AddWithValue("@id", id);
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                players.Add(new DealPlayer(reader.GetString(0), reader.GetString(1), Int(reader, 2), ReadCards(reader.GetString(3)),
                    Int(reader, 4) == 1, Int(reader, 5), reader.GetString(6), ReadGroups(reader.GetString(7))));
        }
        var moves = new List<DealMove>();
        // Ordering by step restores the sequence of play. A card text of length zero is how
        // SaveAsync stores a move without a card, so it becomes null here instead of going to
        // ReadCard, which would throw.
        await using (var command = Command(connection, null,
            "SELECT player_id, kind, card FROM table_deal_moves WHERE deal_id = @id ORDER BY step"))
        {
            command.Parameters.AddWithValue("@id", id);
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                moves.Add(new DealMove(reader.GetString(0), reader.GetString(1), reader.GetString(2) is { Length: > 0 } card ? ReadCard(card) : null));
        }
        return deal with { Players = players, Moves = moves };
    }

    /// <summary>
    /// Lists the deals the user was dealt in, newest id first and at most limit of them: all stored
    /// deals of the given room and game, plus the latest one from each other room and game.
    /// </summary>
    public async Task<IReadOnlyList<DealSummary>> ListAsync(string user, string room, string game, int limit)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The first half of the UNION takes the user's deals in the current game, the second the
        // highest id per room and game. If the user played deals 3 and 5 of an old game and 7 and
        // 8 of the current one, the halves give 7, 8 and 5, 8; UNION drops the repeated 8 and the
        // list reads 8, 7, 5. A deal with no winner row gives a null name, which is turned into an
        // empty text below.
        await using var command = Command(connection, null, """
            SELECT d.id, d.room, d.game, d.deal, d.label, d.finished_at, d.table_deal,
                   (SELECT w.name FROM table_deal_players w WHERE w.deal_id = d.id AND w.winner = 1 LIMIT 1)
            FROM table_deals d
            WHERE d.id IN (
                SELECT m.id FROM table_deals m JOIN table_deal_players p ON p.deal_id = m.id
                WHERE p.player_id = @user AND m.room = @room AND m.game = @game
                UNION
                SELECT MAX(m.id) FROM table_deals m JOIN table_deal_players p ON p.deal_id = m.id
                WHERE p.player_id = @user GROUP BY m.room, m.game)
            ORDER BY d.id DESC LIMIT @limit
            """);
        command.Parameters.AddWithValue("@user", user);
        command.Parameters.AddWithValue("@room", room);
        command.Parameters.AddWithValue("@game", game);
        command.Parameters.AddWithValue("@limit", (long)limit);
        var list = new List<DealSummary>();
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            list.Add(new DealSummary(Long(reader, 0), reader.GetString(1), reader.GetString(2), Int(reader, 3), reader.GetString(4), Int(reader, 6),
                reader.IsDBNull(7) ? "" : reader.GetString(7), DateTimeOffset.FromUnixTimeMilliseconds(Long(reader, 5))));
        return list;
    }

    /// <summary>
    /// Converts whatever integer type the provider returns, since SQLite and PostgreSQL may hand
    /// back different widths for the same column. Int does the same and throws OverflowException
    /// for a value outside the 32-bit range.
    /// </summary>
    private static long Long(DbDataReader reader, int column) => Convert.ToInt64(reader.GetValue(column), CultureInfo.InvariantCulture);

    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads pass a null transaction. Writes must pass the one TransactAsync supplied, so that the
    /// command belongs to it.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
