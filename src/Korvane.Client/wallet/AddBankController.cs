/*
 * Runs the payout details form: it fills the fields, shows the panel of the chosen channel, checks
 * the input and posts it. Throughout, t1 stands for the bank account and t2 for UPI. Validations
 * passes the texts to Check, shows a problem through Say, or else posts the form with OnSaved as
 * callback; after an accepted save, OnSaved asks for fresh user data. OnShow subscribes to the
 * user update event and OnHide unsubscribes, and these two must stay paired.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;

namespace Korvane.Client.Wallet;

/// <summary>
/// Bank details: registers the payout channel with the backend, a bank account (holder, number, IFSC) or a
/// UPI address. The form is filled from the user record and again after each update of it.
/// </summary>
public sealed class AddBankController : ClientComponent
{
    public const string Empty = "Fields cannot be empty";
    public const string Mismatch = "Account number mismatch";
    /// <summary>
    /// How long the message of an accepted save stays before it is blanked; a refusal stays until
    /// another message replaces it.
    /// </summary>
    public const double ClearSeconds = 2;

    public TextInput? AccountName { get; set; }
    public TextInput? AccountNumber { get; set; }
    public TextInput? ConfirmAccount { get; set; }
    public TextInput? IFSC { get; set; }
    public TextInput? Upi { get; set; }
    public Toggle? t1 { get; set; }
    public Toggle? t2 { get; set; }
    public Node? BankDetails { get; set; }
    public Node? UpiDetails { get; set; }
    public Label? Validation { get; set; }
    public Dropdown? dropDown { get; set; }
    public Node? Tamplate { get; set; }

    protected override void OnShow()
    {
        UserController.onUpdateUserInfo += OnUpdate;
        Fill();
        // Must follow Fill, which may switch t1 on, so that the visible panel matches the channel.
        Toggle();
    }

    protected override void OnHide() => UserController.onUpdateUserInfo -= OnUpdate;

    private void OnUpdate(bool stored) => Fill();

    private void Fill()
    {
        if (UserController.Instance is not { } user) return;
        if (user.BankDetail is { isAvaibilable: true } bank)
        {
            if (bank.isUPI)
            {
                if (t2 != null) t2.IsOn = true;
                if (Upi != null) Upi.Text = bank.UPI;
            }
            // Not an else: with both channels on record both sets of fields are filled, and bank
            // wins because Toggle and Validations look at t1 first.
            if (bank.isBank)
            {
                if (t1 != null) t1.IsOn = true;
                if (AccountName != null) AccountName.Text = bank.Name;
                if (AccountNumber != null) AccountNumber.Text = bank.AccountNumber;
                // The stored number goes into both fields, so an unchanged form passes the
                // mismatch check.
                if (ConfirmAccount != null) ConfirmAccount.Text = bank.AccountNumber;
                if (IFSC != null) IFSC.Text = bank.IFSC;
            }
        }
        // Locked only when a proof type other than "0" is stored and IDVerified is 1; with "0" the
        // choice stays open whatever IDVerified says.
        if (dropDown != null) dropDown.Interactable = user.ID_Proof == "0" || user.IDVerified != 1;
    }

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(MainLobbyScene.Name);
    }

    public void Toggle()
    {
        // t1 alone decides, so the two panels are never both set active here; without a bank
        // choice the UPI panel shows.
        var bank = t1 is { IsOn: true };
        BankDetails?.SetActive(bank);
        UpiDetails?.SetActive(!bank);
    }

    public void ShowGenderMenu() => Tamplate?.SetActive(!Tamplate.ActiveSelf);

    public void Validations()
    {
        if (UserController.Instance is not { } user) return;
        var message = Check(t1 is { IsOn: true }, t2 is { IsOn: true }, AccountName?.Text ?? "", AccountNumber?.Text ?? "",
            ConfirmAccount?.Text ?? "", Ifsc, Upi?.Text ?? "");
        if (message != null)
        {
            Say(message);
            return;
        }
        // The ! marks below hold because a missing field was read as "" and Check has already
        // refused that for the chosen channel.
        HttpForm form;
        if (t1 is { IsOn: true })
            form = new HttpForm().Add("TAG", "ACCOUNT").Add("name", AccountName!.Text).Add("number", AccountNumber!.Text)
                .Add("ifsc", Ifsc).Add("user_id", user.ID);
        else if (t2 is { IsOn: true })
            form = new HttpForm().Add("TAG", "ACCOUNT").Add("upi", Upi!.Text.Trim()).Add("user_id", user.ID);
        else return;
        APIManager.Instance.StartPostRequest(form, OnSaved);
    }

    /// <summary>The IFSC as it is sent: capitals, as banks print it, without stray spaces.</summary>
    private string Ifsc => (IFSC?.Text ?? "").Trim().ToUpperInvariant();

    /// <summary>What is wrong with the form, or null when it may be sent (also null with neither channel chosen: nothing is sent).</summary>
    public const string HolderField = "Account holder's name";

    /// <summary>
    /// Returns the first problem only, in the order empty, name, mismatch, format. With both flags
    /// set only the bank fields are judged, as Validations sends only those.
    /// </summary>
    public static string? Check(bool bank, bool upi, string holder, string number, string confirm, string ifsc, string upiAddress)
    {
        if (bank)
        {
            // ifsc arrives already trimmed, so spaces alone count as empty there.
            if (number.Length == 0 || confirm.Length == 0 || ifsc.Length == 0 || holder.Length == 0) return Empty;
            if (Korvane.Contracts.NameRule.Problem(holder, HolderField) is { } problem) return problem;
            if (number != confirm) return Mismatch;
            if (!PayoutFormat.IsIfsc(ifsc)) return PayoutFormat.BadIfsc;
            return null;
        }
        if (upi)
        {
            if (upiAddress.Length == 0) return Empty;
            // Judged without outer spaces because Validations sends it that way.
            if (!PayoutFormat.IsUpi(upiAddress.Trim())) return PayoutFormat.BadUpi;
        }
        return null;
    }

    private void OnSaved(bool status, string responsecode)
    {
        if (!status)
        {
            Say(AccountTexts.ActionUnreachable);
            return;
        }
        if (WalletReply.Read(status, responsecode) is not { } reply) return;
        // A refusal names what the backend did not accept; it stands in the message line so nothing looks saved.
        Say(reply.GetText("message"), ok: WalletReply.IsOk(reply));
        if (!WalletReply.IsOk(reply)) return;
        UserController.Instance.RefreshData();
        Invoke(() => Say(""), ClearSeconds);
    }

    private void Say(string text, bool ok = false)
    {
        if (Validation == null) return;
        Validation.Text = text;
        Validation.Color = ok ? Korvane.Platform.Rendering.Palette.Ok : Korvane.Platform.Rendering.Palette.Error;
    }
}
