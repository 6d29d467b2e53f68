/*
 * Runs the rotating offers from lists that the scene builder fills beforehand. On start it gives
 * each OfferItem its text and seconds, then sets up two independent repeats: one updates the
 * items, the other calls Turn to change the visible one.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>The panel of three offers: each counts down every second, and the panel shows them in turn every 3 seconds.</summary>
public sealed class OfferController : Component
{
    public const double TickSeconds = 1;
    public const double TurnSeconds = 3;

    public static readonly (string Title, string Content, int Seconds)[] Offers =
    [
        ("Recharge Rs. 1000 and get Rs. 300.", "Offer for today: Get Bonus of 300 on recharge of Rs. 1000 and more.", 3600),
        ("Recharge Rs. 1000 and get Rs. 200.", "Offer for today: Get Bonus of 200 on recharge of Rs. 500 and more.", 7200),
        ("Recharge Rs. 1000 and get Rs. 100.", "Offer for today: Get Bonus of 100 on recharge of Rs. 350 and more.", 6000),
    ];

    public List<Toggle> toggle { get; } = new();
    public List<OfferItem> offers { get; } = new();

    private int _next;

    protected override void OnStart()
    {
        // Stops at the shorter of the two lists, so a missing view or entry is skipped.
        for (var i = 0; i < offers.Count && i < Offers.Length; i++) offers[i].init(Offers[i].Title, Offers[i].Content, Offers[i].Seconds);
        // Hidden offers are updated as well, not just the one on show.
        Repeat(() => offers.ForEach(o => o.UIUpdate()), TickSeconds, TickSeconds);
        Repeat(Turn, TurnSeconds, TurnSeconds);
    }

    private void Turn()
    {
        // Without this guard the remainder by a count of 0 would throw.
        if (offers.Count == 0) return;
        var i = _next % offers.Count;
        if (i < toggle.Count) toggle[i].IsOn = true;
        foreach (var offer in offers) offer.Node.SetActive(false);
        offers[i].Node.SetActive(true);
        _next = (i + 1) % offers.Count;
    }
}
