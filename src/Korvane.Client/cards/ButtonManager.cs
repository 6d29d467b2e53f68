using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>The five action buttons under the hand. Which are visible is decided on every fixed step by
/// the table controller; this only shows and hides them.</summary>
public sealed class ButtonManager : ClientComponent
{
    public Node? Drop { get; set; }
    public Node? Discard { get; set; }
    public Node? Show { get; set; }
    public Node? Sort { get; set; }
    public Node? Group { get; set; }
    /// <summary>Says how many cards are selected, beside the buttons that act on them.</summary>
    public Korvane.Platform.Views.Label? SelectedCount { get; set; }

    public static string SelectedText(int n) => n == 1 ? "1 card selected" : n + " cards selected";

    /// <summary>Shows the selection count; hidden while nothing is selected.</summary>
    public void ShowSelected(int n)
    {
        if (SelectedCount?.Node.Parent is not { } pill) return;
        pill.SetActive(n > 0);
        if (n > 0) SelectedCount.Text = SelectedText(n);
    }

    protected override void OnShow() => HideAll();

    public void HideAll()
    {
        Drop?.SetActive(false);
        Discard?.SetActive(false);
        Show?.SetActive(false);
        Group?.SetActive(false);
    }

    public void HideTurnButton()
    {
        Discard?.SetActive(false);
        Show?.SetActive(false);
    }

    public void ShowDrop()
    {
        if (RummyGame.Table.Table.VariantOf(Node) == Variant.Deals) return;
        Drop?.SetActive(true);
    }

    public void HideDrop() => Drop?.SetActive(false);
    public void ShowShow() => Show?.SetActive(true);
    public void HideShow() => Show?.SetActive(false);
    public void ShowDiscard() => Discard?.SetActive(true);
    public void HideDiscard() => Discard?.SetActive(false);
    public void ShowGroup() => Group?.SetActive(true);

    public void HideGroup()
    {
        Group?.SetActive(false);
        Log.Info("Hide Log");
    }

    public void ShowSort() => Sort?.SetActive(true);
    public void HideSort() => Sort?.SetActive(false);
}
