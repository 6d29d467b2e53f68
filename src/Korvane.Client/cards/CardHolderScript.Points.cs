using System.Globalization;
using Korvane.Platform.Engine;
using RummyGame.Table;
using RummyGame.Table.Model;

namespace RummyGame.Cards;

/// <summary>The point count shown on the own seat and the grouping report sent to the server.</summary>
public sealed partial class CardHolderScript
{
    public const int PointCap = 80;

    /// <summary>The card views of each group, left to right; a marker closes a group even when it is empty.</summary>
    public List<List<Card>> SplitGroups()
    {
        var groups = new List<List<Card>>();
        var current = new List<Card>();
        foreach (var child in Row.Children)
        {
            if (!child.ActiveSelf) continue;
            if (IsSpace(child)) { groups.Add(current); current = new List<Card>(); }
            else if (IsCard(child) && child.GetComponent<Card>() is { } card)
            {
                current.Add(card);
                RestorePointer(child);
            }
        }
        if (current.Count > 0) groups.Add(current);
        return groups;
    }

    /// <summary>What the hand would count against the player now: the declaration rule over the
    /// groups' verdicts, capped at 80. Then the grouping report.</summary>
    public int CalculatePoint()
    {
        // A card in the player's hand while dragged is out of the row; counting without it would show
        // the count dip and come back with no change to the hand. The count waits for the drop.
        if (GameManager.CardHeld && _shownPoint is { } held)
        {
            onSendGroupData();
            return held;
        }
        var verdicts = SplitGroups().Select(g => GameRules.GroupValidation(g.Cast<IMeldCard>().ToList())).ToList();
        var total = CountPoints(verdicts);
        mainPlayer?.setPoint(total);
        _shownPoint = total;
        onSendGroupData();
        return total;
    }

    private int? _shownPoint;

    public static int CountPoints(IReadOnlyList<CardSuit> verdicts)
    {
        var runs = verdicts.Count(v => v.isValid() && v.isSequence());
        var hasPure = verdicts.Any(v => v.isValid() && v.isSequence() && v.getType() == CardSuit.PURE);
        IEnumerable<CardSuit> counted;
        if (!hasPure) counted = verdicts;
        else if (runs < 2)
        {
            var pure = verdicts.First(v => v.isValid() && v.isSequence() && v.getType() == CardSuit.PURE);
            counted = verdicts.Where(v => !ReferenceEquals(v, pure));
        }
        else counted = verdicts.Where(v => !v.isValid());
        return Math.Min(PointCap, counted.Sum(v => v.getPoint()));
    }

    /// <summary>The grouping report: IDs left to right with "-1" at each marker, sent only at the front
    /// table while the row holds the whole hand the server counts.</summary>
    public void onSendGroupData()
    {
        var value = new List<string>();
        var cards = 0;
        foreach (var child in Row.Children)
        {
            if (!child.ActiveSelf) continue;
            if (IsSpace(child)) value.Add("-1");
            else if (IsCard(child) && child.GetComponent<Card>() is { } card)
            {
                value.Add(card.CardID.ToString(CultureInfo.InvariantCulture));
                RestorePointer(child);
                cards++;
            }
        }
        var room = roomManager;
        if (room == null || !room.Active || Model == null) return;
        // The server keeps a grouping only of the cards it says are held, and only in a deal: the row must
        // name exactly the model's whole hand (13, or 14 after a draw), with no draw asked and unanswered.
        var hand = Model.Hand;
        var row = value.Where(v => v != "-1").Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();
        if (cards != row.Count || !Model.Phase.HoldsDeal() || !hand.IsWhole || !hand.Matches(row)) return;
        hand.Grouped(Groups(value));
        Connection?.sendGroupInfo(value);
    }

    private static List<IReadOnlyList<int>> Groups(List<string> value)
    {
        var groups = new List<IReadOnlyList<int>>();
        var current = new List<int>();
        foreach (var v in value)
        {
            if (v == "-1") { if (current.Count > 0) groups.Add(current); current = new List<int>(); }
            else current.Add(int.Parse(v, CultureInfo.InvariantCulture));
        }
        if (current.Count > 0) groups.Add(current);
        return groups;
    }

    /// <summary>The table's model: what the server says this hand holds.</summary>
    public TableModel? Model { get; set; }

    /// <summary>Where this hand's reports go.</summary>
    public ConnectionController? Connection { get; set; }
}
