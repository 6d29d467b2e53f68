using System.Globalization;
using Korvane.Contracts;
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
        if (Date != null) Date.Text = When(Text("date"), TimeZoneInfo.Local);
        if (TransactionId != null) TransactionId.Text = Text("transactionID");
        if (Status != null) Status.Text = Text("status");
        if (Coin != null)
        {
            var amount = Text("amount");
            Coin.Text = Amount(amount);
            Coin.Color = amount.StartsWith('-') ? Palette.Text : amount.StartsWith('+') ? Palette.Ok : Palette.Gold;
        }
    }

    /// <summary>A number becomes rupees as every screen shows them, its sign kept in front; any other text shows as it is.</summary>
    public static string Amount(string text)
    {
        var trimmed = text.Trim();
        if (!decimal.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return text;
        var sign = trimmed.StartsWith('-') ? "-" : trimmed.StartsWith('+') ? "+" : "";
        return sign + MoneyText.Rupees(Math.Abs(value));
    }

    /// <summary>A date with its zone is shown in <paramref name="zone"/>, zone named; one without a zone as it came.</summary>
    public static string When(string text, TimeZoneInfo zone) =>
        TimeText.TryParse(text, out var at) ? TimeText.DateAndTime(at, zone) : text;
}
