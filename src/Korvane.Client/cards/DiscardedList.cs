/*
 * Builds the discard rows and draws the cards of the chosen one. initDiscardedList replaces the
 * rows and then opens the first through ShowFirstChild. Later choices reach ShowDetail through
 * GameManager.onShowCard, which is subscribed to only while the panel is shown.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>The discard history panel: an "ALL" row and one row per other player; tapping a row shows its discards.</summary>
public sealed class DiscardedList : ClientComponent
{
    public Node? CellContainer { get; set; }
    public Func<Node>? Cell { get; set; }
    public Func<Node>? Card { get; set; }
    public Node? CardPanel { get; set; }
    public Node? ParentHolder { get; set; }
    /// <summary>Says so when the chosen row has nothing discarded yet.</summary>
    public Node? EmptyNote { get; set; }

    public const string YouName = "You";

    protected override void OnShow()
    {
        // Paired with the removal in OnHide; without that, each new showing would add another
        // handler and draw the cards again.
        GameManager.onShowCard += ShowDetail;
        Invoke(RebuildLayout, 0.5);
    }

    protected override void OnHide() => GameManager.onShowCard -= ShowDetail;

    /// <summary>
    /// Read afresh from the container's children on each use, so no separate row list has to be
    /// kept in step.
    /// </summary>
    public IEnumerable<DiscardedCard> Rows =>
        CellContainer?.Children.Select(c => c.GetComponent<DiscardedCard>()).OfType<DiscardedCard>() ?? Enumerable.Empty<DiscardedCard>();

    public void initDiscardedList(IReadOnlyList<BasePlayer> players, Player mainPlayer)
    {
        Log.Info("Show discarded list");
        CellContainer?.DestroyChildren();
        var shown = players.Where(p => p.Node.ActiveSelf).ToList();
        var all = new List<JsonItem>();
        foreach (var p in shown) all.AddRange(p.DisCard);
        all.AddRange(mainPlayer.DisCard);
        // Added ahead of the player rows so that ShowFirstChild opens on it; "-1" is the id
        // ShowDetail matches to highlight it.
        AddRow("-1", "ALL", all);
        foreach (var p in shown)
        {
            AddRow(p.PlayerID, p.getName(), p.DisCard);
            Log.Info("Player list Careated");
        }
        // The player's own discards have a row too, after the others'.
        AddRow(mainPlayer.PlayerID, YouName, mainPlayer.DisCard);
        ShowFirstChild();
    }

    private void AddRow(string id, string name, IReadOnlyList<JsonItem> cards)
    {
        if (Cell == null || CellContainer == null) return;
        var row = Cell();
        row.SetParent(CellContainer);
        row.GetComponent<DiscardedCard>()?.Init(id, name, cards);
        RebuildLayout();
    }

    public void ShowDetail(IReadOnlyList<JsonItem> cards, string ID)
    {
        CardPanel?.DestroyChildren();
        Log.Info("Click on " + ID);
        foreach (var row in Rows)
        {
            if (row.isPlayer(ID)) row.Selected();
            else row.UnSelected();
        }
        // Turned on before the loop and off by the first card drawn, so it stays when entries
        // exist but none qualifies.
        EmptyNote?.SetActive(true);
        if (Card == null || CardPanel == null) return;
        try
        {
            foreach (var entry in cards)
            {
                var pair = entry.AsArray();
                // An entry is drawn only if its second element is exactly 1: [12,1] shows face 12,
                // while [12,0] and [12] are skipped. The length test must come first, as it guards
                // pair[1].
                if (pair.Count < 2 || pair[1].AsInt() != 1) continue;
                var face = pair[0].AsInt();
                Log.Info("Show Card " + face);
                var image = Card();
                image.Scale = System.Numerics.Vector2.One;
                image.GetComponent<Picture>()!.Source = CardStore.Instance!.getCard(face);
                image.SetParent(CardPanel);
                EmptyNote?.SetActive(false);
            }
        }
        catch (FormatException e)
        {
            // A FormatException ends the loop, so cards already added stay and later entries are
            // not drawn.
            Log.Info("Discard history stopped: " + e.Message);
        }
        RebuildLayout();
    }

    public void ShowFirstChild()
    {
        var first = Rows.FirstOrDefault();
        if (first != null) ShowDetail(first.cards(), first.getID());
    }

    public void HideAll()
    {
        foreach (var row in Rows) row.UnSelected();
    }

    private void RebuildLayout() => Node.Engine?.Layout();
}
