using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>Puts the hand row into a grouping the server named: card IDs left to right, "-1" between groups.</summary>
public static class HandHint
{
    /// <summary>
    /// Reorders the row and its markers into the grouping; false, with the row untouched, when the grouping does not
    /// name exactly the cards held (the hand changed since it was asked for).
    /// </summary>
    public static bool Apply(CardHolderScript hand, IReadOnlyList<int> grouping)
    {
        var shown = hand.CardArray.Where(c => c.Node.ActiveSelf).ToDictionary(c => c.CardID);
        var groups = new List<List<Card>> { new() };
        foreach (var id in grouping)
        {
            if (id == -1)
            {
                if (groups[^1].Count > 0) groups.Add([]);
                continue;
            }
            if (!shown.Remove(id, out var card)) return Stale(hand, $"names card {id} not held");
            groups[^1].Add(card);
        }
        if (shown.Count > 0) return Stale(hand, $"leaves out {shown.Count} held cards");
        if (groups[^1].Count == 0) groups.RemoveAt(groups.Count - 1);
        // Six markers make at most seven groups; the rest join the last.
        while (groups.Count > CardHolderScript.SpaceCount + 1)
        {
            groups[^2].AddRange(groups[^1]);
            groups.RemoveAt(groups.Count - 1);
        }

        hand.Row.GetComponent<HandGlide>()?.Begin();
        foreach (var marker in hand.SpaceArray) marker.SetActive(false);
        var order = new List<Node>();
        var markers = new Queue<Node>(hand.SpaceArray);
        for (var g = 0; g < groups.Count; g++)
        {
            if (g > 0)
            {
                var marker = markers.Dequeue();
                marker.Scale = System.Numerics.Vector2.One;
                marker.SetActive(true);
                order.Add(marker);
            }
            order.AddRange(groups[g].Select(c => c.Node));
        }
        order.AddRange(hand.Row.Children.Where(c => !order.Contains(c)).ToList());
        for (var i = 0; i < order.Count; i++) order[i].SiblingIndex = i;
        foreach (var card in hand.CardArray) card.resetCard();
        hand.ManagerGroup();
        return true;
    }

    private static bool Stale(CardHolderScript hand, string why)
    {
        Log.Info("Arrange hint " + why + "; the hand stays as it is");
        return false;
    }
}
