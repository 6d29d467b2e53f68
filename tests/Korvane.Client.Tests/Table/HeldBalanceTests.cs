using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;

namespace Korvane.Client.Tests.Table;

/// <summary>A cash deal holds what it may cost as it starts and settles as it ends: the balances are asked for then.</summary>
public sealed class HeldBalanceTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 0)]
    public void A_cash_deal_asks_for_the_balances_as_it_starts_and_once_as_it_ends(int type, int asked)
    {
        var backend = new FakeBackend();
        using var t = new TableFixture(type: type, http: backend);
        t.Feed("""{"TAG":"START_DEAL","ROOM_MESSAGE":"Dealing cards"}""");
        t.Host.Advance(Korvane.Client.Account.UserController.RefreshDelaySeconds + 0.1);
        // Every player's row of the result arrives; only the player's own asks.
        t.Feed($$"""{"TAG":"RESULT","PLAYER":"{{TableFixture.Me}}","WINNER":"0","SCORE":"20"}""");
        t.Feed("""{"TAG":"RESULT","PLAYER":"77","WINNER":"1","SCORE":"0"}""");
        t.Host.Advance(Korvane.Client.Account.UserController.RefreshDelaySeconds + 0.1);
        Assert.Equal(asked, backend.Tags.Count(tag => tag == "USER_INFO"));
    }
}
