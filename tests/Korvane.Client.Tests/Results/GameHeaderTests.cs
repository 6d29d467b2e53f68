using Korvane.Client.Account;
using Korvane.Client.Tests.Table;

namespace Korvane.Client.Tests.Results;

public class GameHeaderTests
{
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
