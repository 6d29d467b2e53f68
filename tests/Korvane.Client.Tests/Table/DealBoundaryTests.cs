/*
 * Plays server messages into a TableFixture and checks what the table shows and sends once a deal
 * is over. Most tests start from Dealt, which seats two players and brings this user's hand to 13
 * cards, then call EndDeal, which feeds state 8 and a RESULT for either player. The messages of
 * the next deal follow in the order the test is about. Effects that run on the clock, such as the
 * deal animation and the grouping report, are reached by stepping Host.Advance. Sent collects
 * outgoing messages and is cleared just before a silence is measured. The last test stands apart
 * and compares the tag constants with the registered handlers.
 */
using Korvane.Contracts;
using RummyGame.Table;
using RummyGame.Table.Handlers;

namespace Korvane.Client.Tests.Table;

/// <summary>What the table keeps across the end of a deal, the start of the next and a seat the server takes
/// away: no cards of a finished deal, the game's totals on the seats, and grouping reports only of a whole hand.</summary>
public class DealBoundaryTests
{
    private const string Other = "bot-7";

    /// <summary>
    /// Wraps the fixture's card fields in braces so the card can be an element of a CARDS array.
    /// The other two arguments follow from the id: 100 gives 1 + 100 % 13 = 10 and 1 + 100 % 4 = 1.
    /// </summary>
    private static string Card(int id) => "{" + TableFixture.Card(id, 1 + id % 13, 1 + id % 4) + "}";

    /// <summary>
    /// Builds a seating with the other player at seat 4 and, unless withMe is false, this user
    /// first at seat 1. A null total leaves the SCORE field out altogether, which is how a seating
    /// that says nothing about totals differs from one that carries them.
    /// </summary>
    private static string RoomInfo(bool withMe = true, int? myTotal = null, int? otherTotal = null)
    {
        string Entry(string id, int seat, int? total) =>
            $"{{\"PLAYER_ID\":\"{id}\", \"TABLE_NUMBER\":\"{seat}\", \"DISPLAY_NAME\":\"P{id}\", \"IMAGE\":\"2\"" + (total is { } t ? $", \"SCORE\":\"{t}\"" : "") + "}";
        var entries = new List<string> { Entry(Other, 4, otherTotal) };
        if (withMe) entries.Insert(0, Entry(TableFixture.Me, 1, myTotal));
        return "{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"r\", \"Verient\":\"1\", \"ROOM_DATA\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>A deal as the server plays it out to this user: seated, dealt 13 cards, turns under way.</summary>
    private static TableFixture Dealt(int verient, int first = 100)
    {
        var t = new TableFixture(verient: verient);
        t.Feed(RoomInfo());
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"3\"}");
        t.Feed("{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}");
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + string.Join(",", Enumerable.Range(first, 13).Select(Card)) + "]}");
        // The cards fly in one after the other; thirteen need about 3.6 seconds until the hand is
        // ready, so 4 seconds cover the whole deal. The assertion below stops a test here if the
        // hand is not complete.
        t.Host.Advance(4.0);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"" + Other + "\"}");
        t.Feed("{\"TAG\":\"TIME\", \"PLAYER\":\"" + Other + "\", \"VALUE\":\"1\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"true\"}");
        Assert.Equal(13, t.Hand.NumberOfCard());
        return t;
    }

    /// <summary>
    /// POINT is what this deal cost and SCORE the game's total. The two are passed separately so
    /// that a test can tell which of them a seat shows.
    /// </summary>
    private static string Result(string player, int points, int score, bool winner) =>
        $"{{\"TAG\":\"RESULT\", \"PLAYER\":\"{player}\", \"DISPLAY_NAME\":\"P{player}\", \"WINNER\":\"{winner}\", \"POINT\":\"{points}\", \"SCORE\":\"{score}\", \"PACK_STATE\":\"\", \"COIN\":\"0\", \"VALUE\":[]}}";

    /// <summary>
    /// This user wins with 0 points and the other loses with 40; only the totals vary. State 8 goes
    /// first, so the results arrive at a table that already knows the deal is over.
    /// </summary>
    private static void EndDeal(TableFixture t, int myTotal, int otherTotal)
    {
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Feed(Result(TableFixture.Me, 0, myTotal, true));
        t.Feed(Result(Other, 40, otherTotal, false));
    }

    /// <summary>
    /// Counts the cards that are visible through all their parents, so a card under a hidden row
    /// does not count even when its own node is active.
    /// </summary>
    private static int RowCards(TableFixture t) => t.Hand.CardArray.Count(c => c.Node.ActiveInTree);

    /// <summary>
    /// Matching on the start of the text works because the TAG field is written first in the
    /// message.
    /// </summary>
    private static bool Reported(TableFixture t) => t.Sent.Any(s => s.StartsWith("{\"TAG\":\"UPDATE_CARD\"", StringComparison.Ordinal));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Between_deals_the_hand_shows_no_cards_through_the_count_down_the_toss_and_the_start(int verient)
    {
        using var t = Dealt(verient);
        EndDeal(t, 0, 40);
        // Points: "Play again"; Pool and Deals: the next deal of the game. Either way the table goes back to waiting.
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"0\"}");
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"5\"}");
        // A little over a second, so that work done on the one-second tick has run before the
        // assertions.
        t.Host.Advance(1.1);
        // Three things could remain of the old hand and are checked apart: the cards in the row,
        // the points shown for the hand and the children of the card manager.
        Assert.Equal(0, RowCards(t));
        Assert.False(t.Table.mainPlayer!.PointHolder!.ActiveSelf);
        Assert.DoesNotContain(t.Hand._cardManager!.Node.Children, c => c.ActiveSelf);

        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"2\"}");
        t.Feed("{\"TAG\":\"TOSS_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(900, 5, 2) + "}");
        t.Feed("{\"TAG\":\"TOSS_CARD\", \"PLAYER\":\"" + Other + "\", " + TableFixture.Card(901, 9, 3) + "}");
        t.Host.Advance(1.1);
        // The toss card is shown, not held.
        Assert.Equal(0, RowCards(t));
        Assert.Equal(0, t.Hand.NumberOfCard());
    }

    [Fact]
    public void The_last_hand_goes_even_when_no_state_arrives_before_the_count_down()
    {
        using var t = Dealt(1);
        EndDeal(t, 0, 40);
        // No GAME_STATE 0 comes before this and no time passes after it, so handling the
        // count-down message must itself clear the hand.
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"5\"}");
        Assert.Equal(0, RowCards(t));
    }

    /// <summary>
    /// The totals differ from the deal's points of 0 and 40 wherever they can: with 40 points and a
    /// total of 80, a seat that showed the points would read 40 and fail.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 80)]
    [InlineData(2, 406, 873)]
    public void Seats_show_the_games_totals_through_the_next_deal(int verient, int mine, int theirs)
    {
        using var t = Dealt(verient);
        EndDeal(t, mine, theirs);
        // The same seat object is read again at the end, so the second seating must also leave the
        // other player in this place.
        var seat = t.Table.getPlayerByName(Other)!;
        Assert.Equal(theirs.ToString(System.Globalization.CultureInfo.InvariantCulture), seat.Score!.Text);
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"0\"}");
        // This seating carries no SCORE, and it must leave the totals on the seats as they are
        // rather than reset them.
        t.Feed(RoomInfo());
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"5\"}");
        t.Feed("{\"TAG\":\"TOSS_WINNER\", \"PLAYER\":\"1024\"}");
        t.Feed("{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}");
        t.Feed("{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"" + Other + "\", " + TableFixture.Card(5, 5, 1) + "}");
        Assert.Equal(theirs.ToString(System.Globalization.CultureInfo.InvariantCulture), seat.Score.Text);
        Assert.Equal(mine.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Table.mainPlayer!.Score!.Text);
    }

    [Fact]
    public void Seats_show_the_totals_the_seating_carries()
    {
        using var t = new TableFixture(verient: 2);
        // No RESULT is fed here, so the SCORE fields of the seating are the only source of the 160
        // on both seats.
        t.Feed(RoomInfo(myTotal: 160, otherTotal: 160));
        Assert.Equal("160", t.Table.getPlayerByName(Other)!.Score!.Text);
        Assert.Equal("160", t.Table.mainPlayer!.Score!.Text);
    }

    [Fact]
    public void A_player_who_rejoins_the_pool_shows_the_total_they_come_back_at()
    {
        using var t = new TableFixture(verient: 3);
        t.Feed(RoomInfo(myTotal: 40, otherTotal: 60));
        // The 80 points bring the total from 60 to 140. The seat shows the SCORE as sent.
        t.Feed($"{{\"TAG\":\"RESULT\", \"PLAYER\":\"{Other}\", \"DISPLAY_NAME\":\"P\", \"WINNER\":\"False\", \"POINT\":\"80\", \"SCORE\":\"140\", \"PACK_STATE\":\"Lost\", \"COIN\":\"0\", \"VALUE\":[]}}");
        Assert.Equal("140", t.Table.getPlayerByName(Other)!.Score!.Text);

        // The new total replaces the old one: the seat goes from 140 to 41, with nothing added up.
        t.Feed($"{{\"TAG\":\"REJOIN_CONFIRM\", \"PLAYER\":\"{Other}\", \"SCORE\":\"41\"}}");

        Assert.Equal("41", t.Table.getPlayerByName(Other)!.Score!.Text);
    }

    [Fact]
    public void A_seat_the_server_takes_away_leaves_no_hand_under_the_waiting_notice()
    {
        using var t = Dealt(1);
        EndDeal(t, 0, 40);
        // The server gave the seat up: its seating leaves this user out (a table behind the front one closes on
        // the server's "LEAVE_TABLE", ConnectionTests; this is what the seating alone does).
        t.State.Active = false;
        t.Feed(RoomInfo(withMe: false));
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Feed("{\"TAG\":\"WAITING_FOR_PLAYER\"}");
        Assert.Equal(PlayerManager.WaitingText, t.Table.messagePanel!.RoomMessage!.Text);
        Assert.Equal(0, RowCards(t));
    }

    [Fact]
    public void No_grouping_is_reported_between_deals()
    {
        using var t = Dealt(1);
        EndDeal(t, 0, 40);
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"0\"}");
        // Reports sent while the deal was on would satisfy Reported, so they are dropped before
        // the quiet period begins.
        t.Sent.Clear();
        // Long enough for three one-second ticks, each a chance for a report to slip out.
        t.Host.Advance(3.1);
        Assert.False(Reported(t));
    }

    [Fact]
    public void After_asking_for_a_card_the_grouping_waits_for_the_fourteenth()
    {
        using var t = Dealt(1);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        t.Feed("{\"TAG\":\"TIME\", \"PLAYER\":\"1024\", \"VALUE\":\"1\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"true\"}");
        t.Host.Advance(1.1);
        // Shows that a whole hand of 13 is reported during the turn; without this the silence
        // checked below could pass for the wrong reason.
        Assert.True(Reported(t));
        t.Table.Deck!.ClickOnCloseDeck();
        t.Sent.Clear();
        // The server already counts 14; a report of the 13 in the row would be refused.
        t.Host.Advance(2.1);
        Assert.False(Reported(t));
        t.Feed("{\"TAG\":\"YOUR_NEW_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(300, 9, 3) + "}");
        // The new card is known but has had only 0.2 seconds to reach the hand. The report may
        // come once it is there, which the 1.5 seconds that follow allow for.
        t.Host.Advance(0.2);
        Assert.False(Reported(t));
        t.Host.Advance(1.5);
        Assert.Equal(14, t.Hand.NumberOfCard());
        var report = t.Sent.Last(s => s.StartsWith("{\"TAG\":\"UPDATE_CARD\"", StringComparison.Ordinal));
        // Takes the text between the first pair of square brackets and reads each quoted number in
        // it as a card id. The dealt ids are 100 to 112, so 300 can only be the card just drawn.
        var ids = System.Text.RegularExpressions.Regex.Matches(report.Split('[')[1].Split(']')[0], "\"(\\d+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(14, ids.Count);
        Assert.Contains("300", ids);
    }

    /// <summary>Tags only the client sends; every other table tag comes from the server.</summary>
    private static readonly HashSet<string> Outbound =
    [
        TableTags.AcceptSplit, TableTags.CheckSplitAmount, TableTags.DeclineSplit, TableTags.Done, TableTags.Drop, TableTags.GameInfo,
        TableTags.GameRequest, TableTags.LeaveRoom, TableTags.MyCard, TableTags.ReadyForNextDeal, TableTags.RequestDealCard,
        TableTags.RequestNewCard, TableTags.TurnRequestDone, TableTags.UpdateCard, TableTags.CellRequest,
    ];

    [Fact]
    public void Every_tag_the_server_sends_a_table_has_exactly_one_handler()
    {
        using var t = new TableFixture();
        // Reads the constants by reflection, so a new constant in TableTags is covered at once: it
        // needs either a handler or an entry in Outbound, or the test fails.
        var server = typeof(TableTags).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Where(tag => !Outbound.Contains(tag)).Order().ToList();
        // Registering a tag twice throws, so the dispatch holds each once.
        var handled = new TableDispatch(t.Table).Tags.Order().ToList();
        // Both lists are sorted, so their order of declaration or registration does not matter. A
        // missing handler, an extra one and two constants with the same value each make them
        // differ.
        Assert.Equal(server, handled);
    }
}
