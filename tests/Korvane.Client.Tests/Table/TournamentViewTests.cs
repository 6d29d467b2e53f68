/*
 * Drives a type 4 table through tournament messages and checks the joined tables list, the result
 * panel and the standing line. The constructor scripts a backend whose replies are built from
 * _tables and _results, so a test changes those strings to change what the next request gets.
 * Messages fed with a TAG open or close the views, while Tick moves the table on and hands over
 * the replies that are waiting. The tests then compare the number of requests made with the rows
 * and texts on show.
 */
using System.Text.Json.Nodes;
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public sealed class TournamentViewTests : IDisposable
{
    private readonly FakeBackend _backend = new();
    private readonly TableFixture _t;
    /// <summary>
    /// Raw JSON arrays. Reply puts them into the envelope unquoted, so each must be valid JSON by
    /// itself; "[]" stands for an answer with no rows.
    /// </summary>
    private string _tables = "[]";
    private string _results = "[]";

    public TournamentViewTests()
    {
        // The lambda reads the two fields when a request is answered, not when it is set up here,
        // so a test can assign them after construction. Null leaves every other address without a
        // scripted reply. The handler is in place before the fixture that uses the backend is
        // made.
        _backend.PathHandler = r =>
            r.Url.EndsWith("tournament_status/5", StringComparison.Ordinal) ? Reply(_tables)
            : r.Url.EndsWith("tournament_result/5", StringComparison.Ordinal) ? Reply(_results)
            : null;
        _t = new TableFixture(type: 4, http: _backend);
        _t.Game.CurrentTournamentID = "5";
    }

    public void Dispose() => _t.Dispose();

    private static HttpReply Reply(string data) => HttpReply.Success($$"""{"status":200,"message":"","data":{{data}}}""");

    private static string Tables(params (int Id, string Status)[] tables) => new JsonArray([.. tables.Select(t => (JsonNode)new JsonObject
    {
        ["id"] = t.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["round_id"] = "1",
        ["table_id"] = t.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["number_of_player"] = "6", ["status_string"] = t.Status,
    })]).ToJsonString();

    /// <summary>
    /// Counts from the start of the test and is not reset, so the assertions compare running
    /// totals: 1 after the first poll, 2 after the second.
    /// </summary>
    private int Asked(string path) => _backend.Requests.Count(r => r.Url.Contains(path, StringComparison.Ordinal));

    /// <summary>
    /// The order matters: the update may send a request, Deliver answers it within the same tick,
    /// and the frame comes last so that the views have settled when the test reads them.
    /// </summary>
    private void Tick()
    {
        _t.Table.GameUpdate();
        _backend.Deliver();
        _t.Host.Frame();
    }

    private TableManager List => _t.Table.tableManager!.GetComponent<TableManager>()!;

    [Fact]
    public void The_joined_tables_list_asks_only_while_shown_every_second_tick_and_updates_its_rows_in_place()
    {
        Tick();
        Tick();
        // Two ticks are enough for a request once the list is on show, as the steps below prove,
        // so zero here means that a hidden list does not ask.
        Assert.Equal(0, Asked("tournament_status/"));

        _tables = Tables((1, "Playing"), (2, "Playing"));
        _t.Feed("""{"TAG":"TROUND_FINISH"}""", "5");
        Assert.True(_t.Table.tableManager!.ActiveSelf);
        // Showing the list sends nothing by itself; the request comes with the ticks.
        Assert.Equal(0, Asked("tournament_status/"));
        Tick();
        Tick();
        Assert.Equal(1, Asked("tournament_status/"));
        Assert.Equal(["Playing", "Playing"], List.CellList.Select(c => c.Status!.Text));

        // Table 1 is left out of this reply. Its row must stay with the last known status while
        // row 2 changes, so the list still has two rows and not one.
        _tables = Tables((2, "Finished"));
        Tick();
        Tick();
        Assert.Equal(2, Asked("tournament_status/"));
        Assert.Equal([(1, "Playing"), (2, "Finished")], List.CellList.Select(c => (c.getID(), c.Status!.Text)));

        _t.Feed("""{"TAG":"NEW_GAME_WAITING","ROOM_MESSAGE":"5"}""", "5");
        Assert.False(_t.Table.tableManager!.ActiveSelf);
    }

    [Fact]
    public void A_player_knocked_out_sees_their_place_on_the_tables_list_while_the_tournament_goes_on()
    {
        _tables = Tables((1, "Playing"));
        // The player is 1024, with rank 5. The result holds two rows, so the 6 in the expected
        // note cannot come from counting them.
        _results = """[{"id":"77","player_id":"77","player_name":"Dev (computer)","player_rank":"6","player_prize":"0.00"},{"id":"1024","player_id":"1024","player_name":"Asha","player_rank":"5","player_prize":"0.00"}]""";
        _t.Feed("""{"TAG":"TROUND_FINISH"}""", "5");
        Tick();
        Tick();
        Assert.Equal("You are out in 5th place of 6 · you can follow the tournament here to its end", List.Note!.Text);
    }

    [Fact]
    public void The_result_panel_asks_each_time_it_is_shown_and_keeps_one_row_per_player()
    {
        _results = """[{"id":"1","player_id":"1024","player_name":"Asha","player_rank":"1","player_prize":"100.00"},{"id":"2","player_id":"77","player_name":"Dev (computer)","player_rank":"2","player_prize":"0.00"}]""";
        _t.Feed("""{"TAG":"TOURNAMENT_RESULT"}""", "5");
        _backend.Deliver();
        var panel = _t.Table.TournamentResult!.GetComponent<TournamentResult>()!;
        Assert.Equal("Tournament:5", panel.TournamentID!.Text);
        // Closing and feeding the same message again must send a second request. Both replies hold
        // the same two players, so rows added without matching would give four instead of two.
        panel.Close();
        _t.Feed("""{"TAG":"TOURNAMENT_RESULT"}""", "5");
        _backend.Deliver();
        Assert.Equal(2, Asked("tournament_result/5"));
        // The player's own row is marked, and the line under the title says where they finished and what it paid.
        Assert.Equal([("Asha (you)", "1", "100.00"), ("Dev (computer)", "2", "0.00")], panel.CellList.Select(c => (c.Player!.Text, c.Rank!.Text, c.Price!.Text)));
        Assert.Equal([true, false], panel.CellList.Select(c => c.IsMine));
        Assert.Equal("You finished 1st of 2 · ₹100.00 has reached your wallet", panel.Standing!.Text);
    }

    /// <summary>
    /// The ending follows the number: 11 gives 11th although it ends in 1, and 22 gives 22nd. An
    /// empty prize is treated like 0.00, and the wallet part is left out.
    /// </summary>
    [Theory]
    [InlineData("1", 12, "66.67", "You finished 1st of 12 · ₹66.67 has reached your wallet")]
    [InlineData("2", 2, "0.00", "You finished 2nd of 2")]
    [InlineData("3", 6, "", "You finished 3rd of 6")]
    [InlineData("11", 12, "0.00", "You finished 11th of 12")]
    [InlineData("22", 30, "0.00", "You finished 22nd of 30")]
    public void The_standing_line_names_the_place_and_a_prize_only_when_one_was_paid(string rank, int players, string prize, string line) =>
        Assert.Equal(line, TournamentResult.StandingText(rank, players, prize));
}
