/*
 * Writes one row per account for a finished deal, with its outcome, points, times and a day number
 * computed from the finish time. AddAsync runs the whole list in one transaction and commits at
 * the end, so a failed insert leaves none of the rows stored.
 */
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.History;

/// <summary>Player deals in the server's database (SQLite or PostgreSQL), one row per person per deal, in one transaction per deal.</summary>
internal sealed class DatabasePlayerDeals(KorvaneDatabase database) : IPlayerDeals
{
    /// <summary>
    /// 24 × 60 × 60 × 1000, the length of a day in milliseconds and the divisor that turns a finish
    /// time into the stored day.
    /// </summary>
    public const long DayMilliseconds = 86_400_000;

    public Task AddAsync(IReadOnlyList<PlayerDeal> deals) => database.TransactAsync(async (connection, transaction) =>
    {
        foreach (var deal in deals)
        {
            // Only accounts have figures: computer players and test seats without an account id keep none.
            if (!long.TryParse(deal.User, NumberStyles.None, CultureInfo.InvariantCulture, out var user)) continue;
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = """
                INSERT INTO player_deals (user_id, room, variant, account, started_at, finished_at, day, outcome, winner, points)
                VALUES (@user, @room, @variant, @account, @started, @finished, @day, @outcome, @winner, @points)
                """;
            var finished = deal.FinishedAt.ToUnixTimeMilliseconds();
            command.Parameters.AddWithValue("@user", user);
            command.Parameters.AddWithValue("@room", deal.Room);
            command.Parameters.AddWithValue("@variant", deal.Variant);
            command.Parameters.AddWithValue("@account", deal.Account);
            // A start later than the finish is stored as the finish, so the stored duration is
            // zero at least and never negative.
            command.Parameters.AddWithValue("@started", Math.Min(deal.StartedAt.ToUnixTimeMilliseconds(), finished));
            command.Parameters.AddWithValue("@finished", finished);
            // Whole days since 1 January 1970 in UTC, with the remainder dropped: 86,399,999 ms is
            // day 0 and 172,800,001 ms is day 2. Day borders are at midnight UTC, not in the
            // player's time zone.
            command.Parameters.AddWithValue("@day", Math.DivRem(finished, DayMilliseconds).Quotient);
            command.Parameters.AddWithValue("@outcome", deal.Outcome);
            command.Parameters.AddWithValue("@winner", deal.Winner ? 1L : 0L);
            command.Parameters.AddWithValue("@points", (long)deal.Points);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    });
}
