/*
 * Serves the players' side of tournaments: it creates demo editions, registers and unregisters
 * people, names the room's creator, and turns the stored rows into the JSON lists that clients
 * show. Whether joining is open is worked out from the stored status and the clock, with times
 * compared as text in TimeFormat. Changes run in one transaction that commits as its last step, so
 * an early return leaves its work uncommitted. Rounds, tables and results are written by
 * TournamentRunStore, which shares the tables and the escrow reference; this class reads them
 * back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Backend;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Tournaments;

/// <summary>
/// Tournaments, their players, tables and results. Registration takes the entry fee into the tournament's
/// escrow in the same transaction that records the player; a cancelled registration gives it back the same way.
/// </summary>
internal sealed class TournamentStore(KorvaneDatabase database, EscrowStore escrows, BackendClock clock)
{
    /// <summary>
    /// Fixed width, largest unit first and a 24-hour clock, so that text order is time order:
    /// 09:59:59 sorts before 10:00:00 thanks to the leading zero. The ordinal comparisons here and
    /// the SQL comparisons on start_time and joining_time rely on this.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Keeps the schedule rolling: each demo tournament that has no edition open for joining gets a new one.</summary>
    public async Task SeedAsync(IReadOnlyList<DemoTournament> demos, CancellationToken ct)
    {
        // Read once, so the check for an open edition and the times of the new one start from the
        // same moment.
        var now = clock.LocalNow;
        await database.TransactAsync(async (connection, transaction) =>
        {
            var added = false;
            foreach (var demo in demos)
            {
                // An edition blocks a new one while it can still be joined, judged by name. Once
                // its joining time is reached it no longer counts, so the next edition can open
                // while the last is about to start or running.
                await using (var open = Command(connection, transaction, "SELECT COUNT(*) FROM tournaments WHERE name = @name AND status = 0 AND joining_time > @now"))
                {
                    open.Parameters.AddWithValue("@name", demo.Name);
                    open.Parameters.AddWithValue("@now", now.ToString(TimeFormat, CultureInfo.InvariantCulture));
                    if ((long)(await open.ExecuteScalarAsync(ct).ConfigureAwait(false))! > 0) continue;
                }
                // Both values are seconds: the delay until the start, and how long before the
                // start joining closes. With 600 and 60 the tournament starts in ten minutes and
                // can be joined for nine.
                var (startsIn, closes) = DemoTournamentCheck.Timing(demo);
                // An edition whose joining would already be closed is never made: the next look would find no open
                // edition and make another, and so on at every tick. Start-up refuses such settings; this holds anyway.
                if (closes >= startsIn) continue;
                var start = now.AddSeconds(startsIn);
                await using var insert = Command(connection, transaction,
                    "INSERT INTO tournaments (name, total_player, table_size, join_fee_paise, prize_paise, winners, start_time, joining_time, bot_fill) " +
                    "VALUES (@name, @total, @size, @fee, @prize, @winners, @start, @joining, @bots)");
                insert.Parameters.AddWithValue("@name", demo.Name);
                insert.Parameters.AddWithValue("@total", demo.TotalPlayers);
                // The same range that TournamentPlan.Tables applies, so the stored size is the one
                // the tables are built with.
                insert.Parameters.AddWithValue("@size", Math.Clamp(demo.TableSize, 2, 6));
                // Settings are in rupees, the tables in paise: a fee of 5 is stored as 500. The
                // long factor keeps the product out of 32-bit arithmetic.
                insert.Parameters.AddWithValue("@fee", demo.JoinFeeRupees * 100L);
                insert.Parameters.AddWithValue("@prize", demo.PrizeRupees * 100L);
                insert.Parameters.AddWithValue("@winners", demo.Winners);
                insert.Parameters.AddWithValue("@start", start.ToString(TimeFormat, CultureInfo.InvariantCulture));
                // Counted back from the start, not forward from now, so the gap between closing
                // and start is exactly the configured one.
                insert.Parameters.AddWithValue("@joining", start.AddSeconds(-closes).ToString(TimeFormat, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@bots", demo.FillWithComputers ? 1 : 0);
                await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                added = true;
            }
            // When each demo was skipped nothing was written, and there is nothing to commit.
            if (added) await transaction.CommitAsync(ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Lists the same tournaments to everyone; userId affects the joined flag and the label.
    /// </summary>
    public async Task<JsonArray> ListAsync(long userId, CancellationToken ct)
    {
        var now = clock.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        // The reader below goes by column position. Column 8 counts players with the computers
        // included and fills join_player; column 10 counts people alone, since they are the ones
        // who paid; column 9 tells whether this user is in. A new column belongs at the end, or
        // the numbers below shift.
        await using var command = Command(connection, null,
            "SELECT t.id, t.total_player, t.join_fee_paise, t.prize_paise, t.winners, t.start_time, t.joining_time, t.status, " +
            "(SELECT COUNT(*) FROM tournament_players p WHERE p.tournament_id = t.id), " +
            "CASE WHEN EXISTS (SELECT 1 FROM tournament_players p WHERE p.tournament_id = t.id AND p.user_id = @user) THEN 1 ELSE 0 END, " +
            "(SELECT COUNT(*) FROM tournament_players p WHERE p.tournament_id = t.id AND p.is_bot = 0), t.name " +
            // Finished and cancelled editions are history, not something to join: the player's own are in their
            // tournament history. What is left is what is open, closing or running, soonest first.
            "FROM tournaments t WHERE t.status NOT IN (2, 3) ORDER BY t.start_time, t.id");
        command.Parameters.AddWithValue("@user", userId);
        var list = new JsonArray();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            // With joining until 09:50 and a start at 10:00, the result is (0, Join) up to
            // 09:49:59, (1, Joining closed) from 09:50:00 and (1, Running) from 10:00:00. The
            // clock decides, so a tournament past its start shows as running even while its stored
            // status is still 0.
            var (status, label) = State(r.GetInt32(7), r.GetString(5), r.GetString(6), now);
            // A registered player's button tells them where they stand rather than that joining has closed.
            if (r.GetInt64(9) == 1 && status == 1) label = string.CompareOrdinal(now, r.GetString(5)) >= 0 ? "Playing" : "Starts soon";
            // For a fee of 500 paise with 7 people and 1 computer, join_player is 8 but the prize
            // is 7 × 500 = 3500 paise, shown as 35. The prize of a fee tournament thus grows as
            // people register.
            list.Add(new JsonObject
            {
                ["tournament_id"] = Text(r.GetInt64(0)),
                ["name"] = r.GetString(11),
                ["joined"] = r.GetInt64(9) == 1 ? "1" : "0",
                ["total_player"] = Text(r.GetInt64(1)),
                ["join_player"] = Text(r.GetInt64(8)),
                ["join_fee"] = Rupees.Format(r.GetInt64(2)),
                // A free tournament pays its advertised prize; a paid one shares out the fees its people paid.
                ["prize"] = WholeRupees(r.GetInt64(2) > 0 ? r.GetInt64(2) * r.GetInt64(10) : r.GetInt64(3)),
                ["winners"] = Text(r.GetInt64(4)),
                ["start_time"] = r.GetString(5),
                ["joining_time"] = r.GetString(6),
                ["status"] = Text(status),
                ["status_string"] = label,
            });
        }
        return list;
    }

    /// <summary>Open until joining time; then closed until the start; then running until the game server ends it (status 2).</summary>
    private static (int Status, string Label) State(int stored, string start, string joining, string now) =>
        stored == 2 ? (2, "Finished")
        : stored == 3 ? (3, "Cancelled")
        : string.CompareOrdinal(now, start) >= 0 ? (1, "Running")
        : string.CompareOrdinal(now, joining) >= 0 ? (1, "Joining closed")
        : (0, "Join");

    /// <summary>
    /// The order of the checks decides which answer a player gets when several apply: unknown,
    /// closed, already joined, full, then not enough money. Only Joined reaches the commit.
    /// </summary>
    public async Task<JoinOutcome> JoinAsync(long tournamentId, long userId, string userName, CancellationToken ct)
    {
        // Taken before the transaction starts; the closing check and the stored joined_at use this
        // one value.
        var now = clock.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        return await database.TransactAsync<JoinOutcome>(async (connection, transaction) =>
        {
            // Declared outside the reader's block so that the reader is closed before the next
            // command runs on the connection.
            long fee, total, joined;
            string joining;
            int stored;
            await using (var read = Command(connection, transaction,
                             "SELECT join_fee_paise, total_player, joining_time, status, (SELECT COUNT(*) FROM tournament_players WHERE tournament_id = @id) FROM tournaments WHERE id = @id"))
            {
                read.Parameters.AddWithValue("@id", tournamentId);
                await using var r = await read.ExecuteReaderAsync(ct).ConfigureAwait(false);
                if (!await r.ReadAsync(ct).ConfigureAwait(false)) return JoinOutcome.Unknown;
                (fee, total, joining, stored, joined) = (r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4));
            }
            if (stored != 0 || string.CompareOrdinal(now, joining) >= 0) return JoinOutcome.Closed;
            // Checked before the places are counted, so a registered player of a full tournament
            // hears that he is in, not that it is full.
            if (await IsPlayerAsync(connection, transaction, tournamentId, userId, ct).ConfigureAwait(false)) return JoinOutcome.AlreadyJoined;
            // The count includes computer players. With 8 places, 7 taken lets this player in and
            // 8 taken refuses him.
            if (joined >= total) return JoinOutcome.Full;
            // Sets neither is_bot nor room_creator and relies on the column defaults: the other
            // queries find a person by is_bot = 0, and JoinRoomAsync needs a room_creator that is
            // not NULL.
            await using (var insert = Command(connection, transaction,
                             "INSERT INTO tournament_players (tournament_id, user_id, user_name, joined_at) VALUES (@t, @u, @name, @now)"))
            {
                insert.Parameters.AddWithValue("@t", tournamentId);
                insert.Parameters.AddWithValue("@u", userId);
                insert.Parameters.AddWithValue("@name", userName);
                insert.Parameters.AddWithValue("@now", now);
                await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // A free tournament gets no escrow from here, which is why LeaveAsync has to ask
            // whether one exists.
            if (fee > 0)
            {
                try
                {
                    // Uses the same connection and transaction as the insert, so a player row and
                    // its fee are stored together or not at all.
                    await escrows.HoldInAsync(connection, transaction, TournamentRunStore.EscrowOf(tournamentId), WalletAccount.Coin,
                        Text(userId), fee, "tournament-fee", ct).ConfigureAwait(false);
                }
                catch (InsufficientBalanceException)
                {
                    // Leaves before the commit, so the player row inserted above is not kept.
                    return JoinOutcome.NotEnoughMoney;
                }
            }
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return JoinOutcome.Joined;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Cancels a registration before joining closes and gives the fee back in the same transaction.</summary>
    public async Task<JoinOutcome> LeaveAsync(long tournamentId, long userId, CancellationToken ct)
    {
        // The same closing rule as for joining: from the joining time on, a registration and its
        // fee are fixed.
        var now = clock.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        return await database.TransactAsync<JoinOutcome>(async (connection, transaction) =>
        {
            await using (var read = Command(connection, transaction, "SELECT joining_time, status, join_fee_paise FROM tournaments WHERE id = @id"))
            {
                read.Parameters.AddWithValue("@id", tournamentId);
                await using var r = await read.ExecuteReaderAsync(ct).ConfigureAwait(false);
                if (!await r.ReadAsync(ct).ConfigureAwait(false)) return JoinOutcome.Unknown;
                // Once a run has begun the status is no longer 0, so players cannot drop out of a
                // round through this method.
                if (r.GetInt32(1) != 0 || string.CompareOrdinal(now, r.GetString(0)) >= 0) return JoinOutcome.Closed;
            }
            // Restricted to people, so an id that belongs to a computer player is not removed.
            await using (var delete = Command(connection, transaction, "DELETE FROM tournament_players WHERE tournament_id = @t AND user_id = @u AND is_bot = 0"))
            {
                delete.Parameters.AddWithValue("@t", tournamentId);
                delete.Parameters.AddWithValue("@u", userId);
                // No row deleted means the user was not registered. The answer is Unknown, the
                // same as for a missing tournament, and the escrow is not touched.
                if (await delete.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 0) return JoinOutcome.Unknown;
            }
            // Null means nothing is held under this reference, as in a free tournament, and there
            // is no fee to return.
            if (await escrows.HeldInAsync(connection, transaction, TournamentRunStore.EscrowOf(tournamentId), ct).ConfigureAwait(false) is not null)
                await escrows.ReturnInAsync(connection, transaction, TournamentRunStore.EscrowOf(tournamentId), Text(userId), ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            // Joined is the success value here too: it says the registration was removed, not that
            // the user is in.
            return JoinOutcome.Joined;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A registered person asks to enter the tournament's room: the first to ask is its creator, everyone else
    /// joins it. Null when the user is not registered.
    /// </summary>
    public async Task<bool?> JoinRoomAsync(long tournamentId, long userId, CancellationToken ct)
    {
        // True makes the user the room's creator, false sends him to join the room, null means he
        // is not registered.
        return await database.TransactAsync<bool?>(async (connection, transaction) =>
        {
            // The scalar is null when there is no matching row, and the type test turns that into
            // the null answer. It also depends on the column arriving as a long.
            await using (var seat = Command(connection, transaction, "SELECT room_creator FROM tournament_players WHERE tournament_id = @t AND user_id = @u AND is_bot = 0"))
            {
                seat.Parameters.AddWithValue("@t", tournamentId);
                seat.Parameters.AddWithValue("@u", userId);
                if (await seat.ExecuteScalarAsync(ct).ConfigureAwait(false) is not long creator) return null;
                // A creator who asks again gets the same answer without another write.
                if (creator == 1) return true;
            }
            // Test and write are one statement, so a tournament gets at most one creator from
            // here. If A asks first, his row changes and he gets true; when B asks, NOT EXISTS
            // fails, no row changes and he gets false.
            await using (var claim = Command(connection, transaction,
                             "UPDATE tournament_players SET room_creator = 1 WHERE tournament_id = @t AND user_id = @u " +
                             "AND NOT EXISTS (SELECT 1 FROM tournament_players WHERE tournament_id = @t AND room_creator = 1)"))
            {
                claim.Parameters.AddWithValue("@t", tournamentId);
                claim.Parameters.AddWithValue("@u", userId);
                var claimed = await claim.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
                // Committed in both cases; when the claim failed it has nothing to store.
                await transaction.CommitAsync(ct).ConfigureAwait(false);
                return claimed;
            }
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The people of the tournament with its room's creator marked, or null when the user is not one of them.</summary>
    public async Task<JsonArray?> DetailAsync(long tournamentId, long userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        // The EXISTS clause ties the whole list to the asking user: if he is not a registered
        // person, the query returns no rows.
        await using var command = Command(connection, null,
            "SELECT p.user_id, p.room_creator, t.table_size FROM tournament_players p JOIN tournaments t ON t.id = p.tournament_id " +
            "WHERE p.tournament_id = @t AND p.is_bot = 0 AND EXISTS (SELECT 1 FROM tournament_players m WHERE m.tournament_id = @t AND m.user_id = @u AND m.is_bot = 0) " +
            "ORDER BY p.joined_at, p.user_id");
        command.Parameters.AddWithValue("@t", tournamentId);
        command.Parameters.AddWithValue("@u", userId);
        var players = new JsonArray();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // max_player is the seats per table, repeated on each row, not the size of the tournament.
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            players.Add(new JsonObject { ["max_player"] = Text(r.GetInt64(2)), ["room_creator"] = Text(r.GetInt64(1)), ["player_id"] = Text(r.GetInt64(0)) });
        // A registered user finds at least himself in the list, so an empty one can be read as
        // "not one of them".
        return players.Count == 0 ? null : players;
    }

    /// <summary>
    /// An unknown tournament, or one whose first round has not begun, gives an empty array.
    /// </summary>
    public async Task<JsonArray> TablesAsync(long tournamentId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        // Prefers the head count stored when the table was opened. The fallback counts players
        // whose table_id still points here, which shrinks once they move on: of a table of 4 whose
        // winner was seated in the next round it would find 3. Tables marked 'Replayed' are listed
        // too.
        await using var command = Command(connection, null,
            "SELECT tt.id, tt.round_id, tt.status_string, CASE WHEN tt.players > 0 THEN tt.players ELSE (SELECT COUNT(*) FROM tournament_players p WHERE p.table_id = tt.id) END " +
            "FROM tournament_tables tt WHERE tt.tournament_id = @t ORDER BY tt.id");
        command.Parameters.AddWithValue("@t", tournamentId);
        var tables = new JsonArray();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // The row id is sent under both id and table_id.
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            tables.Add(new JsonObject
            {
                ["id"] = Text(r.GetInt64(0)), ["round_id"] = Text(r.GetInt64(1)), ["table_id"] = Text(r.GetInt64(0)),
                ["number_of_player"] = Text(r.GetInt64(3)), ["status_string"] = r.GetString(2),
            });
        return tables;
    }

    /// <summary>
    /// Rows appear when TournamentRunStore.FinishAsync commits, so a tournament still being played
    /// gives an empty array. Prizes are formatted in rupees from paise, 0 included.
    /// </summary>
    public async Task<JsonArray> ResultsAsync(long tournamentId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT id, player_name, player_rank, prize_paise, user_id FROM tournament_results WHERE tournament_id = @t ORDER BY player_rank, id");
        command.Parameters.AddWithValue("@t", tournamentId);
        var results = new JsonArray();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            results.Add(new JsonObject
            {
                ["id"] = Text(r.GetInt64(0)), ["player_name"] = r.GetString(1), ["player_rank"] = Text(r.GetInt64(2)),
                ["player_prize"] = Rupees.Format(r.GetInt64(3)), ["player_id"] = Text(r.GetInt64(4)),
            });
        return results;
    }

    /// <summary>The user's finished tournaments, latest first, with rank and prize.</summary>
    public async Task<JsonArray> HistoryAsync(long userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        // Built from result rows, which CancelAsync does not write, so cancelled tournaments are
        // missing here. At most 50 rows are returned; the text sort on start_time gives latest
        // first because of TimeFormat.
        await using var command = Command(connection, null,
            "SELECT t.id, t.name, t.start_time, r.player_rank, r.prize_paise FROM tournament_results r JOIN tournaments t ON t.id = r.tournament_id " +
            "WHERE r.user_id = @u ORDER BY t.start_time DESC, t.id DESC LIMIT 50");
        command.Parameters.AddWithValue("@u", userId);
        var rows = new JsonArray();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new JsonObject
            {
                ["tournament_id"] = Text(r.GetInt64(0)), ["name"] = r.GetString(1), ["start_time"] = r.GetString(2),
                ["player_rank"] = Text(r.GetInt64(3)), ["player_prize"] = Rupees.Format(r.GetInt64(4)),
            });
        return rows;
    }

    /// <summary>
    /// Looks at the id alone, so finished and cancelled tournaments exist too.
    /// </summary>
    public async Task<bool> ExistsAsync(long tournamentId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM tournaments WHERE id = @t");
        command.Parameters.AddWithValue("@t", tournamentId);
        // COUNT yields a row even when nothing matches, so the scalar is not null and can be cast
        // to long.
        return (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))! == 1;
    }

    /// <summary>
    /// Counts a row of either kind, person or computer. It runs in the caller's transaction, so
    /// JoinAsync checks and inserts within the same one.
    /// </summary>
    private static async Task<bool> IsPlayerAsync(DbConnection connection, DbTransaction transaction, long tournamentId, long userId, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT COUNT(*) FROM tournament_players WHERE tournament_id = @t AND user_id = @u");
        command.Parameters.AddWithValue("@t", tournamentId);
        command.Parameters.AddWithValue("@u", userId);
        return (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))! > 0;
    }

    /// <summary>
    /// Numbers go into the JSON as strings, and the invariant culture keeps them the same on any
    /// server. The user id passed to the escrow is written this way as well, in joining and in
    /// leaving, so both name the same holder.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A prize as the list shows it before "/-": whole rupees without decimals, paise only when there are any.</summary>
    private static string WholeRupees(long paise) => paise % 100 == 0 ? Text(paise / 100) : Rupees.Format(paise);

    /// <summary>
    /// Reads outside a transaction pass null; commands inside TransactAsync must pass its
    /// transaction to be part of the same commit. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
