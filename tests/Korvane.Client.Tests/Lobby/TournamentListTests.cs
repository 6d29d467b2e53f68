/*
 * Drives the tournaments screen against a fake backend whose list the tests can change while the
 * screen is open. Open serves the records, loads the scene and waits for the first reply; later
 * tests assign _list and advance 3.1 seconds to make the list ask again. The checks cover how rows
 * are reused, filtered, ordered and drawn, and also the info dialog, scrolling and the start time.
 * Tab 0 shows all tournaments, tab 1 the joined ones and tab 2 the rest.
 */
using System.Text.Json.Nodes;
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Client.Lobby;
using Korvane.Client.Tournaments;
using RummyGame.Table;

namespace Korvane.Client.Tests.Lobby;

using Korvane.Client.Account;

public sealed class TournamentListTests : IDisposable
{
    private readonly AccountHost _host = new();
    private JsonArray _list = [];

    public TournamentListTests()
    {
        // The handler reads _list at each request, so a new value is served from the next refresh
        // on. The list is written out and parsed again because a JsonNode can have only one
        // parent, and the same list is put into several replies.
        _host.Backend.PathHandler = r => r.Url.Contains("tournament_by_user/", StringComparison.Ordinal)
            ? HttpReply.Success(new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse(_list.ToJsonString()) }.ToJsonString())
            : null;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The defaults describe an open tournament, not joined, with one of six seats taken, so a test
    /// names only what differs. Every value but the keys' order matters as text: the numbers are
    /// sent as strings.
    /// </summary>
    private static JsonObject Record(int id, string joined = "0", string join = "1", string total = "6", string status = "0", string label = "Join",
        string fee = "50", string prize = "300", string start = "2024-03-05 14:30:00") => new()
        {
            ["tournament_id"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["joined"] = joined, ["total_player"] = total,
            ["join_player"] = join, ["join_fee"] = fee, ["prize"] = prize, ["winners"] = "2", ["start_time"] = start,
            ["joining_time"] = "2024-03-05 14:25:00", ["status"] = status, ["status_string"] = label,
        };

    /// <summary>
    /// The list is set before the scene loads, so the first request already finds it. Time is
    /// advanced by 1.1 seconds for that request to go out, and Settle then lets the reply reach the
    /// rows.
    /// </summary>
    private TournamentList Open(params JsonObject[] records)
    {
        _list = [.. records];
        _host.Load(TournamentsScene.Name);
        _host.Context.GameManager.UserName = "7";
        _host.Advance(1.1);
        _host.Settle();
        return _host.Controller<TournamentList>();
    }

    /// <summary>
    /// Gives the IDs of the visible rows in the order of CellList, which need not be their order on
    /// the screen.
    /// </summary>
    private static List<string> Shown(TournamentList list) => [.. list.CellList.Where(c => c.Node.ActiveSelf).Select(c => c.getID())];

    [Fact]
    public void Twenty_rows_show_the_first_twenty_of_twenty_five_and_the_rest_take_rows_as_they_are_released()
    {
        var list = Open([.. Enumerable.Range(1, 25).Select(i => Record(i))]);
        Assert.Equal(TournamentList.Rows, list.CellList.Count);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Shown(list));

        // Tournaments 1 to 5 are gone and 21 to 25 need their rows. Two refreshes are allowed for
        // this, and both sides are sorted because a newcomer may take whichever row was released.
        _list = [.. Enumerable.Range(6, 20).Select(i => Record(i))];
        _host.Advance(3.1);
        _host.Settle();
        _host.Advance(3.1);
        _host.Settle();
        Assert.Equal(Enumerable.Range(6, 20).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(), Shown(list).Order());

        _list = [];
        _host.Advance(3.1);
        _host.Settle();
        Assert.Empty(Shown(list));
        // A released row must give up its tournament's ID and go back to "-1", not merely be
        // hidden.
        Assert.All(list.CellList, c => Assert.Equal("-1", c.getID()));
    }

    /// <summary>
    /// Being joined comes before being full, so a joined tournament with 6 of 6 seats says
    /// "Joined". A status other than "0" shows the server's own label, and the button stays
    /// pressable while seats are free.
    /// </summary>
    [Theory]
    [InlineData("0", "1", "6", "0", "Join", "Join Now", true)]
    [InlineData("0", "6", "6", "0", "Join", "FULL", false)]
    [InlineData("1", "6", "6", "0", "Join", "Joined", false)]
    [InlineData("0", "2", "6", "1", "Running", "Running", true)]
    public void A_row_says_join_full_joined_or_the_state_and_can_be_pressed_only_when_open(string joined, string join, string total, string status,
        string label, string caption, bool enabled)
    {
        var list = Open(Record(1, joined, join, total, status, label));
        var cell = list.CellList[0];
        Assert.Equal((caption, enabled), (cell.JoinButtonText!.Text, cell.JoinButton!.Interactable));
    }

    /// <summary>
    /// One start value is split into a time and a short date, and the joining time shows only hours
    /// and minutes. Players reads as joined over total, here 1/6.
    /// </summary>
    [Fact]
    public void Fees_prizes_and_times_are_written_as_the_list_shows_them()
    {
        var cell = Open(Record(1, fee: "100000", prize: "5000")).CellList[0];
        Assert.Equal(("₹1,00,000.00", "₹5,000.00"), (cell.JoinFee!.Text, cell.Prize!.Text));
        Assert.Equal(("14:30", "05 Mar", "14:25"), (cell.StartTime!.Text, cell.StartDate!.Text, cell.betCloseTime!.Text));
        Assert.Equal(("1/6", "2"), (cell.Players!.Text, cell.NumberOfWinner!.Text));
    }

    [Fact]
    public void The_joined_tab_hides_the_rows_not_joined_without_asking_the_server()
    {
        var list = Open(Record(1), Record(2, joined: "1"), Record(3));
        // The number of requests so far; it must not grow when the tab changes, which shows that
        // the filter works on rows already held.
        var asked = _host.Backend.Requests.Count;
        _host.Controller<TournamentController>().TaskOnClick(1);
        Assert.Equal(["2"], Shown(list));
        Assert.Equal(asked, _host.Backend.Requests.Count);
        _host.Controller<TournamentController>().TaskOnClick(2);
        Assert.Equal(["1", "3"], Shown(list));
    }

    /// <summary>
    /// The refresh arrives while tournament 1 is hidden by the filter. If a hidden row were taken
    /// for a free one, tournament 1 would be given a second row and appear twice under tab 0.
    /// </summary>
    [Fact]
    public void A_refresh_under_the_joined_tab_keeps_one_row_per_tournament_when_the_tab_widens_again()
    {
        var list = Open(Record(1), Record(2, joined: "1"));
        _host.Controller<TournamentController>().TaskOnClick(1);
        _host.Advance(3.1);
        _host.Settle();
        _host.Controller<TournamentController>().TaskOnClick(0);
        Assert.Equal(["1", "2"], Shown(list));
    }

    /// <summary>
    /// The look is checked twice, from the function alone and on a real row. Only "Join Now" uses
    /// status "0", where the row works out its own caption; the other cases send status "1" so that
    /// their label is what counts.
    /// </summary>
    [Theory]
    [InlineData("Join Now", true, TournamentCell.ButtonLook.Join)]
    [InlineData("Joined", false, TournamentCell.ButtonLook.Joined)]
    [InlineData("Starts soon", false, TournamentCell.ButtonLook.Live)]
    [InlineData("Playing", false, TournamentCell.ButtonLook.Live)]
    [InlineData("Cancelled", true, TournamentCell.ButtonLook.Closed)]
    [InlineData("Joining closed", true, TournamentCell.ButtonLook.Closed)]
    public void Only_an_open_tournament_is_drawn_as_the_gold_join_button(string label, bool pressable, TournamentCell.ButtonLook look)
    {
        Assert.Equal(look, TournamentCell.Look(label, pressable));
        // A special state on a tournament that is not full leaves its button pressable, yet it must not look like "Join Now".
        var list = Open(Record(1, status: label == "Join Now" ? "0" : "1", label: label, joined: label == "Joined" ? "1" : "0"));
        Assert.Equal(look, list.CellList[0].CurrentLook);
    }

    /// <summary>
    /// All six seats are taken, which closes the row even though its status is still "0".
    /// </summary>
    [Fact]
    public void A_full_tournament_is_drawn_closed() =>
        Assert.Equal(TournamentCell.ButtonLook.Closed, Open(Record(1, join: "6")).CellList[0].CurrentLook);

    [Fact]
    public void A_tournament_listed_before_the_others_is_shown_before_them()
    {
        var list = Open(Record(2), Record(3));
        _list = [Record(1), Record(2), Record(3)];
        _host.Advance(3.1);
        _host.Settle();
        // Tournament 1 arrives when 2 and 3 already hold rows, so its place in CellList says
        // nothing about where it is drawn. The container's children are read instead, since their
        // order is the order on the screen.
        var container = list.CellList[0].Node.Parent!;
        Assert.Equal(["1", "2", "3"], container.Children.Select(n => n.GetComponent<TournamentCell>()).Where(c => c is { Node.ActiveSelf: true }).Select(c => c!.getID()));
    }

    /// <summary>
    /// The first row must still belong to tournament 1 after the refresh, with only its player
    /// count changed from 1/6 to 4/6.
    /// </summary>
    [Fact]
    public void A_refresh_fills_the_same_rows_in_place()
    {
        var list = Open(Record(1, join: "1"), Record(2));
        _list = [Record(1, join: "4"), Record(2)];
        _host.Advance(3.1);
        _host.Settle();
        Assert.Equal(["1", "2"], Shown(list));
        Assert.Equal("4/6", list.CellList[0].Players!.Text);
    }

    /// <summary>
    /// The third case has a later time of day but an earlier date, so comparing times alone would
    /// give the wrong answer. In the last case start and clock are equal, which does not yet count
    /// as started.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 10:00:00", "2026-01-01T10:00:01", true)]
    [InlineData("2026-01-02 10:00:00", "2026-01-01T10:00:01", false)]
    [InlineData("2025-12-31 23:00:00", "2026-01-01T10:00:01", true)]
    [InlineData("2026-01-01 10:00:01", "2026-01-01T10:00:01", false)]
    public void A_tournament_has_started_only_once_its_whole_date_and_time_have_passed(string start, string now, bool started)
    {
        _host.Load(TournamentsScene.Name);
        var local = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // The clock takes a moment with an offset. Using this machine's own offset for that date
        // makes its local time equal the given text in whatever zone the test runs.
        _host.Host.Clock.SetUtc(new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)));
        Assert.Equal(started, _host.Context.GameManager.isTournamentStart(start));
    }

    /// <summary>
    /// The dialog opens on the game panel. Tab0 shows the prizes and Tab1 the game again, and each
    /// must hide the other.
    /// </summary>
    [Fact]
    public void The_info_dialog_shows_one_tab_at_a_time()
    {
        var list = Open(Record(4));
        _host.Host.Tap(list.CellList[0].Node.FindDeep("Info")!);
        _host.Settle(1);
        var dialog = _host.Host.Find("InfoDialog")!;
        Assert.True(dialog.ActiveSelf);
        var prizes = dialog.FindDeep("PrizePanel")!;
        var game = dialog.FindDeep("GamePanel")!;
        Assert.Equal("4", dialog.FindDeep("TournamentID")!.GetComponent<Korvane.Platform.Views.Label>()!.Text);
        Assert.True(game.ActiveSelf);
        Assert.False(prizes.ActiveSelf);

        _host.Host.Tap(dialog.FindDeep("Tab0")!);
        Assert.True(prizes.ActiveSelf);
        Assert.False(game.ActiveSelf);
        _host.Host.Tap(dialog.FindDeep("Tab1")!);
        Assert.False(prizes.ActiveSelf);
        Assert.True(game.ActiveSelf);

        // The back key closes the dialog first, then leaves the list.
        _host.Host.Key(Korvane.Platform.Input.Key.Back);
        _host.Settle(2);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(TournamentsScene.Name, _host.Scene);
        _host.Host.Key(Korvane.Platform.Input.Key.Back);
        _host.Settle(2);
        Assert.Equal(MainLobbyScene.Name, _host.Scene);
    }

    /// <summary>
    /// Two more records arrive after opening, so the scroll range must follow the new height. With
    /// 20 rows the pool is already full, so the extra two find no row and the last visible one is
    /// still the twentieth.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(20)]
    public void Scrolled_to_the_end_the_last_row_lies_wholly_inside_the_list(int rows)
    {
        var list = Open([.. Enumerable.Range(1, rows).Select(i => Record(i))]);
        // New editions arrive while the list is shown.
        _list = [.. Enumerable.Range(1, rows + 2).Select(i => Record(i))];
        _host.Advance(3.1);
        _host.Settle();
        var view = _host.Host.Find("ListView")!;
        // Real wheel turns over the middle of the list, which now and then lies in a gap between two rows.
        for (var i = 0; i < rows * 3; i++)
        {
            _host.Host.Engine.Input.Enqueue(Korvane.Platform.Input.InputEvent.Scroll(view.WorldBounds.Center, -1));
            _host.Settle(2);
        }
        var last = list.CellList.Last(c => c.Node.ActiveSelf).Node.WorldBounds;
        // Half a unit of tolerance allows for rounding in the layout.
        Assert.True(last.Bottom <= view.WorldBounds.Bottom + 0.5f, $"last row ends at {last.Bottom}, the list at {view.WorldBounds.Bottom}");
        // The same number of turns the other way must bring the first row fully back below the top
        // edge.
        for (var i = 0; i < rows * 3; i++)
        {
            _host.Host.Engine.Input.Enqueue(Korvane.Platform.Input.InputEvent.Scroll(view.WorldBounds.Center, 1));
            _host.Settle(2);
        }
        var first = list.CellList.First(c => c.Node.ActiveSelf).Node.WorldBounds;
        Assert.True(first.Y >= view.WorldBounds.Y - 0.5f, $"first row starts at {first.Y}, the list at {view.WorldBounds.Y}");
    }
}
