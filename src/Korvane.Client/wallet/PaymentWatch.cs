using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// Follows a payment order after its page opened in the browser: it asks the backend where the order stands
/// when the player comes back to the window and every few seconds while it waits, and says plainly whether
/// the money arrived, is still awaited, or the payment failed. A credit brings the user record up to date.
/// </summary>
public sealed class PaymentWatch : ClientComponent
{
    public const double PollSeconds = 3;
    public const double GiveUpSeconds = 15 * 60;

    public const string WaitingTitle = "Waiting for your payment";
    public const string FailedTitle = "Payment failed";
    public const string FailedText = "Nothing was charged and your balance is unchanged. You can try again.";
    public const string NoBrowserTitle = "The browser could not be opened";
    public const string CopiedText = "Link copied. Paste it into your browser's address bar to pay.";

    public enum State { Idle, Waiting, Credited, Failed }

    public Node? Panel { get; set; }
    public Picture? Icon { get; set; }
    public Label? Title { get; set; }
    public Label? Detail { get; set; }
    public Node? Actions { get; set; }
    /// <summary>Shown once the payment is settled either way.</summary>
    public Node? DoneActions { get; set; }
    /// <summary>The payment page's address, shown while the browser could not open it.</summary>
    public Label? Link { get; set; }
    /// <summary>"Open page again", in <see cref="Actions"/>; "Copy link" takes its place once the browser failed.</summary>
    public Node? OpenAgainButton { get; set; }
    public Node? CopyLinkButton { get; set; }

    /// <summary>True once the browser failed to open the page: the screen shows the link to copy instead.</summary>
    public bool BrowserFailed { get; private set; }

    public State Current { get; private set; }
    public string OrderId { get; private set; } = "";
    public string Url { get; private set; } = "";

    private string _amount = "";
    private bool _asking;
    private bool _wasFocused = true;
    private double _since;
    private TimerHandle? _poll;

    public const string IdleTitle = "How adding cash works";
    public const string IdleText = "Choose an amount and tap Add Cash. Pay on the Korvane page in your browser, then come back: this screen tells you when the money has arrived.";

    protected override void OnStart()
    {
        if (Current == State.Idle) Show(State.Idle, Palette.Muted, Pictures.Info, IdleTitle, IdleText);
    }

    /// <summary>Starts following an order whose page is open (or could not be opened) in the browser.</summary>
    public void Follow(string orderId, string url, string amountText, bool opened)
    {
        OrderId = orderId;
        Url = url;
        _amount = amountText;
        _since = Engine.Time.Now;
        _poll?.Cancel();
        _poll = Repeat(Check, PollSeconds, PollSeconds);
        BrowserFailed = false;
        if (opened)
            Show(State.Waiting, Palette.Warn, Pictures.Info, WaitingTitle,
                $"Finish the payment of {_amount} in your browser, then come back here. This screen updates by itself.");
        else NoBrowser();
    }

    // The page could not be opened: the link itself, to copy, and what to do with it.
    private void NoBrowser()
    {
        BrowserFailed = true;
        Engine.Services.Get<IClipboard>().SetText(Url);
        Show(State.Waiting, Palette.Warn, Pictures.Info, NoBrowserTitle,
            $"Copy this link into your browser to pay {_amount}. This screen updates by itself.");
    }

    /// <summary>Puts the payment page's address on the clipboard and says so.</summary>
    public void CopyLink()
    {
        if (Url.Length == 0) return;
        Engine.Services.Get<IClipboard>().SetText(Url);
        if (Detail != null) Detail.Text = CopiedText;
    }

    protected override void OnFrame(float deltaSeconds)
    {
        var focused = Engine.Services.Get<IWindowFocus>().IsFocused;
        if (focused && !_wasFocused && Current == State.Waiting)
        {
            // Back from the browser: ask at once rather than at the next poll.
            Check();
            RefreshUser();
        }
        _wasFocused = focused;
    }

    /// <summary>Asks the backend where the order stands; one question at a time.</summary>
    public void Check()
    {
        if (Current != State.Waiting || _asking || UserController.Instance is not { } user) return;
        if (Engine.Time.Now - _since > GiveUpSeconds)
        {
            _poll?.Cancel();
            if (Detail != null) Detail.Text = "We have not heard about this payment yet. If you paid, it appears in your wallet history soon.";
            return;
        }
        _asking = true;
        var form = new HttpForm().Add("TAG", "PAYMENT_STATUS").Add("user_id", user.ID).Add("order_id", OrderId);
        APIManager.Instance.StartPostRequest(form, OnStatus);
    }

    private void OnStatus(bool status, string responsecode)
    {
        _asking = false;
        if (Current != State.Waiting || WalletReply.Read(status, responsecode) is not { } reply || !WalletReply.IsOk(reply)) return;
        var data = WalletReply.Data(reply);
        switch (data?.GetText("status"))
        {
            case "Success":
                _poll?.Cancel();
                RefreshUser();
                var bonus = data.GetText("bonus");
                Show(State.Credited, Palette.Ok, Pictures.Check, $"{_amount} added to your wallet",
                    bonus is "" or "0.00"
                        ? "Your payment was received and your balance is up to date."
                        : $"Your payment was received and your coupon added a bonus of {Korvane.Contracts.MoneyText.Rupees(bonus)}.");
                break;
            case "Failed":
                _poll?.Cancel();
                Show(State.Failed, Palette.Error, Pictures.Cross, FailedTitle, FailedText);
                break;
        }
    }

    /// <summary>Opens the order's page again, for a player who closed the browser tab.</summary>
    public void OpenAgain()
    {
        if (Current != State.Waiting || Url.Length == 0) return;
        // A browser that does not open must not look like a tap that did nothing.
        if (!Engine.Services.Get<ISystemBrowser>().OpenURL(Url)) NoBrowser();
    }

    private void RefreshUser()
    {
        if (UserController.Instance is { } user) user.RefreshDataWithToken(user.AccessToken.Reveal());
    }

    private void Show(State state, Rgba color, PictureRef icon, string title, string detail)
    {
        Current = state;
        Panel?.SetActive(true);
        Actions?.SetActive(state == State.Waiting);
        DoneActions?.SetActive(state is State.Credited or State.Failed);
        var showLink = state == State.Waiting && BrowserFailed;
        if (Link != null)
        {
            Link.Text = showLink ? Url : "";
            Link.Node.SetActive(showLink);
        }
        OpenAgainButton?.SetActive(!showLink);
        CopyLinkButton?.SetActive(showLink);
        if (Icon != null) { Icon.Source = icon; Icon.Color = color; }
        if (Title != null) { Title.Text = title; Title.Color = color; }
        if (Detail != null) Detail.Text = detail;
    }
}
