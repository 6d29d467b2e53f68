/*
 * Checks adding cash from the amount check to the credited balance. AddCashController refuses a
 * bad account or amount, otherwise asks the backend for an order, and the order's page opens in
 * the system browser. PaymentWatch then follows the order with PAYMENT_STATUS requests until it is
 * credited or failed. The constructor scripts the three backend replies and puts in a fake browser
 * that also plays the window focus, so a test steers the flow through _paymentStatus, the
 * browser's flags and time. Tests that need another answer replace the backend handler.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class AddCashTests : IDisposable
{
    private const string OrderId = "0123456789abcdef0123456789abcdef";
    private readonly AccountHost _app = new();
    /// <summary>
    /// One object serves as both browser and window focus, so a test can see which pages were
    /// opened and also act out leaving the window and coming back.
    /// </summary>
    private readonly BrowserAndFocus _browser = new();
    /// <summary>
    /// Read each time a PAYMENT_STATUS request is answered, so changing it affects the next request
    /// and not earlier ones.
    /// </summary>
    private string _paymentStatus = "Pending";

    public AddCashTests()
    {
        // The fakes are registered before the scene is loaded, so nothing in it can pick up
        // another browser or focus while loading.
        _app.Host.Engine.Services.Set<ISystemBrowser>(_browser);
        _app.Host.Engine.Services.Set<IWindowFocus>(_browser);
        // USER_INFO carries 600.00 in place of the record's 100.00, which makes a refreshed
        // balance visible. Replace returns the text unchanged when it finds no match, so this
        // depends on the exact spelling of the coin field in UserRecord. Other tags get null and
        // so no scripted reply.
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "MAKE_PAYMENT_REQUEST" => FakeBackend.Ok($$"""{"order_id":"{{OrderId}}"}""", "Your order is ready."),
            "PAYMENT_STATUS" => FakeBackend.Ok($$"""{"status":"{{_paymentStatus}}","amount":"500.00"}"""),
            "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"coin\":\"100.00\"", "\"coin\":\"600.00\"", StringComparison.Ordinal)),
            _ => null,
        };
        _app.Load(AddCashScene.Name);
        _app.Settle();
        // Set after loading has settled, so a reply handled during loading cannot overwrite it.
        // The order test expects this id as user_id.
        User.ID = "7";
    }

    public void Dispose() => _app.Dispose();

    private UserController User => _app.Context.UserController;
    private AddCashController Screen => _app.Controller<AddCashController>();
    private PaymentWatch Watch => _app.Controller<PaymentWatch>();
    private PopController Pop => _app.Context.PopController;

    /// <summary>
    /// The arguments are the switch, PAN, ID, mobile, amount and the expected pop-up. For both
    /// documents 0 is incomplete, 1 passes and 2 is rejected; when both are rejected, the PAN is
    /// named. The amount must be a positive whole number: 12.5 is refused, and so is 99999999999,
    /// which is too large for an int. With the switch off, even an unverified mobile number does
    /// not matter.
    /// </summary>
    [Theory]
    // The KYC switch off: nobody's documents are looked at.
    [InlineData(false, 0, 0, false, "500", null, null)]
    [InlineData(false, 0, 0, false, "", "Error", AddCashController.EmptyAmount)]
    [InlineData(false, 1, 1, true, "0", "Error", AddCashController.InvalidAmount)]
    [InlineData(false, 1, 1, true, "-5", "Error", AddCashController.InvalidAmount)]
    [InlineData(false, 1, 1, true, "12.5", "Error", AddCashController.InvalidAmount)]
    [InlineData(false, 1, 1, true, "five", "Error", AddCashController.InvalidAmount)]
    [InlineData(false, 1, 1, true, "99999999999", "Error", AddCashController.InvalidAmount)]
    [InlineData(false, 1, 1, true, "250000", null, null)]
    // The KYC switch on: documents, then the mobile number, then the amount.
    [InlineData(true, 0, 1, true, "500", "Alert", KycCheck.Incomplete)]
    [InlineData(true, 1, 0, true, "500", "Alert", KycCheck.Incomplete)]
    [InlineData(true, 1, 2, true, "500", "Alert", KycCheck.IdRejected)]
    [InlineData(true, 2, 2, true, "500", "Alert", KycCheck.PanRejected)]
    [InlineData(true, 1, 1, false, "500", "Alert", KycCheck.MobileNotVerified)]
    [InlineData(true, 1, 1, true, "", "Error", AddCashController.EmptyAmount)]
    [InlineData(true, 1, 1, true, "500", null, null)]
    public void The_account_and_amount_checks_run_in_order(bool kycFirst, int pan, int id, bool mobile, string amount, string? title, string? text)
    {
        User.isKycBeforePayment = kycFirst;
        (User.PANVerified, User.IDVerified, User.MobileVerified) = (pan, id, mobile);
        var refusal = AddCashController.Refusal(User, amount);
        // No refusal is null, which becomes a pair of nulls here, so one comparison covers both
        // outcomes.
        Assert.Equal((title, text), (refusal?.Title, refusal?.Text));
    }

    [Fact]
    public void A_refusal_stands_in_the_pop_up_and_sends_nothing()
    {
        Screen.EnteredCoin!.Text = "";
        Screen.AddCash();
        _app.Settle();
        Assert.Equal((true, "Error", AddCashController.EmptyAmount), (Pop.IsOpen, Pop.title!.Text, Pop.description!.Text));
        // Checked after settling, so a request sent late would be seen too.
        Assert.DoesNotContain("MAKE_PAYMENT_REQUEST", _app.Backend.Tags);
    }

    [Fact]
    public void The_screen_starts_at_500_and_a_preset_copies_its_amount_and_takes_the_highlight()
    {
        Assert.Equal("500", Screen.EnteredCoin!.Text);
        // The highlight is looked up by the position of "500" in Presets, so the blocks must stand
        // in the same order as the presets.
        Assert.Equal(Screen.OnSprite, Screen.block[AddCashScene.Presets.ToList().IndexOf("500")].Source);
        _app.Host.Tap(_app.Host.Find("Preset3")!);
        Assert.Equal("2000", Screen.EnteredCoin.Text);
        // Preset names count from 0, so Preset3 is the fourth block. The other three are checked
        // too, because the highlight must leave the 500 block.
        Assert.Equal([Screen.OffSprite, Screen.OffSprite, Screen.OffSprite, Screen.OnSprite], Screen.block.Select(b => b.Source));
    }

    [Fact]
    public void An_empty_coupon_is_sent_as_an_empty_field_and_the_page_of_the_order_opens_on_the_backend()
    {
        Screen.CouponCode!.Text = "";
        _app.Host.Tap(_app.Host.Find("AddCash")!);
        _app.Settle();
        var sent = _app.Backend.Last("MAKE_PAYMENT_REQUEST");
        // The empty coupon is still sent as a field with an empty value. The coin is the 500 the
        // screen starts with.
        Assert.Equal(("7", "", "500"), (sent.Get("user_id"), sent.Get("coupon"), sent.Get("coin")));
        // The address is put together from the app's own payment address and the order id. Single
        // also checks that the page was opened once.
        Assert.Equal(_app.Context.APIManager.PaymentURL + "app_payment.php?order_id=" + OrderId, Assert.Single(_browser.Opened));
        Assert.Equal((PaymentWatch.State.Waiting, PaymentWatch.WaitingTitle), (Watch.Current, Watch.Title!.Text));
    }

    [Fact]
    public void A_second_tap_before_the_answer_asks_for_no_second_order()
    {
        var held = new List<string>();
        // Returning null keeps the first order unanswered, which is the state a second tap must
        // respect. The handler notes every tag, since other requests may arrive as well.
        _app.Backend.Handler = (tag, _) => { held.Add(tag); return null; };
        Screen.AddCash();
        Screen.AddCash();
        _app.Settle();
        // This form of Single looks for exactly one entry equal to the given tag and lets other
        // tags be.
        Assert.Single(held, "MAKE_PAYMENT_REQUEST");
    }

    [Fact]
    public void A_refused_order_shows_the_backend_message_and_opens_nothing()
    {
        _app.Backend.Handler = (tag, _) => tag == "MAKE_PAYMENT_REQUEST" ? FakeBackend.Refused("Daily limit reached") : null;
        Screen.AddCash();
        _app.Settle();
        Assert.Equal(("Alert", "Daily limit reached"), (Pop.title!.Text, Pop.description!.Text));
        Assert.Empty(_browser.Opened);
        // The watch stays idle because there is no order to follow, so a refusal starts no status
        // requests.
        Assert.Equal(PaymentWatch.State.Idle, Watch.Current);
    }

    [Fact]
    public void An_order_reply_without_an_id_opens_no_page()
    {
        // The reply reports success but has no order_id, so success alone must not be enough to
        // open a page.
        _app.Backend.Handler = (tag, _) => tag == "MAKE_PAYMENT_REQUEST" ? FakeBackend.Ok("{}") : null;
        Screen.AddCash();
        _app.Settle();
        Assert.Empty(_browser.Opened);
        Assert.Equal(AddCashController.NotOurPage, Pop.description!.Text);
    }

    [Fact]
    public void Coming_back_from_the_browser_asks_at_once_and_a_credit_refreshes_the_balance()
    {
        Screen.AddCash();
        _app.Settle();
        _browser.IsFocused = false;
        _app.Settle();
        // Counted after focus is lost and things have settled, so requests made before or during
        // the absence are not taken for the one caused by coming back.
        var asked = _app.Backend.Tags.Count(t => t == "PAYMENT_STATUS");
        // The status changes before focus returns, so the request made on return is the first to
        // see Success.
        _paymentStatus = "Success";
        _browser.IsFocused = true;
        _app.Settle();
        Assert.True(_app.Backend.Tags.Count(t => t == "PAYMENT_STATUS") > asked);
        Assert.Equal(PaymentWatch.State.Credited, Watch.Current);
        // The 500.00 is the amount in the PAYMENT_STATUS reply, while the 600.00 below is what the
        // USER_INFO reply holds. The label is checked as well as the user, since both have to be
        // refreshed.
        Assert.Equal("₹500.00 added to your wallet", Watch.Title!.Text);
        Assert.Equal(600.0, User.Coin);
        Assert.Equal("₹600.00", _app.Host.Find("Balance")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_failed_payment_says_so_and_stops_asking()
    {
        Screen.AddCash();
        _app.Settle();
        // The first poll still gets Pending and must leave the watch waiting. That shows it is the
        // Failed answer to the next poll that ends it.
        _app.Advance(PaymentWatch.PollSeconds);
        Assert.Equal(PaymentWatch.State.Waiting, Watch.Current);
        _paymentStatus = "Failed";
        _app.Advance(PaymentWatch.PollSeconds);
        Assert.Equal((PaymentWatch.State.Failed, PaymentWatch.FailedTitle, PaymentWatch.FailedText), (Watch.Current, Watch.Title!.Text, Watch.Detail!.Text));
        var asked = _app.Backend.Tags.Count(t => t == "PAYMENT_STATUS");
        // Three more poll intervals pass with no new request, so a failed payment is final for
        // this order.
        _app.Advance(PaymentWatch.PollSeconds * 3);
        Assert.Equal(asked, _app.Backend.Tags.Count(t => t == "PAYMENT_STATUS"));
    }

    [Fact]
    public void Without_a_browser_the_address_is_shown_and_put_on_the_clipboard()
    {
        var clipboard = new MemoryClipboard();
        _app.Host.Engine.Services.Set<IClipboard>(clipboard);
        // The browser now refuses to open a page. The order itself still succeeds, so the address
        // exists and can be handed to the player by other means.
        _browser.Opens = false;
        Screen.AddCash();
        _app.Settle();
        Assert.Equal(PaymentWatch.NoBrowserTitle, Watch.Title!.Text);
        // ActiveInTree also takes the parents into account, so the link must really be on show and
        // not merely switched on inside a hidden panel.
        Assert.True(Watch.Link!.Node.ActiveInTree);
        Assert.EndsWith(OrderId, Watch.Link.Text, StringComparison.Ordinal);
        Assert.EndsWith(OrderId, clipboard.GetText(), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_page_again_that_cannot_open_the_browser_shows_the_link_and_copies_it()
    {
        var clipboard = new MemoryClipboard();
        _app.Host.Engine.Services.Set<IClipboard>(clipboard);
        Screen.AddCash();
        _app.Settle();
        Assert.Equal(PaymentWatch.WaitingTitle, Watch.Title!.Text);

        // The first page opened normally and the watch is waiting. The failure comes only with the
        // second try, so the screen has to change over from the waiting state.
        _browser.Opens = false;
        _app.Host.Tap(_app.Host.Find("OpenAgain")!);
        _app.Settle();
        Assert.Equal(PaymentWatch.NoBrowserTitle, Watch.Title!.Text);
        Assert.EndsWith(OrderId, Watch.Link!.Text, StringComparison.Ordinal);
        Assert.False(_app.Host.Find("OpenAgain")!.ActiveInTree);

        // Opening the page again may already have copied the link. Emptying the clipboard makes
        // sure that the text checked next was put there by the tap on CopyLink.
        clipboard.SetText("");
        _app.Host.Tap(_app.Host.Find("CopyLink")!);
        Assert.Equal((Watch.Url, PaymentWatch.CopiedText), (clipboard.GetText(), Watch.Detail!.Text));
    }

    [Fact]
    public void An_order_that_cannot_reach_the_backend_says_so()
    {
        // This is a failed connection and not a refusal by the backend, so the player sees the
        // app's own text instead of "Connection refused".
        _app.Backend.Handler = (tag, _) => tag == "MAKE_PAYMENT_REQUEST" ? HttpReply.Failure("Connection refused") : null;
        Screen.AddCash();
        _app.Settle();
        Assert.Equal(AccountTexts.ActionUnreachable, Pop.description!.Text);
        Assert.Empty(_browser.Opened);
    }

    [Fact]
    public void A_gate_verdict_after_leaving_the_screen_sends_no_order()
    {
        // The lobby replaces the add cash screen before the location check is started, so an order
        // request seen here would come from a screen the player has already left.
        _app.Load(MainLobbyScene.Name);
        _app.Settle();
        _app.Context.LocationManager.StartLocation();
        _app.Settle();
        Assert.DoesNotContain("MAKE_PAYMENT_REQUEST", _app.Backend.Tags);
    }
}
