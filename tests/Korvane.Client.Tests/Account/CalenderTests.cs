/*
 * Opens the date picker from the sign-up screen and works it as a user would, by clicking cells in
 * the day, month and year columns. ChooseDate then passes the joined text to the sign-up form,
 * whose date field validates it. Each test starts with Open, and disposing the host fails the test
 * if errors were recorded.
 */
using System.Globalization;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Tests.Account;

public sealed class CalenderTests : IDisposable
{
    private readonly AccountHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The picker belongs to the sign-up scene, so the scene is loaded first; the frame after
    /// ShowCalender lets it set itself up before its columns are read.
    /// </summary>
    private Calender Open()
    {
        _app.Load(SignUpScene.Name);
        _app.Controller<SignUpController>().ShowCalender();
        _app.Host.Frame();
        return _app.Controller<Calender>();
    }

    /// <summary>
    /// A column also has a child named Chosen that is not a cell, so it is skipped; each remaining
    /// cell gives the text of its first label.
    /// </summary>
    private static List<string> Texts(Korvane.Platform.Engine.Node? column) =>
        column!.Children.Where(c => c.Name != "Chosen").Select(c => c.GetComponentsInChildren<Label>(includeHidden: true).First().Text).ToList();

    [Fact]
    public void Columns_hold_every_day_month_and_year_from_now_back_to_1900()
    {
        var picker = Open();
        Assert.Equal(Enumerable.Range(1, 31).Select(d => d.ToString("00", CultureInfo.InvariantCulture)), Texts(picker.DayParent));
        Assert.Equal(Enumerable.Range(1, 12).Select(m => m.ToString("00", CultureInfo.InvariantCulture)), Texts(picker.MonthParent));
        var years = Texts(picker.YearParent);
        // Both ends are included: 2026 - 1900 + 1 = 127, with the newest year on top.
        Assert.Equal(("2026", "1900", 127), (years[0], years[^1], years.Count));
        Assert.All(picker.DayParent!.GetComponentsInChildren<Label>(), l => Assert.Equal(Calender.Unchosen, l.Color));
    }

    [Fact]
    public void A_tapped_cell_turns_black_and_the_picked_date_reaches_sign_up()
    {
        var picker = Open();
        // Two days are tapped in turn to show that the later one replaces the earlier, both in
        // colour and in the date.
        Tap(picker.DayParent!, "05");
        Tap(picker.DayParent!, "07");
        Tap(picker.MonthParent!, "06");
        Tap(picker.YearParent!, "1995");
        var days = picker.DayParent!.Children.Where(c => c.Name != "Chosen").ToList();
        // Cells count from zero, so index 6 is day 07 and index 4 is day 05. This holds only
        // because the Chosen child was filtered out above.
        Assert.Equal(Calender.Chosen, Label(days[6]).Color);
        Assert.Equal(Calender.Unchosen, Label(days[4]).Color);
        picker.ChooseDate();
        _app.Host.Frame();
        var signUp = _app.Controller<SignUpController>();
        Assert.Equal("07-06-1995", signUp.dobAction!.Text);
        Assert.True(signUp.Dob!.isValidate && signUp.Dob.isEighteenPlus);
        Assert.False(picker.Node.ActiveSelf);
    }

    [Fact]
    public void A_date_without_a_day_leaves_the_message_line_and_stays_invalid()
    {
        var picker = Open();
        Tap(picker.MonthParent!, "06");
        Tap(picker.YearParent!, "1995");
        // With no day tapped, the day part is empty and the text begins with the dash. The form
        // treats this as unfinished: invalid, but with an empty message line instead of a format
        // error.
        picker.ChooseDate();
        var signUp = _app.Controller<SignUpController>();
        Assert.Equal("-06-1995", signUp.dobAction!.Text);
        Assert.Equal("", signUp.Dob!.validationText!.Text);
        Assert.False(signUp.Dob.isValidate);
    }

    private static Label Label(Korvane.Platform.Engine.Node cell) => cell.GetComponentsInChildren<Label>(includeHidden: true).First();

    /// <summary>
    /// Cells are found by node name, which equals the shown text, so days and months need two
    /// digits, as in 05.
    /// </summary>
    private static void Tap(Korvane.Platform.Engine.Node column, string text) => column.FindChild(text)!.GetComponent<Button>()!.Click();
}
