using System.Globalization;
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>One line of the deal checks: the deal, its mark and a word on what was checked.</summary>
public sealed class DealCheckRow
{
    public required Node Node { get; init; }
    public required Picture Icon { get; init; }
    public required Label Deal { get; init; }
    public required Label Mark { get; init; }
    public required Label Detail { get; init; }
}

/// <summary>
/// The round history's marks of this client's own checks of the finished deals ("Shuffle verified", or
/// "Shuffle check failed" in the error colour). Beside the rounds grid it is one line of the latest deals;
/// at a table that keeps no rounds it takes the grid's place as a list, newest first.
/// </summary>
public sealed class DealCheckList : Component
{
    public const int Rows = 6;
    public const int StripRows = 3;
    public const string Verified = "Shuffle verified";
    public const string Failed = "Shuffle check failed";

    public List<DealCheckRow> RowViews { get; } = [];
    public Label? Title { get; set; }
    public Label? EmptyNote { get; set; }

    /// <summary>Shows the checks; <paramref name="asList"/> when the rounds grid is not shown.</summary>
    public void Show(IReadOnlyList<DealCheck> checks, bool asList)
    {
        var latest = checks.Reverse().Take(asList ? Rows : StripRows).ToList();
        Node.SetActive(asList || latest.Count > 0);
        Title?.Node.SetActive(asList);
        EmptyNote?.Node.SetActive(asList && latest.Count == 0);
        for (var r = 0; r < RowViews.Count; r++)
        {
            var row = RowViews[r];
            row.Node.SetActive(r < latest.Count);
            if (r >= latest.Count) continue;
            var check = latest[r];
            // The strip starts under the grid's name column.
            row.Node.Position = asList ? new Vector2(0, -90 + r * 44) : new Vector2(-285 + r * 290, 152);
            row.Node.Size = new Vector2(asList ? 800 : 280, 36);
            row.Icon.Source = check.Verified ? Pictures.Check : Pictures.Cross;
            row.Icon.Color = check.Verified ? Palette.Ok : Palette.Error;
            row.Deal.Text = string.Create(CultureInfo.InvariantCulture, $"Deal {check.Deal}");
            row.Mark.Text = check.Verified ? Verified : Failed;
            row.Mark.Color = check.Verified ? Palette.Ok : Palette.Error;
            row.Detail.Node.SetActive(asList);
            row.Detail.Text = check.Verified
                ? string.Create(CultureInfo.InvariantCulture, $"{check.Checked} cards checked against the seed")
                : check.Problems is [var first, ..] ? first : "";
            Place(row);
        }
    }

    /// <summary>Icon, deal, mark and detail from the row's left edge, whatever the row's width.</summary>
    private static void Place(DealCheckRow row)
    {
        var left = -row.Node.Size.X / 2;
        row.Icon.Node.Position = new Vector2(left + 22, 0);
        row.Deal.Node.Position = new Vector2(left + 44 + row.Deal.Node.Size.X / 2, 0);
        row.Mark.Node.Position = new Vector2(left + 124 + row.Mark.Node.Size.X / 2, 0);
        row.Detail.Node.Position = new Vector2(left + 290 + row.Detail.Node.Size.X / 2, 0);
    }
}
