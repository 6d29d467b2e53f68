/*
 * Switches the game record panel between the discard history and the round history, keeping one
 * tab's node active at a time. Open shows the panel and rebuilds the discard lists from the
 * table's players; ShowDisCardedList returns to that tab without rebuilding, and ScoreBoard hides
 * the lists before showing the rounds.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using RummyGame.Cards;

namespace RummyGame.Results;

using RummyGame.Table;

/// <summary>The game record panel: the discard history tab and, in Deals games, the round history tab.</summary>
public sealed class UserGameRecord : ClientComponent
{
    public Node? Panel { get; set; }
    public DiscardedList? DisList { get; set; }
    public Node? DisCardedListPanel { get; set; }
    public Node? RoundHistoryPanel { get; set; }
    public Node? ScoreBoardBtn { get; set; }
    public PlayerManager? Table { get; set; }

    public DiscardedList? Discards => DisList;
    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Opens the panel on the discard tab, rebuilt from the seats.</summary>
    public void Open()
    {
        Panel?.SetActive(true);
        // Outside Deals the button still appears once the table's witness holds at least one
        // check; with no witness the comparison with null is false. Without a table, the variant
        // comes from the node.
        ScoreBoardBtn?.SetActive((Table?.Verient ?? RummyGame.Table.Table.VariantOf(Node)) == Variant.Deals || Table?.Witness?.Checks.Count > 0);
        // With no main player the tabs stay as they were last left.
        if (Table?.mainPlayer != null) ShowDisCardPanel(Table.players, Table.mainPlayer);
    }

    public void ShowDisCardPanel(IReadOnlyList<BasePlayer> players, Player mainPlayer)
    {
        DisList?.initDiscardedList(players, mainPlayer);
        RoundHistoryPanel?.SetActive(false);
        DisCardedListPanel?.SetActive(true);
    }

    public void ShowDisCardedList()
    {
        DisList?.ShowFirstChild();
        RoundHistoryPanel?.SetActive(false);
        DisCardedListPanel?.SetActive(true);
    }

    /// <summary>The round history tab button.</summary>
    public void ScoreBoard()
    {
        DisList?.HideAll();
        RoundHistoryPanel?.SetActive(true);
        DisCardedListPanel?.SetActive(false);
    }

    public void HidePanel() => Panel?.SetActive(false);
    public void Hide() => HidePanel();
}
