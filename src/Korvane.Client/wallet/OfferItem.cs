using System.Globalization;
using System.Text;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>One promotional offer: its title, its text and the time it has left, counted down once a second.</summary>
public sealed class OfferItem : Component
{
    public const string EndsIn = "Offer ends in:";
    public const string Expired = "Offer Expired";

    public Label? Title { get; set; }
    public Label? Content { get; set; }
    public Label? time { get; set; }
    public int timer { get; set; }

    public void init(string title, string content, int seconds)
    {
        if (Title != null) Title.Text = title;
        if (Content != null) Content.Text = content;
        timer = seconds;
        UIUpdate();
    }

    public void UIUpdate()
    {
        if (timer > 0) timer--;
        if (time != null) time.Text = Countdown(timer);
    }

    /// <summary>"Offer ends in:" and the parts that are not zero, with no spaces; "Offer Expired" at zero.</summary>
    public static string Countdown(int seconds)
    {
        if (seconds <= 0) return Expired;
        var text = new StringBuilder(EndsIn);
        void Part(int value, string unit)
        {
            if (value != 0) text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(unit);
        }
        Part(seconds / 86400 % 365, "days");
        Part(seconds / 3600 % 24, "hrs");
        Part(seconds / 60 % 60, "min");
        Part(seconds % 60, "sec");
        return text.ToString();
    }
}
