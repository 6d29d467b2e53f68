using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>
/// Withdrawal: an amount of the winnings to the registered UPI address or bank account. The payout details
/// shown here are those registered with the backend; the request names only the channel.
/// </summary>
public sealed class RedeemController : ClientComponent
{
    public const int MinimumAmount = 100;
    public const string BelowMinimum = "Minimum withdraw amount is ₹100.00.";
    public const string NotEnough = "You do not have enough coins to withdraw.";
    public const string NoChannel = "Enter your bank detail first.";

    public Toggle? UPIToggle { get; set; }
    public Toggle? BankToggle { get; set; }
    public Node? upi { get; set; }
    public Node? name { get; set; }
    public Node? accountnumber { get; set; }
    public Node? confirmacccount { get; set; }
    public Node? ifsc { get; set; }
    public TextInput? Upi { get; set; }
    public TextInput? Name { get; set; }
    public TextInput? Accountnumber { get; set; }
    public TextInput? Confirmacccount { get; set; }
    public TextInput? Ifsc { get; set; }
    public TextInput? Amount { get; set; }
    public Label? UserCoin { get; set; }
    public Label? Validation { get; set; }
    /// <summary>Stands in the channel card while neither channel is chosen.</summary>
    public Label? Hint { get; set; }

    protected override void OnShow()
    {
        // Paired with the removal in OnHide: the event belongs to the type, not to this screen, so
        // a missing removal would keep a hidden screen being called, and showing it again would
        // subscribe it twice.
        UserController.onUpdateUserInfo += OnUpdate;
        Fill();
    }

    protected override void OnHide() => UserController.onUpdateUserInfo -= OnUpdate;

    /// <summary>
    /// Both values of the flag lead to the same refresh, since the details and the amount are read
    /// again from the current user record.
    /// </summary>
    private void OnUpdate(bool stored)
    {
        Fill();
        ShowWithdrawable();
    }

    private void Fill()
    {
        if (UserController.Instance.BankDetail is not { isAvaibilable: true } bank) return;
        if (bank.isUPI)
        {
            if (UPIToggle != null) UPIToggle.IsOn = true;
            if (Upi != null) Upi.Text = bank.UPI;
        }
        if (bank.isBank)
        {
            // With both channels registered the bank account is the one switched on, as the form fills it last.
            if (BankToggle != null) BankToggle.IsOn = true;
            if (Name != null) Name.Text = bank.Name;
            if (Accountnumber != null) Accountnumber.Text = bank.AccountNumber;
            if (Confirmacccount != null) Confirmacccount.Text = bank.AccountNumber;
            if (Ifsc != null) Ifsc.Text = bank.IFSC;
        }
    }

    protected override void OnStart()
    {
        if (Validation != null) Validation.Text = "";
        foreach (var row in Rows) row?.SetActive(false);
        var store = Engine.Services.Get<IKeyValueStore>();
        void From(string key, params TextInput?[] inputs)
        {
            if (!store.HasKey(key)) return;
            foreach (var input in inputs) if (input != null) input.Text = store.GetString(key);
        }
        From("UPI_CODE", Upi);
        From("Account_Name", Name);
        From("AccountNumber", Accountnumber, Confirmacccount);
        From("IFSC_CODE", Ifsc);
        ShowWithdrawable();
    }

    /// <summary>
    /// The UPI row must stay first: OnFrame treats it as the UPI channel and everything after
    /// Skip(1) as the bank channel.
    /// </summary>
    private Node?[] Rows => [upi, name, accountnumber, confirmacccount, ifsc];

    private void ShowWithdrawable()
    {
        if (UserCoin != null && UserController.Instance is { } user)
            UserCoin.Text = Korvane.Contracts.MoneyText.Rupees(Withdrawable.Of(user));
    }

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(MainLobbyScene.Name);
    }

    protected override void OnFrame(float deltaSeconds)
    {
        // UPI is tested first, so it would win if both toggles were on. With neither on, no branch
        // runs: the rows keep their last state and only the hint below changes.
        if (UPIToggle is { IsOn: true })
        {
            upi?.SetActive(true);
            foreach (var row in Rows.Skip(1)) row?.SetActive(false);
        }
        else if (BankToggle is { IsOn: true })
        {
            upi?.SetActive(false);
            foreach (var row in Rows.Skip(1)) row?.SetActive(true);
        }
        Hint?.Node.SetActive(UPIToggle is not { IsOn: true } && BankToggle is not { IsOn: true });
    }

    /// <summary>A withdrawal asked for and not yet answered: a second tap must not ask for a second one.</summary>
    private bool _asking;

    public void Validations()
    {
        if (_asking || UserController.Instance is not { } user) return;
        var text = Amount?.Text ?? "";
        switch (Refusal(user, text))
        {
            case { } refusal:
                PopController.Instance.ShowPopUp(refusal.Title, refusal.Text);
                // A screen this build does not have yet leaves the player here with the pop-up.
                if (refusal.Then != null && Engine.Scenes.Registry.Find(refusal.Then) != null) Engine.Scenes.Load(refusal.Then);
                return;
        }
        if (UPIToggle is not { IsOn: true } && BankToggle is not { IsOn: true }) return;
        var form = new HttpForm().Add("TAG", "REDEEM").Add("user_id", user.ID).Add("amount", text)
            .Add("UPI", UPIToggle is { IsOn: true } ? "2" : "1");
        _asking = true;
        APIManager.Instance.StartPostRequest(form, OnRedeemed);
    }

    /// <summary>Why the withdrawal may not be asked for: the pop-up's title and text and the screen that fixes it; null when it may.</summary>
    public static (string Title, string Text, string? Then)? Refusal(UserController user, string amount)
    {
        if (!int.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var coins) || coins < MinimumAmount)
            return ("Message", BelowMinimum, null);
        if (Withdrawable.Of(user) < coins) return ("Message", NotEnough, null);
        // The documents are uploaded on the KYC screen; the bank details screen only registers the payout channel.
        if (KycCheck.Documents(user) is { } documents) return ("Alert", documents, KycScene.Name);
        if (user.BankDetail is not { isAvaibilable: true }) return ("Alert", NoChannel, AddBankScene.Name);
        if (!user.MobileVerified) return ("Alert", KycCheck.MobileNotVerified, "profile");
        return null;
    }

    private void OnRedeemed(bool status, string responsecode)
    {
        _asking = false;
        if (!status)
        {
            // Nothing was asked of the backend: say so, or the tap looks ignored.
            PopController.Instance.ShowPopUp("Message", AccountTexts.ActionUnreachable);
            return;
        }
        if (WalletReply.Read(status, responsecode) is not { } reply) return;
        if (!WalletReply.IsOk(reply))
        {
            PopController.Instance.ShowPopUp("Message", reply.GetText("message"));
            return;
        }
        var message = reply.GetText("message");
        var user = UserController.Instance;
        Engine.Scenes.Load(MainLobbyScene.Name);
        user?.RefreshData();
        PopController.Instance.ShowPopUp("Success", message);
    }
}
