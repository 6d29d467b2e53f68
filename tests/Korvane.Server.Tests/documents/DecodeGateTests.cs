/*
 * Checks the order of grants and refusals of DecodeGate when one account may hold one decode and
 * the server two.
 */
using Korvane.Server.Documents;

namespace Korvane.Server.Tests.Documents;

public sealed class DecodeGateTests
{
    [Fact]
    public void Decodes_are_bounded_per_account_and_per_server_and_a_finished_one_frees_its_place()
    {
        var options = new CompanionOptions();
        options.Backend.MaxConcurrentDecodes = 2;
        options.Backend.MaxConcurrentDecodesPerAccount = 1;
        var gate = new DecodeGate(options);

        var asha = gate.TryEnter("1");
        var ashaAgain = gate.TryEnter("1");
        var ravi = gate.TryEnter("2");
        // Accounts 1 and 2 hold both places, so a new account meets the server's limit, not its
        // own.
        var meera = gate.TryEnter("3");
        asha.Lease!.Dispose();
        // A second dispose must free nothing: otherwise ashaAfter would find a place instead of
        // ServerBusy.
        asha.Lease.Dispose();
        var meeraAfter = gate.TryEnter("3");
        var ashaAfter = gate.TryEnter("1");

        Assert.Equal(
            [DecodeRefusal.None, DecodeRefusal.AccountBusy, DecodeRefusal.None, DecodeRefusal.ServerBusy, DecodeRefusal.None, DecodeRefusal.ServerBusy],
            new[] { asha, ashaAgain, ravi, meera, meeraAfter, ashaAfter }.Select(t => t.Refusal));
    }
}
