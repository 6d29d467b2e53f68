/*
 * Loads the player's deposit limits and sends new ones, with one DEPOSIT_LIMIT request serving
 * both. OnShow sends it without limit fields, Save sends it with both, and Ask tells the two apart
 * by whether fields came along. OnLimits takes the answer and either shows an error or hands the
 * data to Show. The labels and inputs are assigned from outside and may be null, so each use is
 * guarded.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Json;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// Deposit limits: the player's own daily and monthly caps on adding cash. The backend holds and enforces
/// them: a lower limit applies at once, a higher one after a cool-off.
/// </summary>
public sealed class AddCashLimitController : ClientComponent
{
    public const string Empty = "Please enter both limits in whole rupees.";
    public const string NoAnswer = "Could not load your limits. Try again later.";

    public TextInput? Daily { get; set; }
    public TextInput? Monthly { get; set; }
    public Label? DailyNow { get; set; }
    public Label? MonthlyNow { get; set; }
    public Label? Pending { get; set; }
    public Label? Validation { get; set; }

    protected override void OnShow() => Ask(new HttpForm());

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(AddCashScene.Name);
    }

    /// <summary>
    /// Only emptiness is checked here, after trimming, so "  " counts as missing. Any other text is
    /// sent as typed, and a refusal comes back as the backend's message through OnLimits.
    /// </summary>
    public void Save()
    {
        var daily = (Daily?.Text ?? "").Trim();
        var monthly = (Monthly?.Text ?? "").Trim();
        if (daily.Length == 0 || monthly.Length == 0)
        {
            Say(Empty, ok: false);
            return;
        }
        Ask(new HttpForm().Add("daily", daily).Add("monthly", monthly));
    }

    private void Ask(HttpForm fields)
    {
        if (UserController.Instance is not { } user) return;
        var form = new HttpForm().Add("TAG", "DEPOSIT_LIMIT").Add("user_id", user.ID);
        foreach (var field in fields.Fields) form.Add(field.Name, field.Value);
        // No fields means a plain read. The flag is captured with the callback so that OnLimits
        // knows which kind of request it is answering.
        var saving = fields.Fields.Count > 0;
        APIManager.Instance.StartPostRequest(form, (status, text) => OnLimits(status, text, saving));
    }

    private void OnLimits(bool status, string responsecode, bool saving)
    {
        // The answer can arrive after the player has left the screen, when its labels must no
        // longer be touched.
        if (IsDestroyed) return;
        if (WalletReply.Read(status, responsecode) is not { } reply)
        {
            // A failed load replaces the limits line itself, while a failed save leaves the limits
            // on show and reports below the inputs.
            if (!saving && DailyNow != null) DailyNow.Text = NoAnswer;
            if (saving && !status) Say(Korvane.Client.Account.AccountTexts.ActionUnreachable, ok: false);
            return;
        }
        if (!WalletReply.IsOk(reply))
        {
            Say(reply.GetText("message"), ok: false);
            return;
        }
        // The inputs are filled only on load. After a save they keep what was typed: with 5000 in
        // force and 8000 requested, refilling would put 5000 back while the raise is still
        // waiting.
        if (WalletReply.Data(reply) is { } data) Show(data, fillInputs: !saving);
        Say(saving ? reply.GetText("message") : "", ok: true);
    }

    private void Show(JsonMessage data, bool fillInputs)
    {
        static string Rupees(string text) => MoneyText.Rupees(text);
        if (DailyNow != null) DailyNow.Text = $"{Rupees(data.GetText("daily"))} a day · {Rupees(data.GetText("today"))} added in the last 24 hours";
        if (MonthlyNow != null) MonthlyNow.Text = $"{Rupees(data.GetText("monthly"))} a month · {Rupees(data.GetText("month"))} added in the last 30 days";
        if (Pending != null)
        {
            var next = new List<string>();
            // An empty next value means no raise is waiting for that limit, so the line can name
            // one limit, both or neither.
            if (data.GetText("next_daily").Length > 0) next.Add($"daily {Rupees(data.GetText("next_daily"))}");
            if (data.GetText("next_monthly").Length > 0) next.Add($"monthly {Rupees(data.GetText("next_monthly"))}");
            Pending.Text = next.Count == 0 ? "No higher limit is waiting." : $"Higher limit waiting, applies from {When(data.GetText("next_from"))}: {string.Join(", ", next)}.";
            Pending.Color = next.Count == 0 ? Palette.Muted : Palette.Warn;
        }
        if (!fillInputs) return;
        if (Daily != null) Daily.Text = Whole(data.GetText("daily"));
        if (Monthly != null) Monthly.Text = Whole(data.GetText("monthly"));
    }

    /// <summary>The moment in the player's own zone; text the client cannot place in time shows as it came.</summary>
    private static string When(string text) =>
        TimeText.TryParse(text, out var at) ? TimeText.DateAndTime(at, TimeZoneInfo.Local) : text;

    /// <summary>
    /// Drops only a ".00" ending, to suit the whole-rupee inputs: "5000.00" becomes "5000", while
    /// "5000.50" stays as it is.
    /// </summary>
    private static string Whole(string rupees) => rupees.EndsWith(".00", StringComparison.Ordinal) ? rupees[..^3] : rupees;

    private void Say(string text, bool ok)
    {
        if (Validation == null) return;
        Validation.Text = text;
        Validation.Color = ok ? Palette.Ok : Palette.Error;
    }
}
