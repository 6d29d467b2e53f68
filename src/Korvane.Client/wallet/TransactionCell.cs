using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>One history row: date, amount, transaction id and state, as the backend reports them.</summary>
public sealed class TransactionCell : Component
{
    public Label? Date { get; set; }
    public Label? Coin { get; set; }
    public Label? TransactionId { get; set; }
    public Label? Status { get; set; }

    public void Init(JsonItem row)
    {
        var fields = row.IsObject ? row.AsMessage() : null;
        string Text(string key) => fields != null && fields.Has(key) ? fields.GetText(key) : "";
        if (Date != null) Date.Text = Text("date");
        if (TransactionId != null) TransactionId.Text = Text("transactionID");
        if (Status != null) Status.Text = Text("status");
        if (Coin != null)
        {
            var amount = Text("amount");
            Coin.Text = Amount(amount);
            Coin.Color = amount.StartsWith('-') ? Palette.Text : amount.StartsWith('+') ? Palette.Ok : Palette.Gold;
        }
    }

    /// <summary>A number becomes "₹" with two decimals, its sign kept in front; any other text shows as it is.</summary>
    public static string Amount(string text)
    {
        var trimmed = text.Trim();
        if (!double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return text;
        var sign = trimmed.StartsWith('-') ? "-" : trimmed.StartsWith('+') ? "+" : "";
        return sign + WalletFigures.Rupees(Math.Abs(value));
    }
}
