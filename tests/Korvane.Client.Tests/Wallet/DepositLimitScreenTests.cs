/*
 * Runs the deposit limit screen against a scripted backend. Open installs the reply function,
 * passes through the lobby to set the user id, loads the limit scene and returns its controller.
 * The tests then read the labels, or fill the inputs, call Save and check the request that was
 * sent.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class DepositLimitScreenTests : IDisposable
{
    /// <summary>
    /// The empty next_monthly means no monthly raise is waiting, so the pending line is expected to
    /// name the daily limit alone.
    /// </summary>
    private const string Limits = """{"daily":"5000.00","monthly":"50000.00","next_daily":"8000.00","next_monthly":"","next_from":"2026-06-02 12:00 UTC","today":"500.00","month":"1500.00"}""";
    private readonly AccountHost _app = new();

    public void Dispose() => _app.Dispose();

    private AddCashLimitController Open(Func<string, HttpForm, HttpReply?> backend)
    {
        _app.Backend.Handler = backend;
        _app.Load(MainLobbyScene.Name);
        _app.Context.UserController.ID = "7";
        _app.Load(AddCashLimitScene.Name);
        _app.Settle();
        return _app.Controller<AddCashLimitController>();
    }

    [Fact]
    public void The_screen_shows_the_limits_in_force_what_was_added_and_a_waiting_raise()
    {
        var screen = Open((tag, _) => tag == "DEPOSIT_LIMIT" ? FakeBackend.Ok(Limits) : null);
        Assert.Equal(("5000", "50000"), (screen.Daily!.Text, screen.Monthly!.Text));
        Assert.Equal("₹5,000.00 a day · ₹500.00 added in the last 24 hours", screen.DailyNow!.Text);
        // Built with the machine's own time zone, so the expected text holds wherever the test
        // runs.
        var from = Korvane.Contracts.TimeText.DateAndTime(new DateTimeOffset(2026, 6, 2, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Local);
        Assert.Equal($"Higher limit waiting, applies from {from}: daily ₹8,000.00.", screen.Pending!.Text);
    }

    [Fact]
    public void Saving_sends_both_limits_and_a_refusal_stands_in_the_message_line()
    {
        // Loading and saving share one tag; a form without "daily" is the load and gets the
        // limits, one with it is the save and is refused.
        var screen = Open((tag, form) => tag != "DEPOSIT_LIMIT" ? null
            : form.Get("daily") == null ? FakeBackend.Ok(Limits)
            : FakeBackend.Refused("The monthly limit cannot be lower than the daily limit."));
        (screen.Daily!.Text, screen.Monthly!.Text) = ("9000", "100");
        screen.Save();
        _app.Settle();
        var sent = _app.Backend.Last("DEPOSIT_LIMIT");
        Assert.Equal(("7", "9000", "100"), (sent.Get("user_id"), sent.Get("daily"), sent.Get("monthly")));
        Assert.Equal("The monthly limit cannot be lower than the daily limit.", screen.Validation!.Text);
        screen.Monthly.Text = "";
        screen.Save();
        // No settle comes before this check, so Save itself must set the message.
        Assert.Equal(AddCashLimitController.Empty, screen.Validation.Text);
    }

    [Fact]
    public void Without_an_answer_the_screen_says_the_limits_could_not_be_loaded()
    {
        var screen = Open((_, _) => HttpReply.Failure("offline"));
        Assert.Equal(AddCashLimitController.NoAnswer, screen.DailyNow!.Text);
    }
}
