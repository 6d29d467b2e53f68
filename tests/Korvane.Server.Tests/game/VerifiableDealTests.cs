/*
 * Checks that a deal's shuffle can be proved after play. Fixed vectors pin the way from a seed to
 * its commitment, toss and deck, and played deals leave a record that VerifyCommand replays, from
 * memory or from a database. A DealStream moves on with each draw, so the toss deck must be
 * shuffled first and the playing deck second from the same stream, or the cards differ. Changed
 * records must fail, with a message that says where.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Korvane.Contracts;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.Commands;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class VerifiableDealTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder name. Nothing
    /// is created on disk at this point.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-proofs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the database test creates the folder, hence the check. That test disposes its
        // database before this runs, so the files are no longer in use by it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // Worked out once, from docs/verifiable-deals.md, by a separate implementation (Python's hmac and hashlib):
    // the seed, the commitment to deal 1, the first three toss cards, then the first six positions of the deal's
    // deck (position 0 the cut joker) for one deck with a printed joker and for two decks with one each.
    [Theory]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000",
        "215ff6130e4bb9f8791288f911de83944a75ab2993a07287953146b65a048da7", "QH#29 6H#34 7C#10",
        "2H#44 AD#35 3C#21 4S#8 AC#42 5S#16", "QH#53 KS#93 7H#26 7C#27 3D#98 8C#72")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f",
        "04aed28bb8d2d62ded44486f5f0a6767095bf01f703941fc7df24dbf1bcd37a3", "5S#10 QS#52 9S#15",
        "7S#49 3S#13 3D#29 AH#11 6C#26 6S#8", "JK#96 4D#2 2H#37 4H#100 8H#9 KH#87")]
    [InlineData("ffffffffffffffffffffffffffffffffffffffffffffffffffffffffffffffff",
        "30553e7813efd2b87333944e1eede0cbca9e8f6f1fcb2660169b1a03c7ba798e", "2D#13 8C#17 6S#21",
        "9H#42 QD#37 5H#39 AH#32 10C#3 KD#31", "JK#44 JS#14 7S#69 JC#77 2S#34 9S#75")]
    [InlineData("964f2265b8787a67c16fb2538bfc5fa9c7644e74d23c9ba9921565324d6606df",
        "2286389d1c5e879b07bbb20868cf6633e67d618fd8f295585b6fa86187cc42ca", "7S#44 KC#25 9S#17",
        "KS#42 JD#18 7C#50 JC#2 7H#9 8H#36", "10H#51 QS#78 6H#61 3D#56 5S#65 3H#59")]
    public void A_seed_gives_the_published_commitment_toss_and_deck(string seedHex, string commitment, string toss, string oneDeck, string twoDecks)
    {
        Assert.True(DealShuffle.TryHex(seedHex, out var seed));
        // The commitment covers the deal number, here 1, as well as the seed.
        Assert.Equal(commitment, DealShuffle.Hex(DealShuffle.Commitment(seed, 1)));

        // One stream serves both decks. Deck shuffles the whole deck when called, even though only
        // the first three cards are compared, and so leaves the stream where the playing deck
        // begins.
        var stream = new DealStream(seed);
        Assert.Equal(toss, Names(DealShuffle.Deck(stream, 1, 0).Take(3)));
        Assert.Equal(oneDeck, Names(DealShuffle.Deck(stream, 1, 1).Take(6)));
        // The first stream has already moved past the playing deck, so the two-deck case starts
        // afresh and shuffles a toss deck only to reach the right place.
        var again = new DealStream(seed);
        DealShuffle.Deck(again, 1, 0);
        Assert.Equal(twoDecks, Names(DealShuffle.Deck(again, 2, 1).Take(6)));
    }

    [Fact]
    public void The_stream_reads_big_endian_words_and_draws_without_modulo_bias_by_rejecting_the_top()
    {
        var seed = new byte[32];
        var words = new DealStream(seed);
        Assert.Equal([4084537354u, 3130165380u, 32608667u], [words.NextUInt32(), words.NextUInt32(), words.NextUInt32()]);
        var draws = new DealStream(seed);
        // These are the three words above modulo 52: 4084537354 is 52 × 78548795 + 14. All three
        // lie below the limit for 52, which is 2^32 − 48, so none is rejected.
        Assert.Equal([14, 4, 39], [draws.Below(52), draws.Below(52), draws.Below(52)]);
        // Below 2^30 + 1 a word counts only under 2^32 − (2^32 mod (2^30 + 1)) = 3221225475: the first word is thrown
        // away (taking it modulo would give 863311879) and the second gives 3130165380 mod (2^30 + 1).
        Assert.Equal(982681730, new DealStream(seed).Below((1 << 30) + 1));
        // A seed one byte short is refused rather than padded.
        Assert.Throws<ArgumentException>(() => new DealStream(new byte[31]));
    }

    /// <summary>An opponent that never drops and only shows a complete hand.</summary>
    private static BotBrain Steady() => new(new Arranger(new MeldJudge()), new Random(3), movesAtRandom: true);

    [Fact]
    public async Task The_commitment_goes_out_before_the_first_card_and_the_seed_after_the_results()
    {
        var proofs = new MemoryDealProofs();
        var t = new TableHarness(proofs: proofs);
        await t.DealAsync(Steady());
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var tags = t.Sent.Select(m => Tag(m.Message)).ToList();
        var commit = tags.IndexOf("DEAL_COMMIT");
        var reveal = tags.IndexOf("DEAL_REVEAL");
        // A tag may be missing, since what is drawn depends on the play, so an index of -1 passes.
        // Any card that was sent must come after the commitment.
        Assert.All(new[] { "TOSS_CARD", "CARDS_INFO", "JOKER_CARD", "OPEN_CARD", "YOUR_NEW_CARD", "YOUR_DEAL_CARD" },
            tag => Assert.True(tags.IndexOf(tag) is -1 || tags.IndexOf(tag) > commit, tag + " before the commitment"));
        Assert.True(commit >= 0 && reveal > tags.LastIndexOf("RESULT"));
        Assert.Equal(1, tags.Count(x => x == "DEAL_COMMIT"));
        // Both messages go to the whole room, so no player can be given a commitment or seed of
        // their own.
        Assert.All(t.Sent.Where(m => Tag(m.Message) is "DEAL_COMMIT" or "DEAL_REVEAL"), m => Assert.Null(m.To));

        var sent = t.Sent[commit].Message;
        var opened = t.Sent[reveal].Message;
        Assert.Equal(("1", sent["VALUE"]!.ToString()), (opened["DEAL"]!.ToString(), opened["VALUE"]!.ToString()));
        Assert.True(DealShuffle.TryHex(opened["SEED"]!.ToString(), out var seed));
        // Recomputed without DealShuffle, so a mistake there cannot hide itself: SHA-256 over the
        // seed followed by the deal number as four big-endian bytes, 0, 0, 0, 1 for deal 1.
        Assert.Equal(sent["VALUE"]!.ToString(), Convert.ToHexStringLower(SHA256.HashData([.. seed, 0, 0, 0, 1])));
        // Sorted for this comparison only. PLAYERS itself comes in dealing order, which the
        // position lookup below depends on.
        Assert.Equal([Me, Bot], opened["PLAYERS"]!.AsArray().Select(p => p!.ToString()).OrderBy(p => p));

        // What this player saw matches the deck the seed gives: own hand at the dealt positions, the cut joker.
        var stream = new DealStream(seed);
        // The result is not needed, but the call is: it uses up the part of the stream that went
        // into the toss.
        DealShuffle.Deck(stream, 1, 0);
        var deck = DealShuffle.Deck(stream, 1, t.Rules.PrintedJokersPerDeck);
        var order = opened["PLAYERS"]!.AsArray().Select(p => p!.ToString()).ToList();
        var mine = t.Tagged("CARDS_INFO", Me).First(m => m["PLAYER"]!.ToString() == Me)["CARDS"]!.AsArray().Select(Card).ToList();
        // DealtPosition maps a round and a place in the dealing order, among two players, to a
        // deck position. The comparison is card by card, so the hand must also arrive in the order
        // dealt.
        Assert.Equal(Enumerable.Range(0, 13).Select(r => deck[DealShuffle.DealtPosition(r, order.IndexOf(Me), 2)]), mine);
        Assert.Equal(deck[0], Card(t.Tagged("JOKER_CARD").First()));

        var stored = Assert.Single(proofs.Deals);
        var verdict = VerifyCommand.Check(stored);
        Assert.True(verdict.Verified, string.Join("; ", verdict.Problems));
        // Every card is compared but those put on the open pile: a discard is the player's choice, checked when drawn.
        Assert.Equal(stored.Events.Count(e => e.Kind != DealEventKind.ToOpen), verdict.Checked);
    }

    /// <summary>
    /// The names choose the arms of the switches below; "another deal number" has none of its own
    /// and falls to the default.
    /// </summary>
    public static TheoryData<string> Tamperings() => ["another seed", "a dealt card swapped", "a closed draw changed", "another deal number"];

    [Theory]
    [MemberData(nameof(Tamperings))]
    public async Task A_stored_deal_that_was_changed_fails_its_check_and_says_where(string tampering)
    {
        var proofs = new MemoryDealProofs();
        var t = new TableHarness(proofs: proofs);
        await t.DealAsync(Steady());
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        var deal = proofs.Deals[0];
        var events = deal.Events.ToList();
        // Finds the first event of a kind. If there were none, -1 would match no event, the record
        // would stay unchanged and the test would fail at the verdict instead of passing by
        // accident.
        int At(DealEventKind kind) => events.FindIndex(e => e.Kind == kind);
        // Moves to the next rank and wraps around, 5 to 6 and 13 to 1, so the card always differs
        // while its id and suit stay the same.
        DeckCard Other(DeckCard c) => c with { Rank = c.Rank % 13 + 1 };
        // The copies leave the stored deal untouched. The other seed is still 64 hex digits, so it
        // can be read and fails on the commitment, not on its form.
        var changed = tampering switch
        {
            "another seed" => deal with { Seed = new string('1', 64) },
            "a dealt card swapped" => deal with { Events = [.. events.Select((e, i) => i == At(DealEventKind.Dealt) ? e with { Card = Other(e.Card!.Value) } : e)] },
            "a closed draw changed" => deal with { Events = [.. events.Select((e, i) => i == At(DealEventKind.DrawClosed) ? e with { Card = Other(e.Card!.Value) } : e)] },
            _ => deal with { Deal = 2 },
        };

        var verdict = VerifyCommand.Check(changed);

        Assert.False(verdict.Verified);
        // The seed and the deal number both go into the hashed commitment, so changing either one
        // is reported the same way.
        var expected = tampering switch
        {
            "a dealt card swapped" => "card 1 dealt to",
            "a closed draw changed" => "the closed card drawn by",
            _ => "does not match the commitment",
        };
        Assert.Contains(verdict.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Deals_whose_closed_deck_runs_out_refill_from_the_stream_and_still_check()
    {
        var proofs = new MemoryDealProofs();
        var refilled = 0;
        // Whether a deal lasts long enough to empty the closed deck depends on its seed, so seeds
        // are tried until one does, up to twelve.
        for (var seed = 1; seed <= 12 && refilled == 0; seed++)
        {
            await SimulateCommand.PlayDealAsync(6, seed, new TableRules(), withRandom: false, proofs: proofs);
            var deal = proofs.Deals[^1];
            // Two decks of 52 with one printed joker each make 106. Less the cut joker, 78 dealt
            // cards and the first open card, 26 are left for six players, so a 27th closed draw
            // proves a refill.
            var closed = 2 * 53 - 1 - 13 * deal.Players.Count - 1;
            if (deal.Events.Count(e => e.Kind == DealEventKind.DrawClosed) > closed) refilled++;
        }
        Assert.True(refilled > 0, "no deal ran through its closed deck");
        // Covers the deals played before the refill as well, since the same store collected them
        // all.
        Assert.All(proofs.Deals, d => Assert.True(VerifyCommand.Check(d).Verified, string.Join("; ", VerifyCommand.Check(d).Problems)));
    }

    [Fact]
    public async Task The_verify_command_checks_a_deal_from_the_database_and_reports_one_changed_there()
    {
        await using var database = new KorvaneDatabase(_folder);
        // The tables have to exist before the deal's proof is written.
        await SchemaMigrator.MigrateAsync(database);
        var t = new TableHarness(proofs: new DatabaseDealProofs(database));
        await t.DealAsync(Steady());
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var (code, output) = await VerifyAsync("--room", "room-1", "--deal", "1", "--DataFolder", _folder);
        Assert.Equal(0, code);
        Assert.Matches(@"^deal 1 of room-1 \(stored as #1\): shuffle verified, \d+ cards checked$", output.Trim());

        await using (var connection = await database.OpenAsync())
        await using (var command = connection.CreateCommand())
        {
            // The first dealt card becomes another: the kind of edit a changed record would show.
            command.CommandText = "UPDATE deal_proofs SET cards = replace(cards, 'Dealt ' || $me || ' ', 'Dealt ' || $me || ' 999') WHERE id = 1";
            // SQLite's replace acts on each match in the text, so 999 is put in front of what
            // follows the name in all of this player's Dealt entries.
            command.Parameters.AddWithValue("$me", Me);
            // The UPDATE counts the row even where replace finds nothing, so this shows only that
            // record 1 exists. The failed check below shows that its text changed.
            Assert.Equal(1, await command.ExecuteNonQueryAsync());
        }
        (code, output) = await VerifyAsync("--id", "1", "--DataFolder", _folder);
        Assert.Equal(1, code);
        Assert.Contains("SHUFFLE CHECK FAILED", output, StringComparison.Ordinal);
        Assert.Contains("dealt to " + Me, output, StringComparison.Ordinal);

        (code, _) = await VerifyAsync("--room", "no-such-room", "--DataFolder", _folder);
        // Exit code 2 means there was nothing to check, either because no deal was found or, as
        // below, because none was named. It is kept apart from 1, a check that failed.
        Assert.Equal(2, code);
        (code, _) = await VerifyAsync("--DataFolder", _folder);
        Assert.Equal(2, code);
    }

    private static async Task<(int Code, string Output)> VerifyAsync(params string[] args)
    {
        var output = new StringWriter();
        // Error output goes to a writer that is not returned, so Output holds only what the
        // command prints as its answer.
        var code = await VerifyCommand.RunAsync(["verify", .. args], output, new StringWriter());
        return (code, output.ToString());
    }

    /// <summary>
    /// Reads all three numbers, so comparing with a deck card covers the id as well as rank and
    /// suit, and tells apart equal cards from two decks.
    /// </summary>
    private static DeckCard Card(JsonNode? card) =>
        new(int.Parse(card!["INDEX"]!.ToString(), CultureInfo.InvariantCulture), int.Parse(card["RANK"]!.ToString(), CultureInfo.InvariantCulture), int.Parse(card["SUIT"]!.ToString(), CultureInfo.InvariantCulture));

    private static string Names(IEnumerable<DeckCard> cards) => string.Join(" ", cards.Select(c => c.ToString()));
}
