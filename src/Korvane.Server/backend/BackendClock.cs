namespace Korvane.Server.Backend;

/// <summary>The time the backend reads: expiry of one-time passwords, order and ledger dates, tournament times.</summary>
internal sealed class BackendClock(TimeProvider provider)
{
    public TimeProvider Provider => provider;

    public DateTimeOffset UtcNow => provider.GetUtcNow();

    public long UnixSeconds => provider.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Local time of the server, as the tournament times and history dates show it.</summary>
    public DateTimeOffset LocalNow => provider.GetLocalNow();

    /// <summary>
    /// A history date as the client shows it in the player's own zone: "yyyy-MM-dd HH:mm:ss UTC". Rows kept in the
    /// server's local time (orders, withdrawals) are moved to UTC first; text that is no date goes as it is.
    /// </summary>
    public string HistoryDate(string stored) => HistoryDates.Utc(stored, provider.LocalTimeZone);
}
