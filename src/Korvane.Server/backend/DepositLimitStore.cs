using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Backend;

/// <summary>
/// The daily and monthly deposit limits a player sets. A lower limit holds at once; a higher one waits for
/// the cool-off, so a moment's impulse cannot lift a limit the player set while thinking clearly. A day is
/// any 24 hours and a month any 30 days, counted back from now, over paid orders.
/// </summary>
internal sealed class DepositLimitStore(KorvaneDatabase database, BackendClock clock, CompanionOptions options)
{
    public static readonly TimeSpan Day = TimeSpan.FromHours(24);
    public static readonly TimeSpan Month = TimeSpan.FromDays(30);

    private BackendOptions Settings => options.Backend;

    /// <summary>The limits in force now and a raise still waiting, with what was deposited within each window.</summary>
    public async Task<DepositLimits> GetAsync(string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        return await ReadAsync(connection, null, userId, ct).ConfigureAwait(false);
    }

    public async Task<DepositLimits> ReadAsync(DbConnection connection, DbTransaction? transaction, string userId, CancellationToken ct)
    {
        long daily = Settings.MaxDepositPerDayRupees * 100L, monthly = Settings.MaxDepositPerMonthRupees * 100L;
        long? nextDaily = null, nextMonthly = null;
        DateTimeOffset? nextFrom = null;
        await using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT daily_paise, monthly_paise, next_daily_paise, next_monthly_paise, next_from FROM deposit_limits WHERE user_id = @user";
            command.Parameters.AddWithValue("@user", Id(userId));
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                (daily, monthly) = (reader.GetInt64(0), reader.GetInt64(1));
                if (!reader.IsDBNull(4))
                {
                    nextFrom = DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture);
                    nextDaily = reader.IsDBNull(2) ? null : reader.GetInt64(2);
                    nextMonthly = reader.IsDBNull(3) ? null : reader.GetInt64(3);
                }
            }
        }
        if (nextFrom is { } from && from <= clock.UtcNow)
        {
            // A raise whose cool-off is over simply is the limit now.
            daily = nextDaily ?? daily;
            monthly = nextMonthly ?? monthly;
            (nextDaily, nextMonthly, nextFrom) = (null, null, null);
        }
        var now = clock.UtcNow;
        return new DepositLimits(daily, monthly, nextDaily, nextMonthly, nextFrom,
            await PaidSinceAsync(connection, transaction, userId, now - Day, ct).ConfigureAwait(false),
            await PaidSinceAsync(connection, transaction, userId, now - Month, ct).ConfigureAwait(false));
    }

    /// <summary>Sets new limits: each one lower than the one in force holds at once, each higher one after the cool-off.</summary>
    public async Task<DepositLimits> SetAsync(string userId, long dailyPaise, long monthlyPaise, CancellationToken ct)
    {
        return await database.TransactAsync<DepositLimits>(async (connection, transaction) =>
        {
            var current = await ReadAsync(connection, transaction, userId, ct).ConfigureAwait(false);
            var daily = Math.Min(dailyPaise, current.DailyPaise);
            var monthly = Math.Min(monthlyPaise, current.MonthlyPaise);
            long? nextDaily = dailyPaise > current.DailyPaise ? dailyPaise : null;
            long? nextMonthly = monthlyPaise > current.MonthlyPaise ? monthlyPaise : null;
            var nextFrom = nextDaily != null || nextMonthly != null ? clock.UtcNow.AddHours(Settings.DepositLimitCoolOffHours) : (DateTimeOffset?)null;
            await using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText =
                    "INSERT INTO deposit_limits (user_id, daily_paise, monthly_paise, next_daily_paise, next_monthly_paise, next_from) " +
                    "VALUES (@user, @daily, @monthly, @nextDaily, @nextMonthly, @nextFrom) " +
                    "ON CONFLICT (user_id) DO UPDATE SET daily_paise = excluded.daily_paise, monthly_paise = excluded.monthly_paise, " +
                    "next_daily_paise = excluded.next_daily_paise, next_monthly_paise = excluded.next_monthly_paise, next_from = excluded.next_from";
                command.Parameters.AddWithValue("@user", Id(userId));
                command.Parameters.AddWithValue("@daily", daily);
                command.Parameters.AddWithValue("@monthly", monthly);
                command.Parameters.AddWithValue("@nextDaily", (object?)nextDaily ?? DBNull.Value);
                command.Parameters.AddWithValue("@nextMonthly", (object?)nextMonthly ?? DBNull.Value);
                command.Parameters.AddWithValue("@nextFrom", nextFrom is { } at ? at.ToString("O", CultureInfo.InvariantCulture) : DBNull.Value);
                await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            var after = await ReadAsync(connection, transaction, userId, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return after;
        }, ct).ConfigureAwait(false);
    }

    private static async Task<long> PaidSinceAsync(DbConnection connection, DbTransaction? transaction, string userId, DateTimeOffset since, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT CAST(COALESCE(SUM(amount_paise), 0) AS BIGINT) FROM payment_orders WHERE user_id = @user AND status = @paid AND paid_at >= @since";
        command.Parameters.AddWithValue("@user", Id(userId));
        command.Parameters.AddWithValue("@paid", PaymentStore.Paid);
        command.Parameters.AddWithValue("@since", since.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        return (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
    }

    private static long Id(string userId) => long.Parse(userId, CultureInfo.InvariantCulture);
}

/// <summary>The limits in force, a raise waiting for its cool-off, and what was paid in within the last day and month.</summary>
internal sealed record DepositLimits(long DailyPaise, long MonthlyPaise, long? NextDailyPaise, long? NextMonthlyPaise, DateTimeOffset? NextFrom,
    long PaidTodayPaise, long PaidThisMonthPaise)
{
    /// <summary>Why a deposit of <paramref name="amountPaise"/> may not be made now, or null when it may.</summary>
    public string? Refusal(long amountPaise)
    {
        if (PaidTodayPaise + amountPaise > DailyPaise)
            return $"This deposit would pass your daily deposit limit of {MoneyText.Paise(DailyPaise)}. " +
                   $"You can add up to {MoneyText.Paise(Math.Max(0, DailyPaise - PaidTodayPaise))} now.";
        if (PaidThisMonthPaise + amountPaise > MonthlyPaise)
            return $"This deposit would pass your monthly deposit limit of {MoneyText.Paise(MonthlyPaise)}. " +
                   $"You can add up to {MoneyText.Paise(Math.Max(0, MonthlyPaise - PaidThisMonthPaise))} now.";
        return null;
    }
}
