namespace Korvane.Server.Backend;

/// <summary>One row of a history list, as the client shows it.</summary>
internal sealed record HistoryRow(string Date, string Amount, string TransactionId, string Status);
