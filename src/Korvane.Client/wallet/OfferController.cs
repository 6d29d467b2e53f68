using System.Globalization;
using Korvane.Client.Account;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>
/// The panel of offers: the server's open deposit offers ("OFFERS"), each counting down every second from the
/// seconds its record has left, shown in turn every 3 seconds. The offers are the server's, so a headline, its
/// text and the bonus a deposit with the offer's code gets are one and the same; an offer counts to its own end,
/// not from a fresh hour on every visit.
/// </summary>
public sealed class OfferController : ClientComponent
{
    public const double TickSeconds = 1;
    public const double TurnSeconds = 3;

    /// <summary>How many offer views the panel has.</summary>
    public const int Slots = 3;

    public const string LoadingTitle = "Offers";
    public const string Loading = "Loading today's offers…";
    public const string NoneTitle = "No offers right now";
    public const string None = "Check again later for a bonus on your next recharge.";
    public const string FailedTitle = "Offers could not be loaded";
    public const string Failed = "Korvane cannot be reached. The offers load by themselves when the connection is back.";
    public const string Refused = "The offers could not be loaded: ";

    public List<Toggle> toggle { get; } = new();
    public List<OfferItem> offers { get; } = new();

    /// <summary>How many views show an offer of the server's; the others stay hidden.</summary>
    public int Shown { get; private set; }

    private int _next;
    private bool _failed;
    private AccountModel? _account;

    protected override void OnStart()
    {
        Say(LoadingTitle, Loading);
        Ask();
        // Offers that could not be loaded load by themselves once the backend answers again.
        _account = UserController.Instance.Account;
        _account.Changed += RetryWhenBack;
        Repeat(() => offers.Take(Shown).ToList().ForEach(o => o.UIUpdate()), TickSeconds, TickSeconds);
        Repeat(Turn, TurnSeconds, TurnSeconds);
    }

    protected override void OnDestroy()
    {
        if (_account != null) _account.Changed -= RetryWhenBack;
    }

    private void Ask() => APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "OFFERS"), OnOffers);

    private void RetryWhenBack()
    {
        if (!_failed || _account is not { IsLastKnown: false }) return;
        _failed = false;
        Ask();
    }

    private void OnOffers(bool status, string responsecode)
    {
        var reply = WalletReply.Read(status, responsecode);
        if (reply == null)
        {
            _failed = true;
            Say(FailedTitle, Failed);
            return;
        }
        if (!WalletReply.IsOk(reply))
        {
            Say(FailedTitle, Refused + reply.GetText("message"));
            return;
        }
        var listed = reply["data"].IsArray ? reply.GetArray("data") : [];
        var shown = 0;
        foreach (var item in listed)
        {
            if (shown >= offers.Count || !item.IsObject) break;
            var offer = item.AsMessage();
            var seconds = long.TryParse(offer.GetText("seconds_left"), NumberStyles.None, CultureInfo.InvariantCulture, out var left)
                ? (int)Math.Min(left, int.MaxValue)
                : 0;
            offers[shown++].init(offer.GetText("title"), offer.GetText("content"), seconds);
        }
        if (shown == 0)
        {
            Say(NoneTitle, None);
            return;
        }
        Shown = shown;
        _next = 0;
        Show(0);
    }

    /// <summary>A message in the first view instead of offers (loading, none, failed); the others hidden.</summary>
    private void Say(string title, string text)
    {
        Shown = 0;
        if (offers.Count == 0) return;
        var first = offers[0];
        if (first.Title != null) first.Title.Text = title;
        if (first.Content != null) first.Content.Text = text;
        if (first.time != null) first.time.Text = "";
        Show(0);
    }

    private void Turn()
    {
        if (Shown == 0) return;
        var i = _next % Shown;
        Show(i);
        _next = (i + 1) % Shown;
    }

    private void Show(int i)
    {
        for (var k = 0; k < offers.Count; k++) offers[k].Node.SetActive(k == i);
        for (var k = 0; k < toggle.Count; k++) toggle[k].Node.SetActive(k < Math.Max(Shown, 1) && Shown > 1);
        if (i < toggle.Count) toggle[i].IsOn = true;
    }
}
