/*
 * Takes a tournament from due to finished or cancelled in the database, and moves the prize money
 * with it. A run goes from DueAsync to LoadAsync, perhaps through AddBotsAsync, then
 * BeginRoundAsync and a FinishTableAsync per table for as many rounds as needed, and ends in
 * FinishAsync or CancelAsync. The class keeps nothing between calls: progress lives in the rows,
 * and a loaded TournamentState does not follow later writes, so it must be loaded again to see
 * them. Escrow and wallet calls inside a step get that step's connection and transaction, so money
 * and rows are committed together.
 */
using System.Globalization;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Tournaments;

/// <summary>
/// The runner's side of the tournament tables: rounds, tables, who is still in, the ranking and the money.
/// Each step is one transaction, so a restart finds the tournament at the start of a round or finished.
/// </summary>
internal sealed class TournamentRunStore(KorvaneDatabase database, EscrowStore escrows, WalletStore wallets)
{
    /// <summary>
    /// The SQL in this class and in TournamentStore writes these numbers as literals (status = 0,
    /// status = 1, NOT IN (2, 3)), so a changed value here must be changed there too.
    /// </summary>
    public const int Scheduled = 0, Running = 1, Finished = 2, Cancelled = 3;

    /// <summary>
    /// TournamentStore holds and returns fees under this same reference, and SettleLeftoversAsync
    /// parses the id back out of it. Prefix and plain digits must therefore stay reversible:
    /// tournament 42 gives the prefix followed by 42.
    /// </summary>
    public static string EscrowOf(long tournament) =>
        EscrowRecovery.TournamentEscrowPrefix + tournament.ToString(CultureInfo.InvariantCulture);

    /// <summary>Tournaments due to start by <paramref name="now"/>, and those left running (to resume).</summary>
    public async Task<IReadOnlyList<long>> DueAsync(string now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        // Start times are compared as text, so now must come in TournamentStore.TimeFormat. A
        // start equal to now is already due; running tournaments are returned whatever their start
        // time.
        await using var command = Command(connection, null,
            "SELECT id FROM tournaments WHERE (status = 0 AND start_time <= @now) OR status = 1 ORDER BY start_time, id");
        command.Parameters.AddWithValue("@now", now);
        var due = new List<long>();
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false)) due.Add(r.GetInt64(0));
        return due;
    }

    /// <summary>
    /// Returns null when the tournament has no row. Otherwise the header is read first, with an
    /// empty player list that the second query fills.
    /// </summary>
    public async Task<TournamentState?> LoadAsync(long id, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        TournamentState state;
        await using (var read = Command(connection, null,
                         "SELECT name, total_player, table_size, join_fee_paise, prize_paise, winners, status, round, bot_fill FROM tournaments WHERE id = @t"))
        {
            read.Parameters.AddWithValue("@t", id);
            await using var r = await read.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
            state = new TournamentState(id, r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5),
                r.GetInt32(6), r.GetInt32(7), r.GetInt32(8) == 1, []);
        }
        // Times are stored to the second, so two registrations can share a joined_at; rowid then
        // decides. The order must be stable, because it becomes the last tie-break of the ranking.
        await using (var players = Command(connection, null,
                         "SELECT user_id, user_name, is_bot, out_round, won_round, chips FROM tournament_players WHERE tournament_id = @t ORDER BY joined_at, rowid"))
        {
            players.Parameters.AddWithValue("@t", id);
            await using var r = await players.ExecuteReaderAsync(ct).ConfigureAwait(false);
            // Counts from 0 in registration order and ends up in Order, where the lower number
            // ranks higher on equal chips.
            var order = 0;
            while (await r.ReadAsync(ct).ConfigureAwait(false))
                state.Players.Add(new TournamentEntrant(Text(r.GetInt64(0)), r.GetString(1), r.GetInt32(2) == 1,
                    r.IsDBNull(3) ? null : r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), order++));
        }
        return state;
    }

    /// <summary>
    /// Seats computer players without touching the escrow, so they add nothing to the pool of a fee
    /// tournament. Nothing here compares their number with total_player; the caller has to pass as
    /// many as there are free places.
    /// </summary>
    public async Task AddBotsAsync(long id, IReadOnlyList<(string User, string Name)> bots, string now, CancellationToken ct)
    {
        await database.TransactAsync(async (connection, transaction) =>
        {
            foreach (var (user, name) in bots)
            {
                // A row that collides with an existing one is skipped instead of failing the whole
                // batch, so the number added can be lower than the number passed.
                await using var insert = Command(connection, transaction,
                    "INSERT INTO tournament_players (tournament_id, user_id, user_name, joined_at, is_bot) VALUES (@t, @u, @name, @now, 1) ON CONFLICT DO NOTHING");
                insert.Parameters.AddWithValue("@t", id);
                insert.Parameters.AddWithValue("@u", long.Parse(user, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@name", name);
                insert.Parameters.AddWithValue("@now", now);
                await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await transaction.CommitAsync(ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Opens the tables of a round (a round begun before a restart is played again) and returns their ids.</summary>
    public async Task<List<long>> BeginRoundAsync(long id, int round, IReadOnlyList<IReadOnlyList<string>> tables, CancellationToken ct)
    {
        // Ids come back in the order of the tables passed in, so the caller can pair them by
        // index. User ids must be numeric strings; one that does not parse throws before the
        // commit.
        return await database.TransactAsync<List<long>>(async (connection, transaction) =>
        {
            // Wins of this round are cleared because a loser keeps his won_round. Say a player won
            // round 2 before a restart and loses the replay: with won_round still 2 and out_round
            // 2, the ranking would take him for a table winner. Setting status 1 is what lets
            // DueAsync find the tournament again after a restart.
            await using (var stop = Command(connection, transaction,
                             "UPDATE tournament_tables SET status_string = 'Replayed' WHERE tournament_id = @t AND round_id = @r AND status_string <> 'Finished'; " +
                             "UPDATE tournament_players SET won_round = 0 WHERE tournament_id = @t AND won_round = @r; " +
                             "UPDATE tournaments SET status = 1, round = @r WHERE id = @t"))
            {
                stop.Parameters.AddWithValue("@t", id);
                stop.Parameters.AddWithValue("@r", round);
                await stop.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            var ids = new List<long>();
            foreach (var table in tables)
            {
                // The head count is stored with the table because seats move on: table_id on a
                // player row names his latest table, so earlier tables cannot be counted from it
                // later.
                await using var create = Command(connection, transaction,
                    "INSERT INTO tournament_tables (tournament_id, round_id, status_string, players) VALUES (@t, @r, 'Playing', @players) RETURNING id");
                create.Parameters.AddWithValue("@players", table.Count);
                create.Parameters.AddWithValue("@t", id);
                create.Parameters.AddWithValue("@r", round);
                var tableId = (long)(await create.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
                ids.Add(tableId);
                foreach (var user in table)
                {
                    // Overwrites the seat of the previous round.
                    await using var seat = Command(connection, transaction, "UPDATE tournament_players SET table_id = @table WHERE tournament_id = @t AND user_id = @u");
                    seat.Parameters.AddWithValue("@table", tableId);
                    seat.Parameters.AddWithValue("@t", id);
                    seat.Parameters.AddWithValue("@u", long.Parse(user, CultureInfo.InvariantCulture));
                    await seat.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                }
            }
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return ids;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>A table's game is over: its winner goes through, the others are out in this round.</summary>
    public async Task FinishTableAsync(long id, long tableId, int round, string winner, IReadOnlyDictionary<string, int> chips, CancellationToken ct)
    {
        // The keys of chips are the table's players, and winner must be one of them, spelled the
        // same; otherwise everyone listed is put out and nobody goes through.
        await database.TransactAsync(async (connection, transaction) =>
        {
            foreach (var (user, held) in chips)
            {
                // For round 2 the winner gets won_round 2 and out_round NULL, which is what keeps
                // him in. A loser gets out_round 2 and keeps won_round 1 from the round before, so
                // the two differ and he does not rank as a table winner.
                await using var update = Command(connection, transaction,
                    "UPDATE tournament_players SET chips = @chips, won_round = CASE WHEN @won THEN @r ELSE won_round END, " +
                    "out_round = CASE WHEN @won THEN NULL ELSE @r END WHERE tournament_id = @t AND user_id = @u");
                update.Parameters.AddWithValue("@chips", held);
                update.Parameters.AddWithValue("@won", user == winner);
                update.Parameters.AddWithValue("@r", round);
                update.Parameters.AddWithValue("@t", id);
                update.Parameters.AddWithValue("@u", long.Parse(user, CultureInfo.InvariantCulture));
                await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // Marked in the same transaction as the players, so a replay of the round, which
            // relabels tables that are not 'Finished', leaves this one's label alone.
            await using (var table = Command(connection, transaction, "UPDATE tournament_tables SET status_string = 'Finished' WHERE id = @table"))
            {
                table.Parameters.AddWithValue("@table", tableId);
                await table.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await transaction.CommitAsync(ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Writes the ranking and pays the prizes in one step: a fee tournament shares out its escrow (the fees);
    /// a free one pays its advertised prize from the house. Returns what each winner received.
    /// </summary>
    public async Task<IReadOnlyList<(string User, long Amount)>> FinishAsync(TournamentState state, IReadOnlyList<RankedPlayer> ranking, CancellationToken ct)
    {
        // The ranking must come sorted from rank 1 down, since shares are matched to players by
        // position.
        return await database.TransactAsync<IReadOnlyList<(string User, long Amount)>>(async (connection, transaction) =>
        {
            var reference = EscrowOf(state.Id);
            var held = await escrows.HeldInAsync(connection, transaction, reference, ct).ConfigureAwait(false);
            // A fee tournament without a held escrow has a pool of 0; the advertised prize counts
            // for free ones alone.
            var pool = state.FeePaise > 0 ? held ?? 0 : state.PrizePaise;
            // A pool of 1000 paise with 3 winners has weights 3, 2, 1 out of 6: the shares are
            // 500, 333 and 166, and the odd paisa makes the first 501.
            var shares = TournamentPlan.Prizes(pool, state.Winners, ranking.Count);
            // Zero shares are dropped, so fewer players may be paid than there are winners: a pool
            // of 2 among 3 gives 2, 0, 0 and one payout.
            var payouts = ranking.Take(shares.Count).Select((p, i) => (p.User, Amount: shares[i])).Where(p => p.Amount > 0).ToList();
            // Fees leave the escrow; a free prize is credited straight to the coin wallets. A fee
            // tournament with no escrow cannot reach the wallet branch with money, as its pool of
            // 0 leaves payouts empty.
            if (held is not null && state.FeePaise > 0)
                await escrows.ReleaseInAsync(connection, transaction, reference, payouts, "tournament-prize", ct).ConfigureAwait(false);
            else if (payouts.Count > 0)
                await wallets.ApplyAsync(connection, transaction,
                    [.. payouts.Select(p => new WalletMove(p.User, WalletAccount.Coin, p.Amount, "tournament-prize", reference))], ct).ConfigureAwait(false);
            // A free tournament does not pay from an escrow, so one found under its reference goes
            // back to those who paid in.
            if (held is not null && state.FeePaise <= 0)
                await escrows.RefundIfOpenInAsync(connection, transaction, reference, ct).ConfigureAwait(false);
            // Clears earlier rows first, so that writing the ranking again does not list players
            // twice.
            await using (var clear = Command(connection, transaction, "DELETE FROM tournament_results WHERE tournament_id = @t"))
            {
                clear.Parameters.AddWithValue("@t", state.Id);
                await clear.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            foreach (var player in ranking)
            {
                await using var insert = Command(connection, transaction,
                    "INSERT INTO tournament_results (tournament_id, user_id, player_name, player_rank, prize_paise) VALUES (@t, @u, @name, @rank, @prize)");
                insert.Parameters.AddWithValue("@t", state.Id);
                insert.Parameters.AddWithValue("@u", long.Parse(player.User, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@name", player.Name);
                insert.Parameters.AddWithValue("@rank", player.Rank);
                // Players without a payout get 0, because the sum over no entries is 0.
                insert.Parameters.AddWithValue("@prize", payouts.Where(p => p.User == player.User).Sum(p => p.Amount));
                await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // Committed together with the payments: once the money has moved, DueAsync no longer
            // returns this tournament and it is not paid out again.
            await SetStatusAsync(connection, transaction, state.Id, Finished, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return payouts;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Cancels a tournament (too few players) and gives every fee back; the refunds by user.</summary>
    public async Task<IReadOnlyDictionary<string, long>> CancelAsync(long id, CancellationToken ct)
    {
        // Refund and status change share one commit, so a cancelled tournament does not keep the
        // fees and a running one does not lose them. Player rows stay.
        return await database.TransactAsync<IReadOnlyDictionary<string, long>>(async (connection, transaction) =>
        {
            var refunds = await escrows.RefundIfOpenInAsync(connection, transaction, EscrowOf(id), ct).ConfigureAwait(false);
            await SetStatusAsync(connection, transaction, id, Cancelled, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return refunds;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Escrows of tournaments that are over but still hold money (never expected): refunded, by reference.</summary>
    public async Task<IReadOnlyList<string>> SettleLeftoversAsync(CancellationToken ct)
    {
        var settled = new List<string>();
        foreach (var reference in await escrows.OpenReferencesAsync(ct).ConfigureAwait(false))
        {
            // Open escrows of other kinds share the same list; the prefix picks out those of
            // tournaments.
            if (!reference.StartsWith(EscrowRecovery.TournamentEscrowPrefix, StringComparison.Ordinal)) continue;
            // NumberStyles.None accepts digits alone, so a reference with a sign, a space or other
            // text after the prefix is skipped, not refunded.
            if (!long.TryParse(reference[EscrowRecovery.TournamentEscrowPrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
            var state = await LoadAsync(id, ct).ConfigureAwait(false);
            // Status 0 and 1 still need their money. Status 2 and 3 go on to the refund, and so
            // does a reference whose tournament has no row, where state is null.
            if (state is not null && state.Status is Scheduled or Running) continue;
            await escrows.RefundAsync(reference, ct).ConfigureAwait(false);
            settled.Add(reference);
        }
        return settled;
    }

    /// <summary>
    /// Runs inside the caller's transaction and leaves the commit to it.
    /// </summary>
    private static async Task SetStatusAsync(DbConnection connection, DbTransaction transaction, long id, int status, CancellationToken ct)
    {
        await using var update = Command(connection, transaction, "UPDATE tournaments SET status = @s WHERE id = @t");
        update.Parameters.AddWithValue("@s", status);
        update.Parameters.AddWithValue("@t", id);
        await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// User ids are numbers in the tables but strings in the records; long.Parse turns them back on
    /// writing, so both sides use the invariant culture.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pass a null transaction for plain reads; inside TransactAsync pass its transaction, so the
    /// command belongs to that step. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}

/// <summary>A tournament as the runner reads it back.</summary>
internal sealed record TournamentState(long Id, string Name, int TotalPlayers, int TableSize, long FeePaise, long PrizePaise, int Winners,
    int Status, int Round, bool BotFill, List<TournamentEntrant> Players)
{
    /// <summary>
    /// Builds a new list on each access, so changing it does not change Players. The winner of the
    /// final stays in it, because a win leaves OutRound null.
    /// </summary>
    public List<TournamentEntrant> StillIn => [.. Players.Where(p => p.OutRound is null)];
}

/// <summary>One player of a tournament: still in while <see cref="OutRound"/> is null.</summary>
internal sealed record TournamentEntrant(string User, string Name, bool IsBot, int? OutRound, int WonRound, int Chips, int Order);
