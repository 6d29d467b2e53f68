/*
 * Fills three columns with tappable cells and keeps the text last tapped in each. Build runs once,
 * from OnStart unless it was called earlier, and needs the parents and the cell factory by then. A
 * tap stores its text, recolours its own column and moves that column's highlight. ChooseDate
 * hands the joined text to UserController without checking that such a day exists.
 */
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Account;

/// <summary>The date picker: a column each of days, months and years; OK joins the chosen texts into "dd-MM-yyyy".</summary>
public sealed class Calender : ClientComponent
{
    public const int FirstYear = 1900;
    public static readonly Rgba Unchosen = new(200 / 255f, 200 / 255f, 200 / 255f, 1);
    public static readonly Rgba Chosen = Rgba.Black;

    public Node? DayParent { get; set; }
    public Node? MonthParent { get; set; }
    public Node? YearParent { get; set; }
    /// <summary>Makes one cell: a node with a <see cref="Button"/> and a <see cref="Label"/> somewhere in it.</summary>
    public Func<Node>? Cell { get; set; }
    /// <summary>Shown behind the chosen cell of each column.</summary>
    public Func<Node>? Highlight { get; set; }

    /// <summary>
    /// The three texts stay empty until a cell in their column is tapped; the opening scroll
    /// position chooses nothing.
    /// </summary>
    public string dayString { get; private set; } = "";
    public string monthString { get; private set; } = "";
    public string yearString { get; private set; } = "";


    public bool IsBuilt { get; private set; }

    protected override void OnStart() => Build();

    /// <summary>Fills the three columns once.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        // Set before filling, so a column or factory assigned after the first call is not picked
        // up by a later one.
        IsBuilt = true;
        var year = TimeZoneInfo.ConvertTime(Engine.Clock.UtcNow, TimeZoneInfo.Local).Year;
        Fill(DayParent, Enumerable.Range(1, 31).Select(d => d.ToString("00", CultureInfo.InvariantCulture)), t => dayString = t);
        Fill(MonthParent, Enumerable.Range(1, 12).Select(m => m.ToString("00", CultureInfo.InvariantCulture)), t => monthString = t);
        // Newest year first: in 2025 this gives 126 cells, from 2025 down to 1900.
        Fill(YearParent, Enumerable.Range(0, year - FirstYear + 1).Select(i => (year - i).ToString(CultureInfo.InvariantCulture)), t => yearString = t);
        foreach (var column in new[] { DayParent, MonthParent, YearParent })
            foreach (var label in Labels(column)) label.Color = Unchosen;
        // The list opens at the youngest year of an adult, so most players scroll a little, not decades.
        if (YearParent?.Parent?.GetComponent<ScrollList>() is { } years && YearParent.Children.Count > AdultYears)
            years.Offset = YearParent.Children[AdultYears].Position.Y - YearParent.Children[AdultYears].Size.Y / 2;
    }

    /// <summary>
    /// Also an index into the year column, since cell 0 is the current year: in 2025, cell 18 is
    /// 2007. With cells 48 high its top edge, and so the offset, is 864.
    /// </summary>
    private const int AdultYears = 18;

    private void Fill(Node? column, IEnumerable<string> texts, Action<string> choose)
    {
        if (column == null || Cell == null) return;
        var y = 0f;
        foreach (var text in texts)
        {
            var cell = Cell();
            cell.Name = text;
            cell.SetParent(column);
            // Positions are cell centres, so 48-high cells sit at 24, 72, 120 and so on.
            cell.Position = new System.Numerics.Vector2(0, y + cell.Size.Y / 2);
            y += cell.Size.Y;
            var label = cell.GetComponentsInChildren<Label>(includeHidden: true).First();
            label.Text = text;
            cell.GetComponentsInChildren<Button>(includeHidden: true).First().OnClick += () =>
            {
                choose(text);
                foreach (var other in Labels(column)) other.Color = Unchosen;
                label.Color = Chosen;
                MarkChosen(column, cell);
            };
        }
        // The column ends as tall as its cells together, 31 × 48 = 1488 for the days.
        column.Size = new System.Numerics.Vector2(column.Size.X, y);
    }

    private void MarkChosen(Node column, Node cell)
    {
        // One highlight per column is made on the first tap and then moved. Its name cannot clash
        // with the cells, which are named by their digits.
        var mark = column.FindChild("Chosen");
        if (mark == null && Highlight != null)
        {
            mark = Highlight();
            mark.Name = "Chosen";
            mark.SetParent(column);
        }
        if (mark == null) return;
        mark.Position = cell.Position;
        mark.SetAsFirstSibling();
    }

    private static IEnumerable<Label> Labels(Node? column) =>
        column?.GetComponentsInChildren<Label>(includeHidden: true) ?? [];

    /// <summary>
    /// An untouched column adds nothing, so with no taps the text is "--".
    /// </summary>
    public void ChooseDate() => UserController.SelectDate(dayString + "-" + monthString + "-" + yearString);

    public void CloseCalender() => Node.SetActive(false);
}
