/*
 * Checks what a table's header shows and which balance a result changes. Each test feeds server
 * messages to a TableFixture of a given game type, then reads the header's text and the
 * UserController. A result's COIN goes to Coin at type 1, to Chips at type 3, and at type 4 leaves
 * the cash balance alone.
 */
using Korvane.Client.Account;
using Korvane.Client.Tests.Table;

namespace Korvane.Client.Tests.Results;

public class GameHeaderTests
{
    /// <summary>
    /// The same field is shown as rupees with two decimals for type 1 and as whole chips for type
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, "1960.00", "₹1,960.00")]
    [InlineData(3, "9940", "9,940 chips")]
    public void A_deals_result_leaves_the_balance_it_names_for_the_next_table_too(int type, string coin, string shown)
    {
        using var t = new TableFixture(type);
        t.Feed($"{{\"TAG\":\"RESULT\",\"PLAYER\":\"{TableFixture.Me}\",\"COIN\":\"{coin}\"}}");

        var user = t.Context.UserController;
        Assert.Equal(double.Parse(coin, System.Globalization.CultureInfo.InvariantCulture), type == 3 ? user.Chips : user.Coin);
        Assert.Equal(shown, t.Table.header!.Coin!.Text);
    }
}

public class TournamentHeaderTests
{
    /// <summary>
    /// Each case puts its own deal number where ROUND_NO stands.
    /// </summary>
    private const string RoomInfo = "{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"1\", \"Verient\":\"3\", \"VerientType\":\"2\", \"ROUND\":\"ROUND_NO\", \"Price\":\"0\", \"ROOM_DATA\":[]}";

    [Theory]
    [InlineData(4, "1", "Tournament Game        Deal 1 of 2         ID : 77 | Table : 1")]
    [InlineData(4, "2", "Tournament Game        Deal 2 of 2         ID : 77 | Table : 1")]
    [InlineData(3, "2", "Practice Game        Deal 2 of 2         ID : 1")]
    public void A_tournament_table_names_the_tournament_game_its_table_and_the_deal(int type, string round, string details)
    {
        using var t = new TableFixture(type);
        // Set in the practice case too, whose header still names no tournament, so the table's
        // type decides the wording.
        t.Game.CurrentTournamentID = "77";
        // A tournament's tables speak in the tournament's room.
        t.Feed(RoomInfo.Replace("ROUND_NO", round, StringComparison.Ordinal), sender: type == 4 ? "77" : TableFixture.Room);
        Assert.Equal(details, t.Table.header!.Details!.Text);
    }

    [Fact]
    public void A_tournament_deal_leaves_the_cash_balance_as_it_was()
    {
        using var t = new TableFixture(4);
        t.Game.CurrentTournamentID = "77";
        var user = t.Context.UserController;
        user.Coin = 1940;
        user.Chips = 9500;
        // Turning the header off and on makes it read the balances just set on the user directly.
        t.Table.header!.Node.SetActive(false);
        t.Table.header.Node.SetActive(true);
        Assert.Equal("₹1,940.00", t.Table.header.Coin!.Text);

        // The table's result names the player's chips; they are neither shown as rupees nor taken for cash.
        t.Feed($"{{\"TAG\":\"RESULT\",\"PLAYER\":\"{TableFixture.Me}\",\"COIN\":\"9540\"}}", sender: "77");

        Assert.Equal("₹1,940.00", t.Table.header.Coin.Text);
        Assert.Equal(1940, user.Coin);
    }
}
