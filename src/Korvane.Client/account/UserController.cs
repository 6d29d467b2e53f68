using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>
/// The signed-in user's record and the service's game info, filled from backend replies. Balances change
/// only through <see cref="Save"/>. The access token lives in the protected store under "USER_TOKEN".
/// </summary>
public sealed class UserController : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's UserController.</summary>
    public UserController Instance => this;

    public const double RefreshDelaySeconds = 2;

    public string ID { get; set; } = "0";
    public string Name { get; set; } = "";
    public string KYC_Name { get; set; } = "";
    public int Pic { get; set; }
    public string Mobile { get; set; } = "";
    public string Email { get; set; } = "";
    public string Refer { get; set; } = "";
    /// <summary>The balances every screen and table shows; the properties below read and write it.</summary>
    public AccountModel Account { get; } = new();
    public double Coin { get => Account.Coin; set => Account.Coin = value; }
    public double Bonus { get => Account.Bonus; set => Account.Bonus = value; }
    /// <summary>Practice chips; 0 when the record does not carry them.</summary>
    public long Chips { get => Account.Chips; set => Account.Chips = value; }
    /// <summary>Cash held for Points deals in play (record "held"): not part of <see cref="Coin"/> until the deal ends;
    /// 0 when the record does not carry it.</summary>
    public double Held { get => Account.Held; set => Account.Held = value; }
    /// <summary>Set when this run created the account, so the lobby greets a newcomer rather than a returning player.</summary>
    public bool IsNewAccount { get; set; }
    public double DepositCoin { get => Account.DepositCoin; set => Account.DepositCoin = value; }
    public string State { get; set; } = "";
    public string Gender { get; set; } = "";
    public int PANVerified { get; set; }
    public int IDVerified { get; set; }
    public bool EmailVerified { get; set; }
    public bool MobileVerified { get; set; }
    public bool PaidGame { get; set; }
    /// <summary>File name of the uploaded PAN card picture; "0" when none.</summary>
    public string Bank { get; set; } = "";
    public string ID_Proof { get; set; } = "";
    public ExternalURL ExternalLink { get; set; } = new();
    public bool isNexalAllow { get; set; }
    public bool isKycBeforePayment { get; set; }
    public bool isNotice { get; set; }
    public string NoticeImage { get; set; } = "";
    public string NoticeLink { get; set; } = "";
    /// <summary>The registered payout channel; null until the first record is saved.</summary>
    public Bank? BankDetail { get; set; }
    public bool Location { get; set; }

    /// <summary>The signed-in user's access token; never written to the log.</summary>
    public Secret AccessToken { get; set; } = Secret.Empty;

    /// <summary>Raised after a "USER_INFO" reply: true when the record was stored, false when the backend refused.</summary>
    public event Action<bool>? onUpdateUserInfo;

    /// <summary>Raised when a game info has been stored.</summary>
    public event Action? GameInfoLoad;

    /// <summary>Raised when the backend accepts a one-time password of this client's dialog.</summary>
    public event Action? onVerifyOTP;
    /// <summary>Raised when the calendar's date is chosen, as "dd-MM-yyyy".</summary>
    public event Action<string>? onSelectDate;

    /// <summary>The last platform account signed in; the sign-up screen starts from it.</summary>
    public string SignInEmail { get; set; } = "";
    public string SignInName { get; set; } = "";
    /// <summary>That account's ID token, which "LOGIN_GOOGLE" and "SIGNUP_GOOGLE" carry for the backend to check.</summary>
    public Secret SignInIdToken { get; set; } = Secret.Empty;
    /// <summary>Set once the player asked to verify the number in this run; the profile hides the button then.</summary>
    public bool NumberVerifyAsked { get; set; }

    internal void VerifiedOTP() => onVerifyOTP?.Invoke();
    internal void SelectDate(string date) => onSelectDate?.Invoke(date);

    private IKeyValueStore Store => Engine.Services.Get<IKeyValueStore>();
    private IProtectedStore Protected => Engine.Services.Get<IProtectedStore>();

    protected override void OnCreate()
    {
        ExternalLink = new ExternalURL();
        ID = "0";
        if (Protected.Get(APIManager.TokenKey) is { } token) AccessToken = Secret.Create(token);
    }

    /// <summary>Stores a user record. False when a value could not be read; what was read before it stays.</summary>
    public bool Save(JsonItem node)
    {
        try
        {
            return Save(node.AsMessage());
        }
        catch (FormatException e)
        {
            Log.Debug("Error Find " + e.Message);
            return false;
        }
    }

    /// <summary>Stores a user record. False when a value could not be read; what was read before it stays.</summary>
    public bool Save(JsonMessage node)
    {
        // Screens redraw once for the whole record, not once per figure.
        using var batch = Account.Batch();
        try
        {
            var token = node.GetText("access_token");
            AccessToken = Secret.Create(token);
            Protected.Set(APIManager.TokenKey, token);

            ID = node.GetText("id");
            Name = node.GetText("name");
            Mobile = node.GetText("mobile");
            Email = node.GetText("email");
            KYC_Name = node.GetText("kyc_name");
            State = node.GetText("state");
            Gender = node.GetText("gender");
            Pic = node.GetInt("image");
            Coin = Decimal(node, "coin");
            DepositCoin = Decimal(node, "deposite");
            Bonus = Decimal(node, "bonus");
            // Chips came later than the other balances; a record without them reads as none.
            Chips = long.TryParse(node.GetText("chips"), System.Globalization.NumberStyles.Integer, CultureInfo.InvariantCulture, out var chips) ? chips : 0;
            // So is the cash held at open tables.
            Held = double.TryParse(node.GetText("held"), NumberStyles.Float, CultureInfo.InvariantCulture, out var held) ? held : 0;
            EmailVerified = node.GetInt("email_v") == 1;
            MobileVerified = node.GetInt("mobile_v") == 1;
            PaidGame = node.GetInt("paid_game") == 1;
            Refer = node.GetText("r_code");
            Bank = node.GetText("bank");
            ID_Proof = node.GetText("icard");

            BankDetail = ReadBank(node);

            PANVerified = node.GetInt("bank_verify");
            IDVerified = node.GetInt("icard_verify");

            var port = node.GetInt("port");
            if (APIManager.Instance is { } api)
            {
                api.Port = port;
                api.IPAddress = node.GetText("ipAddress");
                api.GameKey = node.GetText("api_key");
            }
            Account.MarkFresh();
            _retry.Reset();
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            Log.Debug("Error Find " + e.Message);
            return false;
        }
    }

    private static Bank ReadBank(JsonMessage node)
    {
        var bank = new Bank();
        try
        {
            var detail = node["bank_detail"];
            var upi = detail.IsObject ? detail.AsMessage().GetText("upi") : "";
            var name = detail.IsObject ? detail.AsMessage().GetText("name") : "";
            bank.isUPI = upi != "0";
            bank.isBank = name != "0";
            if (bank.isUPI)
            {
                bank.UPI = upi;
                bank.isAvaibilable = true;
            }
            if (bank.isBank)
            {
                var fields = detail.IsObject ? detail.AsMessage() : null;
                bank.Name = name;
                bank.AccountNumber = fields?.GetText("number") ?? "";
                bank.IFSC = fields?.GetText("ifsc") ?? "";
                bank.isAvaibilable = true;
            }
        }
        catch (FormatException e)
        {
            Log.Debug("Ex Error " + e.Message);
        }
        return bank;
    }

    private static double Decimal(JsonMessage node, string key) =>
        double.Parse(node.GetText(key), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Stores the game info ("GAME_DATA" "data"); false when a switch could not be read.</summary>
    public bool SaveGameInfo(JsonItem node)
    {
        try
        {
            return SaveGameInfo(node.AsMessage());
        }
        catch (FormatException e)
        {
            Log.Debug("Error Find " + e.Message);
            return false;
        }
    }

    /// <summary>Stores the game info ("GAME_DATA" "data"); false when a switch could not be read.</summary>
    public bool SaveGameInfo(JsonMessage node)
    {
        try
        {
            Location = node.GetInt("Location") == 1;
            isKycBeforePayment = node.GetInt("kyc_before_payment") == 1;
            isNexalAllow = node.GetInt("isNexalAllow") == 1;
            isNotice = node.GetInt("Notice") == 1;
            NoticeLink = node.GetText("NoticeLink");
            NoticeImage = node.GetText("NoticeImage");
            ExternalLink = new ExternalURL
            {
                TermsAndCondition = node.GetText("terms_and_condition_url"),
                PrivacyPolicy = node.GetText("privacy_policy_url"),
                Disclaimer = node.GetText("disclaimer_url"),
                Legality = node.GetText("legality_url"),
                HowToPlay = node.GetText("how_to_play_url"),
                Shipping = node.GetText("shipping_url"),
                Refund = node.GetText("refund_url"),
                AboutUS = node.GetText("about_us_url"),
                ContactUS = node.GetText("contact_us_url"),
                Promotions = node.GetText("promotion_url"),
                FAQs = node.GetText("faq_url"),
                ResponsibleGame = node.GetText("responsible_gaming"),
            };
            GameInfoLoad?.Invoke();
            return true;
        }
        catch (FormatException e)
        {
            Log.Debug("Error Find " + e.Message);
            return false;
        }
    }

    /// <summary>Asks for a fresh user record <see cref="RefreshDelaySeconds"/> later; every call sends its own request.</summary>
    public void RefreshData() => Invoke(Refersh, RefreshDelaySeconds);

    /// <summary>Asks for a user record now, naming <paramref name="token"/> instead of the stored one.</summary>
    public void RefreshDataWithToken(string token) => RequestUserInfo(Secret.Create(token ?? ""));

    private void Refersh() => RequestUserInfo(Secret.Create(Protected.Get(APIManager.TokenKey) ?? ""));

    // Counts sign-outs, so a record asked for before one is not stored after it.
    private int _signOuts;

    private void RequestUserInfo(Secret token)
    {
        var form = new HttpForm().Add("TAG", "USER_INFO").AddSecret("id", token);
        var asked = _signOuts;
        APIManager.Instance.StartPostRequest(form, (status, body) =>
        {
            if (asked != _signOuts) return;
            if (!status)
            {
                // No record came back: the figures on screen are only what was last known.
                ServerUnreachable();
                return;
            }
            ServerUserRequest(status, body);
        });
    }

    private readonly RetryBackoff _retry = new();
    private Korvane.Platform.Timing.TimerHandle? _retryDue;

    /// <summary>Whether an attempt to read the record again is scheduled (the backend could not be reached).</summary>
    public bool IsRetrying => _retryDue != null;

    /// <summary>
    /// The backend could not be reached: the balances are marked as last known and, for a signed-in user, the
    /// record is asked for again after a growing delay until the backend answers.
    /// </summary>
    public void ServerUnreachable()
    {
        Account.MarkLastKnown();
        if (ID == "0" || _retryDue != null) return;
        _retryDue = Invoke(() =>
        {
            _retryDue = null;
            Refersh();
        }, _retry.NextDelay());
    }

    /// <summary>The backend answered some request: if the figures are only last known, ask for them now.</summary>
    public void ServerReached()
    {
        if (!Account.IsLastKnown || _retryDue == null) return;
        _retryDue.Cancel();
        _retryDue = null;
        Refersh();
    }

    private void ServerUserRequest(bool status, string responsecode)
    {
        JsonMessage reply;
        try
        {
            reply = JsonMessage.Parse(responsecode);
        }
        catch (FormatException)
        {
            return;
        }
        if (reply.GetText("status") != "OK")
        {
            onUpdateUserInfo?.Invoke(false);
            return;
        }
        var records = reply["data"].IsArray ? reply.GetArray("data") : [];
        if (records.Count == 0 || !Save(records[0])) return;
        Log.Debug("Data Saved");
        onUpdateUserInfo?.Invoke(true);
    }

    /// <summary>Signs the user out: forgets the record, deletes every stored key and returns to "splash".</summary>
    public void LogOut()
    {
        // The server ends the token too, so a copy of it left anywhere stops working. The request takes the
        // bearer now, before the store is emptied below.
        if (Protected.Get(APIManager.TokenKey) is { Length: > 0 }) APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "LOGOUT"));
        // A refresh still due, or a reply still on its way, belongs to the account that left.
        _signOuts++;
        CancelTimedWork();
        _retryDue = null;
        _retry.Reset();
        Account.MarkFresh();
        ID = "0";
        IsNewAccount = false;
        AccessToken = Secret.Empty;
        Store.DeleteAll();
        Protected.DeleteAll();
        try
        {
            Engine.Services.Get<IPlatformSignOut>().SignOut();
        }
        catch (Exception e)
        {
            Log.Debug("Error Google " + e.Message);
        }
        Engine.Scenes.Load("splash");
    }
}
