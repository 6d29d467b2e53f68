/*
 * Checks how the hand is counted, reported and badged according to its groups. WithGroups lays out
 * a written hand card by card with markers between groups, then tells the table model which cards
 * are held and whether one was drawn. The tests then call the hand's own methods and read the
 * points, the messages in Sent or the group strips.
 */
using System.Globalization;
using Korvane.Contracts;
using RummyGame.Cards;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class ScoringTests
{
    /// <summary>
    /// Ids run from 300 in the order written, across groups, so tests can name cards by place.
    /// Groups are separated by a bar and cards by one space.
    /// </summary>
    private static TableFixture WithGroups(string groups, bool picked = false)
    {
        var t = new TableFixture();
        t.State.gameState = 4;
        var id = 300;
        var parts = groups.Split('|');
        for (var g = 0; g < parts.Length; g++)
        {
            foreach (var name in parts[g].Trim().Split(' '))
            {
                Assert.True(Korvane.Contracts.CardFaces.TryParseShortName(name, out var rank, out var suit), name);
                // A negative rank is the parser's sign for a joker, which has no suit face to
                // compute.
                var face = rank < 0 ? -5 : Korvane.Contracts.CardFaces.FaceIndex(rank, suit);
                t.Hand.AddCard(new CardSet(rank, face, suit, id++, rank < 0), false);
            }
            if (g == parts.Length - 1) break;
            // Takes a free marker and moves it to the end of the row, so the cards added next fall
            // after it. The last group gets none.
            var marker = t.Hand.SpaceArray.First(s => !s.ActiveSelf);
            marker.SetActive(true);
            marker.SetAsLastSibling();
        }
        if (picked) t.State.PickCard = new CardSet(1);
        // The server's count: these cards, drawn into or not.
        t.Table.Model.MoveTo(RummyGame.Table.Model.TablePhase.Playing);
        t.Table.Model.Hand.Set(t.Hand.HeldIds(), drawn: picked);
        return t;
    }

    /// <summary>
    /// A pure sequence must exist before other groups are free. Row one counts its loose cards
    /// only: 2+5+9+10+10+3 = 39. Row two has no second sequence, so the nines add 27 to the loose
    /// 45. Row three has no pure sequence: 25 from its two groups, jokers at zero, plus 43 loose
    /// makes 68. Row four adds up to 94 and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData("4S 5S 6S | 7H 8H JK 10H | 2C 5D 9H KS QC 3D", 39)]
    [InlineData("4S 5S 6S | 9C 9D 9H | 2C 5D KS QC 3D 8H 7D", 45 + 27)]
    [InlineData("4S JK 6S | 7H 8H JK | 2C 5D 9H KS QC 3D 4D", 68)]
    [InlineData("KS QC JD 10H 9C 8D 7S 6H 5C 4D 3S 2H KH", 80)]
    [InlineData("4S 5S 6S | 7H 8H 9H | 2C 5D 9H KS QC 3D 4D", 43)]
    public void Points_follow_the_declaration_rule_and_stop_at_80(string hand, int points)
    {
        using var t = WithGroups(hand);
        Assert.Equal(points, t.Hand.CalculatePoint());
        // CalculatePoint also writes its result at the player's seat.
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture), t.Table.mainPlayer!.Point!.Text);
    }

    /// <summary>
    /// A report fits the turn with 13 cards before a draw or 14 after one; other pairs are held
    /// back.
    /// </summary>
    [Theory]
    [InlineData(13, false, true)]
    [InlineData(14, true, true)]
    [InlineData(14, false, false)]
    [InlineData(13, true, false)]
    [InlineData(12, false, false)]
    public void The_grouping_report_goes_only_with_a_hand_that_matches_the_turn(int cards, bool picked, bool sent)
    {
        var names = new[] { "2H", "3H", "4H", "5C", "6C", "7C", "8C", "9D", "10D", "JD", "QS", "KS", "AS", "2S" }.Take(cards);
        using var t = WithGroups(string.Join(" ", names.Take(3)) + " | " + string.Join(" ", names.Skip(3)), picked);
        t.Sent.Clear();
        t.Hand.onSendGroupData();
        Assert.Equal(sent, t.Sent.Count == 1);
        // The -1 after the third id marks the group break.
        if (sent) Assert.StartsWith("{\"TAG\":\"UPDATE_CARD\", \"VALUE\":[ \"300\", \"301\", \"302\", \"-1\", \"303\"", t.Sent[0]);
    }

    [Fact]
    public void A_background_table_sends_no_report()
    {
        // These 13 undrawn cards would be reported at an active table, so the flag alone stops the
        // message.
        using var t = WithGroups("2H 3H 4H | 5C 6C 7C 8C 9D 10D JD QS KS AS");
        t.State.Active = false;
        t.Hand.onSendGroupData();
        Assert.Empty(t.Sent);
    }

    [Fact]
    public void Practice_tables_badge_each_group_of_two_or_more()
    {
        using var t = WithGroups("4S 5S 6S | 9C 9D | KH | 2C 5D 9H QC 3D 4D");
        t.Game.Type = GameType.Practice;
        t.Hand.isReady = true;
        t.Host.Frame();
        t.Hand.ManagerGroup();
        t.Host.Frame();
        t.Host.Frame();
        var badges = t.Hand._cardManager!.ShownStrips.Select(s => s.GroupType!.Text).ToList();
        // The lone king's strip is shown with its badge hidden.
        Assert.Equal(new[] { "Pure (15)", "Invalid (18)", "", "Invalid (33)" }, badges);
        Assert.Equal(CardGroupScript.WidthFor(3), t.Hand._cardManager.ShownStrips.First().Node.Size.X);
        // A card that leaves its group for a group of its own loses the group's colour.
        var king = t.Hand.CardArray.First(c => c.Node.ActiveSelf && Korvane.Contracts.CardFaces.ShortName(c.Index) == "KH");
        var six = t.Hand.CardArray.First(c => c.Node.ActiveSelf && Korvane.Contracts.CardFaces.ShortName(c.Index) == "6S");
        // The node just before the king is the marker that parts it from the two nines.
        var marker = t.Hand.Row.Children[king.Node.SiblingIndex - 1];
        Assert.Equal(CardHolderScript.SpaceTag, marker.Tag);
        void Rebuild()
        {
            t.Hand.ManagerGroup();
            t.Host.Frame();
            t.Host.Frame();
        }
        // Without the marker the king joins the nines and its strip takes a colour; putting the
        // marker back must clear it.
        marker.SetActive(false);
        Rebuild();
        Assert.NotEqual(0, king.Strip!.Color.A);
        marker.SetActive(true);
        Rebuild();
        Assert.Equal(0, king.Strip.Color.A);
        Assert.NotEqual(0, six.Strip!.Color.A);
        Assert.Equal(59 * 3 + 50, CardGroupScript.WidthFor(3));
    }
}
