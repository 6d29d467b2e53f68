/*
 * Covers the way from winnings to a payout: the checks before a withdrawal, the request and its
 * possible answers, and the saving of a bank account or UPI address. The static checks, Refusal
 * and Check, are tested directly with tables of input. The screen tests load the lobby, fill the
 * user record, load the screen under test and then tap or call Validations. The record must be
 * complete before the redeem screen loads, because that screen fills its fields from it.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class WithdrawalTests : IDisposable
{
    private readonly AccountHost _app = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so a test may replace this handler without
    /// affecting the others.
    /// </summary>
    public WithdrawalTests()
    {
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "REDEEM" => FakeBackend.Ok("[]", "Your withdrawal of ₹100.00 to your UPI address is pending."),
            "ACCOUNT" => FakeBackend.Ok("[]", "Your UPI address has been saved."),
            _ => null,
        };
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Builds a user who passes each withdrawal check, so a test can spoil one condition and know
    /// what caused the refusal. The defaults leave 600 − 500 = 100 in winnings, exactly the
    /// minimum. The same instance is returned, which lets a caller go on changing it.
    /// </summary>
    private static UserController Ready(UserController user, double coin = 600, double deposit = 500)
    {
        (user.ID, user.Coin, user.DepositCoin, user.PANVerified, user.IDVerified, user.MobileVerified) = ("7", coin, deposit, 1, 1, true);
        user.BankDetail = new Bank { isAvaibilable = true, isUPI = true, UPI = "asha@okbank" };
        return user;
    }

    /// <summary>
    /// Winnings are coin minus deposit, and a row of nulls means the withdrawal is allowed. The
    /// amount's form is judged apart from the balance: "100.5" is refused as below the minimum even
    /// with 800 in winnings, and so is an empty amount. The balance rows fall just short, 199.99 −
    /// 100 = 99.99 against 100 and 2000 against 2001, or go negative, 50 − 500 = −450. These
    /// refusals name no next screen, so the player stays to correct the amount.
    /// </summary>
    [Theory]
    [InlineData(600, 500, "100", null, null, null)]
    [InlineData(200, 100, "100", null, null, null)]
    [InlineData(200, 100, "99", "Message", RedeemController.BelowMinimum, null)]
    [InlineData(900, 100, "100.5", "Message", RedeemController.BelowMinimum, null)]
    [InlineData(900, 100, "", "Message", RedeemController.BelowMinimum, null)]
    [InlineData(199.99, 100, "100", "Message", RedeemController.NotEnough, null)]
    [InlineData(2500, 500, "2001", "Message", RedeemController.NotEnough, null)]
    [InlineData(50, 500, "100", "Message", RedeemController.NotEnough, null)]
    public void The_amount_must_be_a_whole_100_or_more_of_the_winnings(double coin, double deposit, string amount, string? title, string? text, string? then)
    {
        var refusal = RedeemController.Refusal(Ready(new UserController(), coin, deposit), amount);
        Assert.Equal((title, text, then), (refusal?.Title, refusal?.Text, refusal?.Then));
    }

    /// <summary>
    /// Each row spoils one condition while the amount stays valid. For PAN and ID, 1 is verified, 0
    /// is incomplete and 2 is rejected, and a rejection has its own text for each document. Unlike
    /// amount refusals, these carry the title "Alert" and a screen to go to.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, true, KycCheck.Incomplete, KycScene.Name)]
    [InlineData(1, 0, true, true, KycCheck.Incomplete, KycScene.Name)]
    [InlineData(2, 1, true, true, KycCheck.PanRejected, KycScene.Name)]
    [InlineData(1, 2, true, true, KycCheck.IdRejected, KycScene.Name)]
    [InlineData(1, 1, false, true, RedeemController.NoChannel, AddBankScene.Name)]
    [InlineData(1, 1, true, false, KycCheck.MobileNotVerified, "profile")]
    public void An_account_that_is_not_ready_is_sent_to_the_screen_that_fixes_it(int pan, int id, bool channel, bool mobile, string text, string then)
    {
        var user = Ready(new UserController());
        (user.PANVerified, user.IDVerified, user.MobileVerified) = (pan, id, mobile);
        // A new Bank with its default values counts as having no payout channel.
        user.BankDetail = channel ? user.BankDetail : new Bank();
        Assert.Equal(("Alert", text, then), RedeemController.Refusal(user, "100")!.Value);
    }

    [Fact]
    public void The_screen_shows_the_winnings_fills_the_registered_upi_and_a_payout_returns_to_the_lobby()
    {
        _app.Load(MainLobbyScene.Name);
        Ready(_app.Context.UserController);
        _app.Load(RedeemScene.Name);
        _app.Settle();
        var screen = _app.Controller<RedeemController>();
        Assert.Equal("₹100.00", screen.UserCoin!.Text);
        // Upi is the text field while upi is the panel around it; the names differ only in case.
        Assert.Equal((true, "asha@okbank", true, false), (screen.UPIToggle!.IsOn, screen.Upi!.Text, screen.upi!.ActiveSelf, screen.ifsc!.ActiveSelf));
        screen.Amount!.Text = "100";
        _app.Host.Tap(_app.Host.Find("Withdraw")!);
        _app.Settle();
        var sent = _app.Backend.Last("REDEEM");
        // With the UPI toggle on, the request's UPI field carries "2" and not the address itself.
        Assert.Equal(("7", "100", "2"), (sent.Get("user_id"), sent.Get("amount"), sent.Get("UPI")));
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        // The pop-up shows the backend's own message and must outlive the change of scene to the
        // lobby.
        Assert.Equal(("Success", "Your withdrawal of ₹100.00 to your UPI address is pending."), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
        // The record is refreshed on a timer after the payout, so the clock has to move before
        // USER_INFO is looked for.
        _app.Advance(UserController.RefreshDelaySeconds);
        Assert.Contains("USER_INFO", _app.Backend.Tags);
    }

    [Fact]
    public void A_withdrawal_that_cannot_reach_the_backend_says_so_and_may_be_asked_again()
    {
        // This failure has no HTTP status, so it stands for a connection that never came about.
        // The player must see the general unreachable text instead of the raw reason, and stay on
        // the screen.
        _app.Backend.Handler = (tag, _) => tag == "REDEEM" ? Korvane.Platform.Http.HttpReply.Failure("Connection refused") : null;
        _app.Load(MainLobbyScene.Name);
        Ready(_app.Context.UserController);
        _app.Load(RedeemScene.Name);
        _app.Settle();
        _app.Controller<RedeemController>().Amount!.Text = "100";
        _app.Host.Tap(_app.Host.Find("Withdraw")!);
        _app.Settle();
        Assert.Equal(RedeemScene.Name, _app.Scene);
        Assert.True(_app.Context.PopController.IsOpen);
        Assert.Equal(AccountTexts.ActionUnreachable, _app.Context.PopController.description!.Text);
        // After the failed call the balance on show is marked as last known, not as confirmed by
        // the backend.
        Assert.True(_app.Context.UserController.Account.IsLastKnown);
    }

    [Fact]
    public void A_double_tap_asks_for_one_withdrawal()
    {
        _app.Backend.Handler = (_, _) => null;
        _app.Load(MainLobbyScene.Name);
        Ready(_app.Context.UserController);
        _app.Load(RedeemScene.Name);
        _app.Settle();
        _app.Controller<RedeemController>().Amount!.Text = "100";
        _app.Host.Tap(_app.Host.Find("Withdraw")!);
        // No frame runs between the two taps, so the second arrives while the first request is
        // still open. Single counts only the REDEEM entries and ignores other tags.
        _app.Host.Tap(_app.Host.Find("Withdraw")!);
        Assert.Single(_app.Backend.Tags, "REDEEM");
    }

    [Fact]
    public void A_refused_withdrawal_stays_with_the_backend_message()
    {
        // A refusal is an answer from the backend, so its message is shown word for word, unlike
        // the general text for a failed connection.
        _app.Backend.Handler = (tag, _) => tag == "REDEEM" ? FakeBackend.Refused("Deposits cannot be withdrawn.") : null;
        _app.Load(MainLobbyScene.Name);
        Ready(_app.Context.UserController);
        _app.Load(RedeemScene.Name);
        _app.Settle();
        _app.Controller<RedeemController>().Amount!.Text = "100";
        _app.Controller<RedeemController>().Validations();
        _app.Settle();
        Assert.Equal((RedeemScene.Name, "Message", "Deposits cannot be withdrawn."), (_app.Scene, _app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
    }

    [Fact]
    public void An_unregistered_channel_goes_to_bank_details()
    {
        _app.Load(MainLobbyScene.Name);
        // Only the channel is taken away; winnings and verification stay good, so the move to the
        // bank details can have no other cause.
        Ready(_app.Context.UserController).BankDetail = new Bank();
        _app.Load(RedeemScene.Name);
        _app.Settle();
        _app.Controller<RedeemController>().Amount!.Text = "100";
        _app.Controller<RedeemController>().Validations();
        _app.Settle();
        Assert.Equal((AddBankScene.Name, RedeemController.NoChannel), (_app.Scene, _app.Context.PopController.description!.Text));
        // The refusal is decided on the client, before any request goes out.
        Assert.DoesNotContain("REDEEM", _app.Backend.Tags);
    }

    /// <summary>
    /// Null means the details are accepted. Account numbers are compared as text, so "0123456789"
    /// and "123456789" differ although their numeric values agree. An IFSC needs four letters, a
    /// zero and six letters or digits: SBIN1001234 lacks the zero, SBI00001234 has only three
    /// letters and SBIN000123 is one character short. Spaces around a UPI address are tolerated but
    /// a space or line break inside is not, and a trailing line break also spoils an IFSC.
    /// </summary>
    [Theory]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBIN0001234", "", null)]
    [InlineData(true, "", "123456789", "123456789", "SBIN0001234", "", AddBankController.Empty)]
    [InlineData(true, "Asha Rao", "123456789", "", "SBIN0001234", "", AddBankController.Empty)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "", "", AddBankController.Empty)]
    [InlineData(true, "Asha Rao", "0123456789", "123456789", "SBIN0001234", "", AddBankController.Mismatch)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBIN1001234", "", PayoutFormat.BadIfsc)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBI00001234", "", PayoutFormat.BadIfsc)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBIN000123", "", PayoutFormat.BadIfsc)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBIN0ABC12D", "", null)]
    [InlineData(false, "", "", "", "", "asha@okbank", null)]
    [InlineData(false, "", "", "", "", "asha.rao-1_x@ybl", null)]
    [InlineData(false, "", "", "", "", "", AddBankController.Empty)]
    [InlineData(false, "", "", "", "", "asha", PayoutFormat.BadUpi)]
    [InlineData(false, "", "", "", "", "asha@ok1", PayoutFormat.BadUpi)]
    [InlineData(false, "", "", "", "", "@okbank", PayoutFormat.BadUpi)]
    [InlineData(false, "", "", "", "", "a sha@okbank", PayoutFormat.BadUpi)]
    [InlineData(false, "", "", "", "", " asha@okbank ", null)]
    [InlineData(false, "", "", "", "", "asha\n@okbank", PayoutFormat.BadUpi)]
    [InlineData(true, "Asha Rao", "123456789", "123456789", "SBIN0001234\n", "", PayoutFormat.BadIfsc)]
    public void Bank_details_need_every_field_matching_numbers_and_valid_formats(bool bank, string holder, string number, string confirm, string ifsc, string upi, string? message) =>
        Assert.Equal(message, AddBankController.Check(bank, !bank, holder, number, confirm, ifsc, upi));

    [Fact]
    public void Saving_a_upi_address_says_so_refreshes_the_record_and_clears_the_line()
    {
        _app.Load(MainLobbyScene.Name);
        _app.Context.UserController.ID = "7";
        _app.Load(AddBankScene.Name);
        _app.Settle();
        var screen = _app.Controller<AddBankController>();
        // The screen starts on the UPI side, so this test types the address without touching a
        // toggle.
        Assert.Equal((true, false, true), (screen.t2!.IsOn, screen.BankDetails!.ActiveSelf, screen.UpiDetails!.ActiveSelf));
        screen.Upi!.Text = "asha@okbank";
        _app.Host.Tap(_app.Host.Find("Save")!);
        _app.Settle();
        var sent = _app.Backend.Last("ACCOUNT");
        // Only the chosen channel's fields are sent; the absent ifsc reads back as null.
        Assert.Equal(("asha@okbank", "7", null), (sent.Get("upi"), sent.Get("user_id"), sent.Get("ifsc")));
        Assert.Equal("Your UPI address has been saved.", screen.Validation!.Text);
        // The message is read before the clock moves, because it is wiped once ClearSeconds have
        // passed.
        _app.Advance(AddBankController.ClearSeconds);
        Assert.Equal("", screen.Validation.Text);
        Assert.Contains("USER_INFO", _app.Backend.Tags);
    }

    [Fact]
    public void Switching_to_bank_account_shows_its_fields_and_sends_the_ifsc_in_capitals()
    {
        _app.Load(MainLobbyScene.Name);
        _app.Context.UserController.ID = "7";
        _app.Load(AddBankScene.Name);
        _app.Settle();
        var screen = _app.Controller<AddBankController>();
        // The toggle has to be tapped before Validations, since it decides which set of fields is
        // checked and sent. The lower-case IFSC is accepted as typed and reaches the backend in
        // capitals.
        _app.Host.Tap(_app.Host.Find("BankToggle")!);
        Assert.Equal((true, false), (screen.BankDetails!.ActiveSelf, screen.UpiDetails!.ActiveSelf));
        (screen.AccountName!.Text, screen.AccountNumber!.Text, screen.ConfirmAccount!.Text, screen.IFSC!.Text) = ("Asha Rao", "123456789", "123456789", "sbin0001234");
        screen.Validations();
        _app.Settle();
        var sent = _app.Backend.Last("ACCOUNT");
        Assert.Equal(("Asha Rao", "123456789", "SBIN0001234", null), (sent.Get("name"), sent.Get("number"), sent.Get("ifsc"), sent.Get("upi")));
    }

    /// <summary>
    /// Only the verified state 1 locks the chooser. A proof that is missing, waiting (0) or
    /// rejected (2) leaves it usable, so another document can be chosen.
    /// </summary>
    [Theory]
    [InlineData("0", 0, true)]
    [InlineData("id.png", 0, true)]
    [InlineData("id.png", 2, true)]
    [InlineData("id.png", 1, false)]
    public void The_id_proof_chooser_locks_once_the_proof_is_verified(string idProof, int verified, bool usable)
    {
        _app.Load(MainLobbyScene.Name);
        (_app.Context.UserController.ID_Proof, _app.Context.UserController.IDVerified) = (idProof, verified);
        _app.Load(AddBankScene.Name);
        _app.Settle();
        Assert.Equal(usable, _app.Controller<AddBankController>().dropDown!.Interactable);
    }
}
