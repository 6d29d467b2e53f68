/*
 * Feeds a table the messages of a deal worked out from a fixed seed and checks the verdict its
 * Witness reaches. Deal builds the list with DealStream and DealShuffle and alters it when its
 * argument names a tampering. One test reads the witness's checks after the reveal; the other
 * follows the verdict to the round history and, for a failure, to the pop-up. The tampering names
 * tie the InlineData rows to the branches in Deal, so both must change together: a name Deal does
 * not know yields the untampered deal.
 */
using Korvane.Client.Shell;
using Korvane.Contracts;
using RummyGame.Results;

namespace Korvane.Client.Tests.Table;

public sealed class DealWitnessTests
{
    private const string Other = "2048";
    /// <summary>
    /// Fixed bytes 3, 10, 17 and so on up to 220, so each run deals the same cards and the expected
    /// positions stay put.
    /// </summary>
    private static readonly byte[] Seed = [.. Enumerable.Range(0, 32).Select(i => (byte)(7 * i + 3))];

    /// <summary>
    /// A two-player deal as the table would send it to this player, worked out from the seed: the commitment,
    /// the toss, this player's hand and the other's hidden one, the cut joker and the first open card, a closed
    /// draw each (the other's hidden), an open draw, discards, and at the end the reveal. A tampering changes one
    /// message the way a dishonest or broken server would.
    /// </summary>
    private static List<string> Deal(string tampering)
    {
        var stream = new DealStream(Seed);
        // Both decks are taken from the one stream, the toss deck before the deal's deck. The
        // arguments of the second call match the DECKS and JOKERS announced in the commitment.
        var toss = DealShuffle.Deck(stream, 1, 0);
        var deck = DealShuffle.Deck(stream, 1, 1);
        // The card this player gets in each of 13 rounds, as seat 0 of 2.
        var mine = Enumerable.Range(0, 13).Select(r => deck[DealShuffle.DealtPosition(r, 0, 2)]).ToList();
        // The check counts cards from 1, so the swapped index 4 is the "card 5" of the expected
        // problem.
        if (tampering == "a dealt card the seed does not give") mine[4] = deck[40];
        var open = DealShuffle.FirstOpenPosition(2);
        // The first closed draw is the card right behind the first open one. The tampered draw
        // skips a card and takes the one that belongs to the other player's draw.
        var myDraw = tampering == "a closed draw out of place" ? deck[open + 2] : deck[open + 1];
        // Only the SEED field of the reveal changes. Its VALUE is still the commitment to the real
        // seed, so the contradiction lies between seed and commitment.
        var revealed = tampering == "another seed revealed" ? new byte[32] : Seed;
        var commit = $"{{\"TAG\":\"DEAL_COMMIT\", \"DEAL\":\"1\", \"VALUE\":\"{DealShuffle.Hex(DealShuffle.Commitment(Seed, 1))}\", \"DECKS\":\"1\", \"JOKERS\":\"1\"}}";
        var messages = new List<string>
        {
            $"{{\"TAG\":\"TOSS_CARD\", \"PLAYER\":\"{TableFixture.Me}\", {Card(toss[0])}}}",
            $"{{\"TAG\":\"TOSS_CARD\", \"PLAYER\":\"{Other}\", {Card(toss[1])}}}",
            "{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}",
            $"{{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"{TableFixture.Me}\", \"CARDS\":[{string.Join(", ", mine.Select(c => "{" + Card(c) + "}"))}]}}",
            $"{{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"{Other}\", \"CARDS\":[{string.Join(", ", Enumerable.Repeat("{" + Hidden + "}", 13))}]}}",
            $"{{\"TAG\":\"JOKER_CARD\", {Card(deck[0])}}}",
            $"{{\"TAG\":\"OPEN_CARD\", {Card(deck[open])}}}",
            $"{{\"TAG\":\"YOUR_NEW_CARD\", \"PLAYER\":\"{TableFixture.Me}\", {Card(myDraw)}}}",
            $"{{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"{TableFixture.Me}\", {Card(myDraw)}}}",
            $"{{\"TAG\":\"YOUR_NEW_CARD\", \"PLAYER\":\"{Other}\", {Hidden}}}",
            $"{{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"{Other}\", {Card(deck[open + 2])}}}",
            $"{{\"TAG\":\"YOUR_DEAL_CARD\", \"PLAYER\":\"{TableFixture.Me}\", {Card(deck[open + 2])}}}",
            $"{{\"TAG\":\"OPEN_CARD\", {Card(myDraw)}}}",
            $"{{\"TAG\":\"DEAL_REVEAL\", \"DEAL\":\"1\", \"SEED\":\"{DealShuffle.Hex(revealed)}\", \"VALUE\":\"{DealShuffle.Hex(DealShuffle.Commitment(Seed, 1))}\", " +
                $"\"PLAYERS\":[\"{TableFixture.Me}\", \"{Other}\"], \"DECKS\":\"1\", \"JOKERS\":\"1\"}}",
        };
        // Index 4 falls behind the two toss cards, START_DEAL and this player's hand, so cards
        // have been seen before anything was committed to.
        messages.Insert(tampering == "the commitment after the first cards" ? 4 : 0, commit);
        // With the commitment in front, skipping seven drops it together with the toss,
        // START_DEAL, both hands and the cut joker. The list then begins at the first open card
        // and still ends with the reveal.
        return tampering == "seated during the deal" ? [.. messages.Skip(7)] : messages;
    }

    /// <summary>
    /// The fields of a card whose face this player is not shown: -1 throughout, in place of an id
    /// that could be checked.
    /// </summary>
    private const string Hidden = "\"RANK\":\"-1\", \"CARD_INDEX\":\"-1\", \"SUIT\":\"-1\", \"INDEX\":\"-1\", \"JOKER\":\"False\"";

    /// <summary>
    /// Gives the fields without braces, so they can be joined to a message's own fields or wrapped
    /// as an array element. A joker has a negative rank and takes the joker face instead of a
    /// lookup by rank and suit.
    /// </summary>
    private static string Card(DeckCard c) =>
        $"\"RANK\":\"{c.Rank}\", \"CARD_INDEX\":\"{(c.Rank < 0 ? CardFaces.JokerFace : CardFaces.FaceIndex(c.Rank, c.Suit))}\", \"SUIT\":\"{c.Suit}\", \"INDEX\":\"{c.Id}\", \"JOKER\":\"False\"";

    // tampering, what the check says (null: no check at all), a word of the problem it names
    [Theory]
    [InlineData("none", true, "")]
    [InlineData("another seed revealed", false, "does not match the commitment")]
    [InlineData("a dealt card the seed does not give", false, "card 5 dealt to you was")]
    [InlineData("a closed draw out of place", false, "the closed card drawn by you was")]
    [InlineData("the commitment after the first cards", false, "before the commitment")]
    [InlineData("seated during the deal", null, "")]
    public void Every_finished_deal_is_checked_against_the_revealed_seed_and_a_tampered_one_fails(string tampering, bool? verified, string problem)
    {
        using var t = new TableFixture();
        foreach (var message in Deal(tampering)) t.Feed(message);

        var checks = t.Table.Witness!.Checks;
        // Without a commitment there is nothing to hold the reveal against, so the deal is left
        // out of the list instead of being marked as failed.
        if (verified is null)
        {
            Assert.Empty(checks);
            return;
        }
        var check = Assert.Single(checks);
        Assert.Equal((1, verified.Value), (check.Deal, check.Verified));
        // That is 19 cards: the toss, this player's hand, the cut joker with the first open card,
        // and two from the play. The other player's 13 hidden cards are not in the sum.
        if (check.Verified) Assert.Equal(2 + 13 + 2 + 2, check.Checked);
        else Assert.Contains(check.Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("none", DealCheckList.Verified)]
    [InlineData("a dealt card the seed does not give", DealCheckList.Failed)]
    public void The_round_history_of_a_points_table_lists_the_deal_with_its_mark_and_a_failure_is_told_at_once(string tampering, string mark)
    {
        using var t = new TableFixture(verient: 1);
        foreach (var message in Deal(tampering)) t.Feed(message);

        t.Table.OpenDetailPanel();
        Assert.True(t.Table.GameRecord!.ScoreBoardBtn!.ActiveSelf, "the rounds tab opens on the deal checks");
        t.Table.GameRecord.ScoreBoard();
        t.Host.Frame();
        var history = t.Table.GameRecord.RoundHistoryPanel!.GetComponent<RoundHistory>()!;
        var list = history.Checks!;
        // On this points table the list of checks takes the place of the scoreboard in the same
        // panel.
        Assert.False(history.scoreBoard!.Node.ActiveSelf);
        Assert.True(list.Node.ActiveInTree);
        var row = list.RowViews[0];
        Assert.True(row.Node.ActiveSelf);
        Assert.Equal(("Deal 1", mark), (row.Deal.Text, row.Mark.Text));
        // One deal was played, so the second row view exists but must stay hidden.
        Assert.False(list.RowViews[1].Node.ActiveSelf);
        // The pop-up belongs to a failure. For a verified deal this test looks at the row alone.
        if (mark == DealCheckList.Failed)
        {
            var pop = t.Context.PopController;
            Assert.True(pop.IsOpen);
            Assert.StartsWith(DealCheckList.Failed, pop.description!.Text, StringComparison.Ordinal);
        }
    }
}
