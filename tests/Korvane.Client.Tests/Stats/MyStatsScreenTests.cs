/*
 * Loads the statistics scene against a scripted backend and checks what the player reads when
 * figures are empty, failed, refused, loaded or late. Open builds the host and answers the
 * statistics request with what the test's function returns for the period, and Figures writes the
 * body of a successful answer. The scene asks for its opening period by itself on load, so the
 * replies must be in place before Load and the app must run on before they show.
 */
using Korvane.Client.Stats;
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;

namespace Korvane.Client.Tests.Stats;

public sealed class MyStatsScreenTests
{
    /// <summary>
    /// Writes its numbers as strings. The one dropped deal is taken off the lost ones, so 5 deals
    /// with 2 won give 2 lost, and the average of lost points stays blank unless deals exceed wins.
    /// </summary>
    private static string Figures(string period, int deals, int won = 0, string net = "0.00") => $$"""
        {"period":"{{period}}","deals":"{{deals}}","won":"{{won}}","valid_shows":"{{won}}","wrong_shows":"0","first_drops":"1","middle_drops":"0",
         "average_lost_points":"{{(deals > won ? "20.0" : "")}}","seconds":"4500","net_chips":"-35","net_money":"{{net}}","tournaments":"0","best_place":"",
         "variants":[{"variant":"Points","played":"{{deals}}","won":"{{won}}","lost":"{{deals - won - 1}}","dropped":"1","wrong_shows":"0","left":"0"}],
         "points":[{"bucket":"0","deals":"{{won}}"},{"bucket":"1-10","deals":"0"},{"bucket":"11-20","deals":"{{deals - won}}"}],
         "days":[{"day":"2026-06-01","deals":"{{deals}}","chips":"-35","money":"{{net}}","seconds":"4500"}]}
        """;

    private static AccountHost Open(Func<string, HttpReply?> reply)
    {
        var app = new AccountHost();
        app.Context.UserController.ID = "7";
        // A form without a period reaches the test's function as an empty string, and requests
        // with another tag get null.
        app.Backend.Handler = (tag, form) => tag == MyStatsController.Tag ? reply(form.Get("period") ?? "") : null;
        app.Load(MyStatsScene.Name);
        return app;
    }

    [Theory]
    [InlineData("all", "No games yet")]
    [InlineData("7", "No games in this period")]
    public void A_period_without_games_says_so_and_shows_no_charts(string period, string title)
    {
        using var app = Open(p => FakeBackend.Ok(Figures(p, 0)));
        var screen = app.Controller<MyStatsController>();
        // Nothing has been settled yet, so the request for the opening period is still pending
        // here.
        Assert.True(screen.Loading!.ActiveSelf);

        screen.Load(period);
        app.Settle();

        Assert.Equal(RemoteState.Empty, screen.Data.State);
        Assert.Equal((true, false, false), (screen.Empty!.ActiveSelf, screen.Content!.ActiveSelf, screen.Loading.ActiveSelf));
        Assert.Equal(title, screen.EmptyTitle!.Text);
    }

    [Fact]
    public void Figures_that_could_not_load_say_why_and_arrive_by_themselves_once_the_server_answers()
    {
        var online = false;
        using var app = Open(p => online ? FakeBackend.Ok(Figures(p, 5, won: 2, net: "-12.50")) : HttpReply.Failure("offline"));
        var screen = app.Controller<MyStatsController>();
        app.Settle();
        Assert.Equal((true, false, false), (screen.Failure!.Node.ActiveSelf, screen.Content!.ActiveSelf, screen.Empty!.ActiveSelf));

        online = true;
        // No reload is called: letting 2.5 seconds pass is enough for the screen to ask again by
        // itself.
        app.Advance(2.5);

        Assert.Equal(RemoteState.Loaded, screen.Data.State);
        Assert.Equal((false, true), (screen.Failure.Node.ActiveSelf, screen.Content.ActiveSelf));
        // 2 wins in 5 deals make 40%, and 4500 seconds are 75 minutes, shown as 1 h 15 min.
        Assert.Equal(["5", "2 · 40%", "2", "0", "1 / 0", "20.0", "-₹12.50", "-35", "1 h 15 min", "0"], screen.Tiles.Select(t => t.Value.Text));
        Assert.Equal("Net test money per day", screen.NetTitle!.Text);
        Assert.Equal(-12.5, screen.NetChart!.Model.Series[0].Values.Single());
    }

    [Fact]
    public void A_refusal_shows_the_servers_message()
    {
        using var app = Open(_ => FakeBackend.Refused("Please sign in again to continue."));
        var screen = app.Controller<MyStatsController>();
        app.Settle();

        Assert.Equal(RemoteState.Refused, screen.Data.State);
        Assert.Equal("Please sign in again to continue.", screen.Failure!.Detail!.Text);
    }

    [Fact]
    public void The_figures_of_a_tab_left_before_they_arrived_never_replace_those_of_the_tab_chosen()
    {
        using var app = new AccountHost();
        app.Context.UserController.ID = "7";
        // Holds its replies until Release names one by its place in the order sent. It has to
        // replace the service before Load, because the scene sends its first request then.
        var backend = new FakeHttpTransport(app.Host.Engine.MainThread.Post,
            r => FakeBackend.Ok(Figures(r.Form.Get("period")!, r.Form.Get("period") == "7" ? 3 : 40)));
        app.Host.Engine.Services.Set<IHttpTransport>(backend);
        app.Load(MyStatsScene.Name);
        var screen = app.Controller<MyStatsController>();
        app.Host.Tap(app.Host.Find("Tab7")!);

        // The week's figures come first, the month's late.
        backend.Release(1);
        backend.Release(0);
        app.Host.Frame();

        Assert.Equal(["30", "7"], backend.Sent.Select(r => r.Form.Get("period")));
        Assert.Equal("7", backend.Sent[1].Form.Get("user_id"));
        // The late month would have shown 40 deals, so the 3 proves that the week's figures
        // stayed.
        Assert.Equal(("7", "7", "3"), (screen.Period, screen.Data.Value!.Period, screen.Tiles[0].Value.Text));
    }
}
