/*
 * Switches one history list between three kinds of record. OnStart wires the tab buttons and opens
 * the first tab; TaskOnClick then moves the highlight, changes the empty text and loads the
 * records for the tab's tag. The buttons, highlights and captions must be added in tab order
 * before OnStart, as the index alone links them to the texts and tags.
 */
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>The history with three tabs: deposits, withdrawals and bonuses.</summary>
public sealed class TransactionController : HistoryList
{
    public static readonly string[] Tags = ["PAYMENT_HISTORY", "REDEEM_HISTORY", "BONUS_HISTORY"];
    private static readonly string[] EmptyTexts = ["No deposits yet.", "No withdrawals yet.", "No bonuses yet."];
    private static readonly string[] Names = ["Your deposits", "Your withdrawals", "Your bonuses"];

    public List<Button> buttons { get; } = [];
    public List<Korvane.Platform.Engine.Node> Selected { get; } = [];
    /// <summary>The tab captions, coloured to match the highlight.</summary>
    public List<Label> Captions { get; } = [];

    public int SelectedTab { get; private set; }

    protected override string What => Names[SelectedTab];

    protected override void OnStart()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            // Each handler needs its own copy: the lambdas would otherwise share i, which ends at
            // 3 with three buttons, and TaskOnClick would reject every tap.
            var index = i;
            buttons[i].OnClick += () => TaskOnClick(index);
        }
        TaskOnClick(0);
    }

    public void TaskOnClick(int i)
    {
        if (i < 0 || i >= Tags.Length) return;
        SelectedTab = i;
        for (var k = 0; k < Selected.Count; k++) Selected[k].SetActive(k == i);
        for (var k = 0; k < Captions.Count; k++) Captions[k].Color = k == i ? Palette.Ink : Palette.Text;
        if (EmptyTitle != null) EmptyTitle.Text = EmptyTexts[i];
        // The condition turns false once another tab is selected, which marks this load as
        // outdated.
        LoadList(Tags[i], () => SelectedTab == i);
    }
}
