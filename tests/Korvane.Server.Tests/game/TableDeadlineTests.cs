using Korvane.Server.Game.Table;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

/// <summary>
/// A table woken only at the deadlines it names says exactly what a table stepped every 100 ms says: no turn
/// clock second, time-out, computer player's move, result count-down or split count-down is missed or moved.
/// Every duration here is a whole number of steps, so the stepped table meets each deadline on time.
/// </summary>
public sealed class TableDeadlineTests
{
    private static readonly TableRules Quick = new()
    {
        Turn = TimeSpan.FromSeconds(3),
        ExtraTime = TimeSpan.FromSeconds(2),
        BotThinkMin = TimeSpan.FromMilliseconds(700),
        BotThinkMax = TimeSpan.FromMilliseconds(700),
        StartCountdown = TimeSpan.FromSeconds(2),
        Toss = TimeSpan.FromMilliseconds(1500),
        DealAnimation = TimeSpan.FromMilliseconds(1200),
        Result = TimeSpan.FromSeconds(4),
        Declare = TimeSpan.FromSeconds(3),
        Split = TimeSpan.FromSeconds(3),
    };

    [Theory]
    [InlineData("1", "", 5)]
    [InlineData("1", "", 9)]
    [InlineData("3", "101", 8)]
    [InlineData("2", "2", 5)]
    public async Task Waking_at_the_named_deadlines_says_what_stepping_says(string variant, string variantType, int seed)
    {
        var stepped = new TableHarness(Quick, seed, variant: variant, variantType: variantType);
        var woken = new TableHarness(Quick, seed, variant: variant, variantType: variantType);
        await stepped.DealAsync();
        await woken.DealAsync();
        Assert.Equal(stepped.Now, woken.Now);

        // The person never moves: the clock runs out into extra time, the server plays for them, then drops them.
        await stepped.AdvanceAsync(TimeSpan.FromSeconds(90));
        await woken.AdvanceByDeadlinesAsync(TimeSpan.FromSeconds(90));

        Assert.Equal(Said(stepped), Said(woken));
        Assert.Contains(stepped.Sent, m => Tag(m.Message) == "TIME" && m.Message["TIMER_TYPE"]?.ToString() == "False");
        Assert.Contains(stepped.Sent, m => Tag(m.Message) == "RESULT_MESSAGE");
    }

    [Fact]
    public async Task A_table_waiting_for_players_names_only_its_fill_time()
    {
        var t = new TableHarness(Quick);
        Assert.Null(t.Game.NextDue(t.Now));
        await t.Game.JoinAsync(Me, "Me", 0, t.Now);
        Assert.Equal(t.Now + Quick.BotFillWait, t.Game.NextDue(t.Now));
    }

    private static List<(string?, string, DateTimeOffset)> Said(TableHarness t) =>
        [.. t.Sent.Select(m => (m.To, m.Message.ToJsonString(), m.At))];
}
