/*
 * Checks the tournament list screen: its two tabs, joining from a cell, and the note shown when
 * there is nothing to list. The backend script confirms a join but keeps listing the tournament as
 * not joined, so the screen must remember the join itself. Clearing _listAnswers leaves the list
 * request unanswered, which is how the loading and unreachable notes are reached.
 */
using Korvane.Client.Account;
using Korvane.Client.Tests.Account;
using Korvane.Client.Tournaments;
using Korvane.Platform.Http;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace Korvane.Client.Tests.Tournaments;

public sealed class TournamentListTests : IDisposable
{
    private readonly AccountHost _app = new();
    private bool _joined;
    private bool _listAnswers = true;

    public TournamentListTests()
    {
        _app.Backend.PathHandler = request =>
        {
            if (request.Url.Contains("join_tournament", StringComparison.Ordinal))
            {
                _joined = true;
                return HttpReply.Success("""{"status":200,"message":"Joined"}""");
            }
            if (!request.Url.Contains("tournament_by_user/", StringComparison.Ordinal)) return null;
            // The list goes on saying "not joined" for a while: it was asked for before the join.
            return _listAnswers ? HttpReply.Success(List(joined: false)) : null;
        };
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// One open tournament with id 41, the id the test uses to find its cell. The joined flag is
    /// written as 1 or 0 in quotes.
    /// </summary>
    private static string List(bool joined) =>
        $$"""{"status":200,"data":[{"tournament_id":"41","joined":"{{(joined ? 1 : 0)}}","join_player":"1","total_player":"6","join_fee":"10","prize":"50","winners":"1","start_time":"2030-01-01 10:00:00","joining_time":"2030-01-01 09:55:00","status":"0","status_string":"Open"}]}""";

    private string Note => _app.Host.Find("Empty")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_join_shows_in_the_joined_tab_at_once_and_an_empty_joined_tab_says_so_in_its_own_words()
    {
        _app.Load(TournamentsScene.Name);
        _app.Settle();
        var controller = _app.Controller<TournamentController>();
        // Tab 1 holds the joined tournaments. Nothing is joined yet, so the note must use that
        // tab's own words.
        controller.TaskOnClick(1);
        _app.Settle();
        Assert.Equal(TournamentsScene.NoneJoined, Note);

        controller.TaskOnClick(0);
        _app.Settle();
        var cell = _app.Host.Engine.SceneRoot.GetComponentsInChildren<TournamentCell>().Single(c => c.getID() == "41");
        cell.JoinGame();
        _app.Settle();
        Assert.True(_joined);
        controller.TaskOnClick(1);
        _app.Settle();
        // The cell found in the first tab is the one that must appear here, so the join has to be
        // applied to the existing row.
        Assert.True(cell.Node.ActiveSelf);
        Assert.False(_app.Host.Find("Empty")!.ActiveSelf);
        // A list reply that was asked for before the join does not undo it.
        _app.Advance(3.5);
        Assert.True(cell.IsJoined);
        Assert.True(cell.Node.ActiveSelf);
    }

    [Fact]
    public void An_unreachable_server_is_said_instead_of_no_tournaments()
    {
        _listAnswers = false;
        _app.Load(TournamentsScene.Name);
        _app.Settle();
        // With no answer yet the note must go on saying that the list is loading, and not that
        // there are no tournaments.
        Assert.Equal(TournamentsScene.Loading, Note);
        // The failure is reported by a direct call, and one frame is then run before the note is
        // read.
        _app.Context.UserController.ServerUnreachable();
        _app.Host.Frame();
        Assert.Equal(TournamentsScene.Unreachable, Note);
    }
}
