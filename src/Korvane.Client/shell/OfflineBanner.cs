using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>
/// A strip along the bottom edge of a screen's top bar, shown while the backend cannot be reached: it says so and that the
/// balances in the bar are the last known. It hides by itself once a fresh record has arrived.
/// </summary>
public sealed class OfflineBanner : UserRecordView
{
    public const float Height = 20;

    public Node? Strip { get; set; }
    public Label? Text { get; set; }

    protected override void ShowRecord() => Strip?.SetActive(UserController.Instance.Account.IsLastKnown == true);

    /// <summary>Lays the strip along the bottom of <paramref name="bar"/> (a top bar <paramref name="barHeight"/> high), clear of
    /// its buttons, so it covers none of the screen's content.</summary>
    public static OfflineBanner Under(Node bar, float barHeight = 88, float width = 540)
    {
        var holder = Ui.Box("OfflineBanner", bar, 0, barHeight / 2 - Height / 2, width, Height);
        var banner = holder.AddComponent(new OfflineBanner());
        var strip = Ui.Pic("Strip", holder, 0, 0, width, Height, Pictures.Rect, Palette.Warn).Node;
        Ui.Pic("Icon", strip, -width / 2 + 20, 0, 14, 14, Pictures.Info, Palette.Ink);
        banner.Text = Ui.Text("Text", strip, 10, 0, width - 60, Height, AccountTexts.LastKnown, 12, Palette.Ink, bold: true);
        banner.Strip = strip;
        strip.SetActive(false);
        return banner;
    }
}
