/*
 * Follows a balance from the account model to the screens that show it. The first test checks when
 * the model raises Changed; the others change the balance through a table message or a USER_INFO
 * reply and read the resulting labels. The wallet tests depend on advancing the host's time,
 * because refreshes and retries wait for a delay.
 */
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Tests.Table;
using Korvane.Client.Tests.Wallet;
using Korvane.Client.Wallet;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Views;
using RummyGame.Results;

namespace Korvane.Client.Tests.Account;

public sealed class AccountModelTests
{
    [Fact]
    public void A_record_redraws_once_and_an_unchanged_figure_not_at_all()
    {
        var model = new AccountModel();
        var raised = 0;
        model.Changed += () => raised++;
        // Three figures change inside the batch but Changed is raised once, when the batch is
        // disposed.
        using (model.Batch())
        {
            model.Coin = 10;
            model.Bonus = 2;
            model.Held = 5;
        }
        // Setting 10 over 10 raises nothing, so the count stays at 1; of the two MarkLastKnown
        // calls after it only the first changes anything, which makes it 2.
        model.Coin = 10;
        Assert.Equal(1, raised);
        model.MarkLastKnown();
        model.MarkLastKnown();
        Assert.Equal((2, true), (raised, model.IsLastKnown));
    }

    [Fact]
    public void Two_open_cash_tables_show_the_balance_one_deal_left_at_the_same_moment()
    {
        using var t = new TableFixture(type: 1);
        // A second header with its own label stands beside the fixture's table, playing the part
        // of another open table.
        var other = new Node("OtherTableHeader", t.Host.Engine.SceneRoot);
        var otherCoin = new Node("Coin", other).AddComponent(new Label());
        var second = other.AddComponent(new GameHeader { Coin = otherCoin });
        t.Host.Frame();

        // Only the fixture's table is fed this message, so the other label can change only through
        // a balance both headers share.
        t.Feed($$"""{"TAG":"RESULT","PLAYER":"{{TableFixture.Me}}","COIN":"1960.00"}""");

        Assert.Equal(("₹1,960.00", "₹1,960.00"), (t.Table.header!.Coin!.Text, otherCoin.Text));
        _ = second;
    }

    [Fact]
    public void The_wallet_follows_a_balance_that_changes_while_it_is_shown_and_says_what_is_held()
    {
        using var w = new WalletHost();
        w.Open(WalletScene.Name, u => u.Coin = 1940);
        Assert.Equal("₹1,940.00", w.Text("coin"));

        // Null leaves other tags unanswered. The Replace calls match the record's literal coin
        // text, so a change to that text in FakeBackend would leave the old figure in place and
        // fail the assertions below.
        w.Backend.Handler = (tag, _) => tag == "USER_INFO"
            ? FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"coin\":\"100.00\"", "\"coin\":\"1960.00\",\"held\":\"1600\""))
            : null;
        w.User.RefreshData();
        // RefreshData does not ask at once; the delay has to pass before the request goes out and
        // is answered.
        w.Account.Advance(UserController.RefreshDelaySeconds);

        Assert.Equal("₹1,960.00", w.Text("coin"));
        Assert.Equal(("₹1,600.00 held at your table", true), (w.Text("Held"), w.Find("Held").ActiveSelf));
    }

    [Fact]
    public void Unreachable_backend_marks_the_balances_last_known_and_they_refresh_by_themselves_when_it_is_back()
    {
        using var w = new WalletHost();
        w.Open(WalletScene.Name, u => u.Coin = 1940);
        // The handler captures this variable, so setting it to true later changes the answers
        // without replacing the handler.
        var reachable = false;
        w.Backend.Handler = (tag, _) => tag != "USER_INFO" ? null
            : reachable ? FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"coin\":\"100.00\"", "\"coin\":\"1960.00\""))
            : HttpReply.Failure("Connection refused");
        Node Banner() => w.Account.Host.Engine.SceneRoot.GetComponentsInChildren<OfflineBanner>(includeHidden: true).Single().Strip!;

        w.User.RefreshData();
        w.Account.Advance(UserController.RefreshDelaySeconds);
        Assert.True(Banner().ActiveSelf);
        Assert.Equal("₹1,940.00", w.Text("coin"));
        Assert.True(w.User.IsRetrying);

        // Still down at the first retry: the next one comes later, and nothing blocks meanwhile.
        w.Account.Advance(2.1);
        // The two requests are the refresh itself and the first retry, both failed.
        var asked = w.Backend.Tags.Count(t => t == "USER_INFO");
        Assert.Equal(2, asked);
        // Two further seconds bring no third request, yet another 2.5 are enough for it below, so
        // the wait after the second failure is longer than two seconds.
        w.Account.Advance(2);
        Assert.Equal(asked, w.Backend.Tags.Count(t => t == "USER_INFO"));

        reachable = true;
        w.Account.Advance(2.5);
        Assert.False(Banner().ActiveSelf);
        Assert.Equal("₹1,960.00", w.Text("coin"));
        Assert.False(w.User.IsRetrying);
    }
}
