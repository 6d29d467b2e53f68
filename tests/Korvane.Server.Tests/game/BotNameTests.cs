/*
 * Checks that a computer's name clashes with a seated name sharing its whole first word in any
 * case, but not with "Ashak" or another computer's name.
 */
using Korvane.Server.Game.Bots;

namespace Korvane.Server.Tests.Game;

public class BotNameTests
{
    [Theory]
    [InlineData("Asha (computer)", "Asha", true)]
    [InlineData("Asha (computer)", "asha rao", true)]
    [InlineData("Asha (computer)", "Ashak", false)]
    [InlineData("Asha (computer)", "Bhanu (computer)", false)]
    [InlineData("Asha (computer)", "Asha (computer)", false)]
    public void A_computer_never_shares_a_seated_players_name(string bot, string seated, bool clashes) =>
        Assert.Equal(clashes, AccountBotRoster.Clashes(bot, [seated]));
}
