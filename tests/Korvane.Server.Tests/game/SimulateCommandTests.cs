/*
 * Checks that the simulate command answers an unreadable number with exit code 2 and its usage on
 * the error writer, and writes nothing to its normal output.
 */
using Korvane.Server.Game.Commands;

namespace Korvane.Server.Tests.Game;

public sealed class SimulateCommandTests
{
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--seats", "two")]
    [InlineData("--deals", "1.5")]
    public async Task A_number_that_cannot_be_read_gets_the_usage_instead_of_a_run(string option, string value)
    {
        var args = new List<string> { "simulate", "--variant", "points", "--seats", "2", "--deals", "1", "--seed", "3" };
        // The other arguments stay valid, so only the value after the named option can cause the
        // refusal.
        args[args.IndexOf(option) + 1] = value;
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(2, await SimulateCommand.RunAsync([.. args], output, error));
        Assert.StartsWith("usage: simulate", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }
}
