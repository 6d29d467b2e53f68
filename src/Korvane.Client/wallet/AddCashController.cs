using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>
/// Add cash: an amount (a preset or typed), an optional coupon, the location gate, the account checks, then a
/// payment order whose page opens in the system browser. <see cref="Watch"/> follows the order from there.
/// </summary>
public sealed class AddCashController : ClientComponent
{
    public const string DefaultAmount = "500";
    public const string EmptyAmount = "Please enter an amount to purchase.";
    public const string InvalidAmount = "Please enter a valid amount to purchase.";
    public const string NotOurPage = "The payment page address did not come from the Korvane service, so it was not opened.";

    public List<Button> buttons { get; } = new();
    public List<Picture> block { get; } = new();
    public PictureRef OnSprite { get; set; } = Pictures.PanelGoldBorder;
    public PictureRef OffSprite { get; set; } = Pictures.PanelBordered;
    public TextInput? EnteredCoin { get; set; }
    public TextInput? CouponCode { get; set; }
    public PaymentWatch? Watch { get; set; }

    /// <summary>The label each preset button shows (its amount).</summary>
    public List<Label> ButtonLabels { get; } = new();

    private string _sentAmount = "";
    /// <summary>An order asked for and not yet answered: a second tap must not open a second order.</summary>
    private bool _ordering;

    protected override void OnStart()
    {
        if (EnteredCoin != null) EnteredCoin.Text = DefaultAmount;
        var preset = ButtonLabels.FindIndex(l => l.Text == DefaultAmount);
        for (var i = 0; i < block.Count; i++) block[i].Source = i == preset ? OnSprite : OffSprite;
    }

    protected override void OnShow() => LocationManager.onLocationFetch += ProceedAs;

    protected override void OnHide() => LocationManager.onLocationFetch -= ProceedAs;

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(MainLobbyScene.Name);
    }

    public void ChangeValue(int index)
    {
        for (var i = 0; i < block.Count; i++)
        {
            if (i == index && i < ButtonLabels.Count && EnteredCoin != null) EnteredCoin.Text = ButtonLabels[i].Text;
            block[i].Source = i == index ? OnSprite : OffSprite;
        }
    }

    /// <summary>The pay button: the location gate first; <see cref="ProceedAs"/> runs when it lets the user through.</summary>
    public void AddCash() => LocationManager.Instance.StartLocation();

    public void ProceedAs()
    {
        if (_ordering || UserController.Instance is not { } user) return;
        var refusal = Refusal(user, EnteredCoin?.Text ?? "");
        if (refusal != null)
        {
            PopController.Instance.ShowPopUp(refusal.Value.Title, refusal.Value.Text);
            return;
        }
        _sentAmount = EnteredCoin?.Text ?? "";
        var form = new HttpForm().Add("TAG", "MAKE_PAYMENT_REQUEST").Add("user_id", user.ID)
            .Add("coupon", CouponCode?.Text ?? "").Add("coin", EnteredCoin?.Text ?? "");
        _ordering = true;
        APIManager.Instance.StartPostRequest(form, OnOrder);
    }

    /// <summary>Why the payment may not be asked for, as the pop-up's title and text; null when it may.</summary>
    public static (string Title, string Text)? Refusal(UserController user, string amount)
    {
        if (user.isKycBeforePayment)
        {
            if (KycCheck.Documents(user) is { } documents) return ("Alert", documents);
            if (!user.MobileVerified) return ("Alert", KycCheck.MobileNotVerified);
        }
        if (amount.Length == 0) return ("Error", EmptyAmount);
        if (!int.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var coins) || coins <= 0)
            return ("Error", InvalidAmount);
        return null;
    }

    private void OnOrder(bool status, string responsecode)
    {
        _ordering = false;
        if (!status)
        {
            PopController.Instance.ShowPopUp("Message", AccountTexts.ActionUnreachable);
            return;
        }
        if (WalletReply.Read(status, responsecode) is not { } reply) return;
        if (!WalletReply.IsOk(reply))
        {
            PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
            return;
        }
        var orderId = WalletReply.Data(reply)?.GetText("order_id") ?? "";
        var api = APIManager.Instance!;
        var url = api.PaymentURL + "app_payment.php?order_id=" + Uri.EscapeDataString(orderId);
        // The page is opened only where the backend itself lives, whatever a reply may say.
        if (orderId.Length == 0 || !BrowserUrl.IsOnOrigin(url, api.APP_URL))
        {
            PopController.Instance.ShowPopUp("Alert", NotOurPage);
            return;
        }
        var opened = Engine.Services.Get<ISystemBrowser>().OpenURL(url);
        var amount = decimal.TryParse(_sentAmount, NumberStyles.None, CultureInfo.InvariantCulture, out var rupees)
            ? Ui.Money((double)rupees)
            : "the amount";
        Watch?.Follow(orderId, url, amount, opened);
    }
}
