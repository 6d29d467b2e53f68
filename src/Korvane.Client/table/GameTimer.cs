using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Table;

/// <summary>Shows a count of seconds as minutes and seconds, each at least two digits.</summary>
public sealed class GameTimer : Component
{
    public Label? Time { get; set; }

    public void UpdateTime(int s)
    {
        if (Time != null) Time.Text = Format(s);
    }

    public static string Format(int s) =>
        (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
}
