/*
 * Covers the offer panel on the add-cash screen: its countdown text, its rotation through the
 * offers, and what it shows when there are none. Open starts the app with a scripted OFFERS reply
 * and hands back both the host and the panel, and each test disposes the host itself. Simulated
 * seconds drive both the countdowns and the rotation, so the expected times depend on every
 * advance made since the scene loaded.
 */
using Korvane.Client.Tests.Account;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class OfferTests
{
    /// <summary>
    /// Zero parts vanish wherever they fall: 86460 is one day, no hours, one minute and no seconds,
    /// so it reads 1days1min. Zero seconds switches to the expired text.
    /// </summary>
    [Theory]
    [InlineData(3599, "Offer ends in:59min59sec")]
    [InlineData(7199, "Offer ends in:1hrs59min59sec")]
    [InlineData(86460, "Offer ends in:1days1min")]
    [InlineData(3600, "Offer ends in:1hrs")]
    [InlineData(1, "Offer ends in:1sec")]
    [InlineData(366 * 86400, "Offer ends in:1days")]
    [InlineData(0, "Offer Expired")]
    public void The_countdown_leaves_out_zero_parts_and_spaces(int seconds, string text) =>
        Assert.Equal(text, OfferItem.Countdown(seconds));

    /// <summary>
    /// The three lifetimes are one second above the values checked after opening: 3600, 7200 and
    /// 86461 become 3599, 7199 and 86460.
    /// </summary>
    private const string Listed = """
        [{"code":"BONUS300","title":"Recharge Rs. 1000 and get Rs. 300.","content":"Use code BONUS300: get a bonus of Rs. 300.","seconds_left":"3600"},
         {"code":"BONUS200","title":"Recharge Rs. 500 and get Rs. 200.","content":"Use code BONUS200: get a bonus of Rs. 200.","seconds_left":"7200"},
         {"code":"WELCOME100","title":"Recharge Rs. 350 and get Rs. 100.","content":"Use code WELCOME100: get a bonus of Rs. 100.","seconds_left":"86461"}]
        """;

    private static (AccountHost App, OfferController Panel) Open(Func<string, Korvane.Platform.Http.HttpForm, Korvane.Platform.Http.HttpReply?> backend)
    {
        var app = new AccountHost();
        app.Backend.Handler = backend;
        app.Load(AddCashScene.Name);
        // Uses up one second, which the expected countdowns take into account.
        app.Settle(1);
        return (app, app.Controller<OfferController>());
    }

    [Fact]
    public void The_server_offers_count_down_from_their_own_ends_and_take_turns_every_three()
    {
        var (app, panel) = Open((tag, _) => tag == "OFFERS" ? FakeBackend.Ok(Listed) : null);
        using var _ = app;
        Assert.Equal(["Recharge Rs. 1000 and get Rs. 300.", "Recharge Rs. 500 and get Rs. 200.", "Recharge Rs. 350 and get Rs. 100."], panel.offers.Select(o => o.Title!.Text));
        Assert.Equal(["Offer ends in:59min59sec", "Offer ends in:1hrs59min59sec", "Offer ends in:1days1min"], panel.offers.Select(o => o.time!.Text));
        // Joins the index of every active offer, so two showing at once would give "0,1" and fail
        // instead of passing unnoticed.
        string Shown() => string.Join(",", panel.offers.Select((o, i) => o.Node.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "").Where(s => s.Length > 0));
        var seen = new List<string>();
        for (var turn = 0; turn < 4; turn++)
        {
            app.Advance(OfferController.TurnSeconds);
            seen.Add(Shown() + ":" + panel.toggle.FindIndex(t => t.IsOn));
        }
        Assert.Equal(["0:0", "1:1", "2:2", "0:0"], seen);
        // Of 3600 seconds, one went on opening and twelve on four turns of three, leaving 3587, or
        // 59 minutes 47 seconds. Offers keep counting while hidden.
        Assert.Equal("Offer ends in:59min47sec", panel.offers[0].time!.Text);
    }

    /// <summary>
    /// The first slot stays active to carry the explanation, while Shown remains 0 and the time is
    /// blank. Two full turns pass before the check, so a rotation that wrongly ran would have moved
    /// off that slot.
    /// </summary>
    [Theory]
    [InlineData("none", OfferController.NoneTitle)]
    [InlineData("refused", OfferController.FailedTitle)]
    [InlineData("unanswered", OfferController.LoadingTitle)]
    public void Without_offers_the_panel_says_why_and_counts_nothing(string reply, string title)
    {
        var (app, panel) = Open((tag, _) => tag != "OFFERS" ? null : reply switch
        {
            "none" => FakeBackend.Ok("[]", "No offers right now."),
            "refused" => FakeBackend.Refused("Please try later."),
            _ => null,
        });
        using var _ = app;
        app.Advance(OfferController.TurnSeconds * 2);
        Assert.Equal((title, "", 0), (panel.offers[0].Title!.Text, panel.offers[0].time!.Text, panel.Shown));
        Assert.Equal([true, false, false], panel.offers.Select(o => o.Node.ActiveSelf));
    }

    [Fact]
    public void Offers_that_could_not_be_reached_load_by_themselves_once_the_backend_answers_again()
    {
        var reachable = false;
        var (app, panel) = Open((tag, _) => tag != "OFFERS" ? null
            : reachable ? FakeBackend.Ok(Listed) : Korvane.Platform.Http.HttpReply.Failure("Connection refused"));
        using var _ = app;
        Assert.Equal((OfferController.FailedTitle, OfferController.Failed), (panel.offers[0].Title!.Text, panel.offers[0].Content!.Text));

        // Must be set before the account changes state below, because that change is what triggers
        // the new request.
        reachable = true;
        var account = app.Context.UserController.Account;
        // Going from last known back to fresh imitates a lost and regained connection; the test
        // never calls the panel, which has to notice this and load by itself.
        account.MarkLastKnown();
        account.MarkFresh();
        app.Settle();
        Assert.Equal(3, panel.Shown);
        Assert.Equal("Recharge Rs. 1000 and get Rs. 300.", panel.offers[0].Title!.Text);
    }
}
