using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Table;

/// <summary>A captioned bar that counts down by table ticks (the declare bar and the count-down bar).</summary>
public sealed class DeclareBar : Component
{
    public Label? Message { get; set; }
    public Label? Counter { get; set; }
    public Picture? Timer { get; set; }
    public int limit { get; private set; }
    public int count { get; private set; }

    public bool IsShowing => Node.ActiveSelf;

    public void AsignCounter(string msg, int n)
    {
        if (Message != null) Message.Text = msg;
        limit = n;
        count = n;
    }

    /// <summary>One tick: show the count, count down, grow the fill by one step, hide after the last.</summary>
    public void UpdateCounter()
    {
        if (Counter != null) Counter.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var old = count;
        count--;
        // A bar started at 0 would divide by zero; it shows full for its one tick instead.
        if (Timer != null) Timer.FillAmount = limit <= 0 ? 1f : (limit - old + 1) / (float)limit;
        if (count <= 0 && Node.ActiveSelf) Node.SetActive(false);
    }
}
