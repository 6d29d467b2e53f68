/*
 * Checks the two history screens, the single transaction list and the tabbed one, through the rows
 * they build from backend replies. A test sets the handler first, opens the scene, then lets
 * simulated time run with Advance or Settle so that replies, retries and polls happen. Handlers
 * read captured locals such as reachable and status, so changing a local changes the next reply.
 * Shown turns the built rows back into text for comparison.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Platform.Views;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class HistoryTests
{
    /// <summary>
    /// Builds a JSON array of count rows that share one status. The day is i % 9 + 1, which stays
    /// between 1 and 9 and so fits the single digit after "2026-12-0": row 8 gives 09 and row 9
    /// gives 01.
    /// </summary>
    private static string Rows(int count, string status = "Success") =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            $$"""{"date":"2026-12-0{{i % 9 + 1}} 10:00:00","amount":"{{i}}.5","transactionID":"TXN{{i:D6}}","status":"{{status}}"}""")) + "]";

    /// <summary>
    /// Reads the label texts in row order. A row without a TransactionCell would throw here rather
    /// than be skipped.
    /// </summary>
    private static List<(string Date, string Coin, string Id, string Status)> Shown(HistoryList list) =>
        list.Rows.Select(r => r.GetComponent<TransactionCell>()!)
            .Select(c => (c.Date!.Text, c.Coin!.Text, c.TransactionId!.Text, c.Status!.Text)).ToList();

    /// <summary>
    /// In the last case the bare 7 is not an object, yet it still takes up a row, so two are
    /// expected and the good row before it is kept.
    /// </summary>
    public static TheoryData<string, HttpReply?, int, bool, string> Replies => new()
    {
        // what the backend answers, rows shown, whether the empty state says so, the failure panel's title ("" when hidden)
        { "empty data", FakeBackend.Ok("[]"), 0, true, "" },
        { "refused", FakeBackend.Refused("Please sign in again."), 0, false, "Your transactions could not be loaded" },
        { "transport failure", HttpReply.Failure("connection refused"), 0, false, "Korvane cannot be reached" },
        { "two rows", FakeBackend.Ok(Rows(2)), 2, false, "" },
        { "a broken row after a good one", FakeBackend.Ok("""[{"date":"d","amount":"1","transactionID":"T1","status":"Success"}, 7]"""), 2, false, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_transaction_list_shows_what_the_backend_reports_and_never_calls_a_failure_empty(string reply, HttpReply? answer, int rows, bool empty, string failure)
    {
        _ = reply;
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "GET_TRANSACTION" ? answer : null;
        w.Open(TransactionHistoryScene.Name);
        var sheet = w.Controller<BalanceSheet>();
        Assert.Equal((rows, false, empty), (sheet.Rows.Count, sheet.Loading!.ActiveSelf, sheet.Empty!.ActiveSelf));
        // A hidden panel is read as "", so one string covers both whether the panel shows and what
        // its title says.
        Assert.Equal(failure, sheet.Failure!.Node.ActiveSelf ? sheet.Failure.Title!.Text : "");
        if (reply == "refused") Assert.Equal("Please sign in again.", sheet.Failure.Detail!.Text);
        Assert.Equal("7", w.Backend.Last("GET_TRANSACTION").Get("user_id"));
    }

    [Fact]
    public void A_list_that_could_not_load_asks_again_by_itself_and_on_try_again_and_fills_when_the_backend_is_back()
    {
        using var w = new WalletHost();
        var reachable = false;
        w.Backend.Handler = (tag, _) => tag == "GET_TRANSACTION" ? (reachable ? FakeBackend.Ok(Rows(2)) : HttpReply.Failure("connection refused")) : null;
        w.Open(TransactionHistoryScene.Name);
        var sheet = w.Controller<BalanceSheet>();
        Assert.Equal(RemoteState.Unreachable, sheet.Data.State);
        // Counts from the start of the test, so the request made on opening is number one, the
        // automatic retry number two and the tap number three.
        int Asked() => w.Backend.Tags.Count(t => t == "GET_TRANSACTION");

        w.Account.Advance(2.1);
        Assert.Equal(2, Asked());
        w.Account.Host.Tap(sheet.Failure!.Retry!.Node);
        w.Account.Settle();
        Assert.Equal(3, Asked());

        // The handler reads this at its next call, so the following automatic retry succeeds
        // without another tap.
        reachable = true;
        w.Account.Advance(2.1);
        Assert.Equal((RemoteState.Loaded, 2, false), (sheet.Data.State, sheet.Rows.Count, sheet.Failure.Node.ActiveSelf));
    }

    [Fact]
    public void The_withdrawals_tab_shows_a_pending_payout_end_without_a_tab_switch()
    {
        using var w = new WalletHost();
        var status = "Pending";
        w.Backend.Handler = (tag, _) => tag switch
        {
            "PAYMENT_HISTORY" => FakeBackend.Ok("[]"),
            "REDEEM_HISTORY" => FakeBackend.Ok($$"""[{"date":"2026-12-20","amount":"-200","transactionID":"W1","status":"{{status}}"}]"""),
            _ => null,
        };
        w.Open(TransactionScene.Name);
        var history = w.Controller<TransactionController>();
        // Index 1 is the withdrawals tab, which asks for REDEEM_HISTORY; the first tab's deposits
        // are answered with an empty list.
        history.TaskOnClick(1);
        w.Account.Settle();
        Assert.Equal("Pending", Shown(history).Single().Status);

        status = "Success";
        // The extra 0.1 carries the clock just past the poll interval, so one poll picks up the
        // new status.
        w.Account.Advance(HistoryList.PendingPollSeconds + 0.1);
        Assert.Equal("Success", Shown(history).Single().Status);
        // Settled: no more asking.
        var asked = w.Backend.Tags.Count(t => t == "REDEEM_HISTORY");
        // Three whole intervals pass; if polling still ran, the count taken above would have
        // grown.
        w.Account.Advance(HistoryList.PendingPollSeconds * 3);
        Assert.Equal(asked, w.Backend.Tags.Count(t => t == "REDEEM_HISTORY"));
    }

    /// <summary>
    /// Three rows, three rules: a date marked UTC is converted to local time, a date without a zone
    /// stays as sent, and an empty object gives four empty texts. The first amount also shows
    /// Indian digit grouping, 100000 becoming 1,00,000.00.
    /// </summary>
    [Fact]
    public void A_row_shows_date_in_the_players_zone_amount_in_rupees_id_and_state_and_missing_keys_as_empty_text()
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "GET_TRANSACTION"
            ? FakeBackend.Ok("""[{"date":"2026-12-20 09:15:00 UTC","amount":"-100000","transactionID":"TXN000042","status":"Withdrawal"},{"date":"2026-12-20 09:15:00","amount":"+12.5"},{}]""")
            : null;
        w.Open(TransactionHistoryScene.Name);
        var local = Korvane.Contracts.TimeText.DateAndTime(new DateTimeOffset(2026, 12, 20, 9, 15, 0, TimeSpan.Zero), TimeZoneInfo.Local);
        Assert.Equal(
            [(local, "-₹1,00,000.00", "TXN000042", "Withdrawal"), ("2026-12-20 09:15:00", "+₹12.50", "", ""), ("", "", "", "")],
            Shown(w.Controller<BalanceSheet>()));
    }

    /// <summary>
    /// A sign moves in front of the rupee symbol, and an amount without one gets none. 0.005 must
    /// give 0.01, so halves round away from zero; rounding to even would give 0.00.
    /// </summary>
    [Theory]
    [InlineData("+12.5", "+₹12.50")]
    [InlineData("-100.00", "-₹100.00")]
    [InlineData("250", "₹250.00")]
    [InlineData("0.005", "₹0.01")]
    [InlineData("Pending", "Pending")]
    [InlineData("", "")]
    public void Amounts_read_as_rupees_with_two_decimals_and_other_text_stays_as_it_is(string amount, string shown) =>
        Assert.Equal(shown, TransactionCell.Amount(amount));

    [Fact]
    public void Each_tab_asks_for_its_own_history_and_a_late_reply_for_another_tab_is_dropped()
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag switch
        {
            "PAYMENT_HISTORY" => FakeBackend.Ok(Rows(3, "Deposit")),
            "BONUS_HISTORY" => FakeBackend.Ok(Rows(1, "Bonus")),
            "REDEEM_HISTORY" => FakeBackend.Ok("[]"),
            _ => null,
        };
        w.Account.Load(WalletScene.Name);
        w.User.ID = "7";
        w.Account.Load(TransactionScene.Name);
        // One frame instead of a settle, which leaves the deposits request unanswered when the tab
        // changes below.
        w.Account.Host.Frame();
        var history = w.Controller<TransactionController>();
        // The deposits reply is on its way; the user switches to bonuses before it arrives.
        history.TaskOnClick(2);
        Assert.True(history.Loading!.ActiveSelf);
        w.Account.Settle();
        // One Bonus row proves the drop: the deposits reply carries three rows, and had it been
        // applied they would show here.
        Assert.Equal(["Bonus"], Shown(history).Select(r => r.Status));
        Assert.Equal((false, true, false, true), (history.Selected[0].ActiveSelf, history.Selected[2].ActiveSelf, history.Loading.ActiveSelf, history.Rows[0].ActiveSelf));

        w.Account.Host.Tap(w.Find("Tab1"));
        w.Account.Settle();
        Assert.Equal((0, true, "No withdrawals yet."), (history.Rows.Count, history.Empty!.ActiveSelf, history.EmptyTitle!.Text));
        // Three entries in this order also show that no tab asked twice.
        Assert.Equal(["PAYMENT_HISTORY", "BONUS_HISTORY", "REDEEM_HISTORY"], w.Backend.Tags.Where(t => t.EndsWith("_HISTORY", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_history_keeps_only_a_screenful_of_rows_active_and_scrolls_to_its_last_row()
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "GET_TRANSACTION" ? FakeBackend.Ok(Rows(2000)) : null;
        w.Open(TransactionHistoryScene.Name);
        var sheet = w.Controller<BalanceSheet>();
        Assert.Equal(2000, sheet.Rows.Count);
        var active = sheet.Rows.Count(r => r.ActiveSelf);
        // The range allows for rows partly in view and for spare ones, while still failing if the
        // number of active rows grew with the 2000 in the list.
        Assert.InRange(active, 8, 14);
        Assert.True(sheet.Rows[0].ActiveSelf);

        var viewport = w.Find("Viewport");
        // Far more scrolling than the list needs, so the offset must stop at its maximum instead
        // of running past the end.
        for (var i = 0; i < 400; i++) w.Account.Host.Engine.Input.Enqueue(Korvane.Platform.Input.InputEvent.Scroll(viewport.WorldBounds.Center, -10));
        w.Account.Settle(2);
        Assert.Equal(sheet.Scroll!.MaxOffset, sheet.Scroll.Offset);
        Assert.True(sheet.Rows[^1].ActiveSelf);
        Assert.False(sheet.Rows[0].ActiveSelf);
        Assert.InRange(sheet.Rows.Count(r => r.ActiveSelf), 8, 14);
        // The last row sits inside the viewport, not below it.
        Assert.True(sheet.Rows[^1].WorldBounds.Bottom <= viewport.WorldBounds.Bottom + 0.5f);
    }

    [Fact]
    public void The_loading_symbol_turns_five_degrees_a_step_clockwise_while_waiting()
    {
        // No reply is scripted here, so the list stays in its loading state and the symbol keeps
        // turning.
        using var w = new WalletHost();
        w.Open(TransactionHistoryScene.Name);
        var sheet = w.Controller<BalanceSheet>();
        Assert.True(sheet.Loading!.ActiveSelf);
        var before = sheet.Symbol!.Rotation;
        w.Account.Host.Advance(0.2);
        // Adding 360 before the remainder handles a turn through zero: from 350 to 40 gives 50. A
        // turn of 50 the other way would give 310 and fail the range, which spans nine to eleven
        // steps of five degrees.
        var turned = (sheet.Symbol.Rotation - before + 360) % 360;
        Assert.InRange(turned, 45, 55);
    }
}
