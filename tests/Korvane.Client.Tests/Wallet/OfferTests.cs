/*
 * Checks the offer countdown text on its own and then the running offer panel, where the clock is
 * advanced by hand while the labels, the visible offer and its toggle are compared.
 */
using Korvane.Client.Tests.Account;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class OfferTests
{
    /// <summary>
    /// 86460 is 86400 + 60, one day and one minute, so the zero hours and seconds vanish. 366 full
    /// days read as 1days because 365 of them drop out of the day part.
    /// </summary>
    [Theory]
    [InlineData(3599, "Offer ends in:59min59sec")]
    [InlineData(7199, "Offer ends in:1hrs59min59sec")]
    [InlineData(86460, "Offer ends in:1days1min")]
    [InlineData(3600, "Offer ends in:1hrs")]
    [InlineData(1, "Offer ends in:1sec")]
    [InlineData(366 * 86400, "Offer ends in:1days")]
    [InlineData(0, "Offer Expired")]
    public void The_countdown_leaves_out_zero_parts_and_spaces(int seconds, string text) =>
        Assert.Equal(text, OfferItem.Countdown(seconds));

    [Fact]
    public void The_offers_count_down_each_second_and_take_turns_every_three()
    {
        using var app = new AccountHost();
        app.Load(AddCashScene.Name);
        app.Settle(1);
        var panel = app.Controller<OfferController>();
        Assert.Equal(["Offer ends in:59min59sec", "Offer ends in:1hrs59min59sec", "Offer ends in:1hrs39min59sec"], panel.offers.Select(o => o.time!.Text));
        // Joins the indexes of all active offers, so two visible at once would read "0,1" and
        // fail.
        string Shown() => string.Join(",", panel.offers.Select((o, i) => o.Node.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "").Where(s => s.Length > 0));
        var seen = new List<string>();
        for (var turn = 0; turn < 4; turn++)
        {
            app.Advance(OfferController.TurnSeconds);
            // FindIndex gives the first toggle that is on, or -1 if none is.
            seen.Add(Shown() + ":" + panel.toggle.FindIndex(t => t.IsOn));
        }
        Assert.Equal(["0:0", "1:1", "2:2", "0:0"], seen);
        // Four turns of three seconds take 12 from 59min59sec. Offer 0 was hidden for two of them,
        // so hidden offers must keep counting.
        Assert.Equal("Offer ends in:59min47sec", panel.offers[0].time!.Text);
    }
}
