using Korvane.Server.Tournaments;

namespace Korvane.Server.Backend;

/// <summary>Settings of the account backend, the payment page, the document site and the tournament server.</summary>
public sealed class BackendOptions
{
    /// <summary>Switches sent in the game info; the client turns features on when a switch is 1.</summary>
    public bool LocationGate { get; set; } = true;
    public bool KycBeforePayment { get; set; }
    public bool AdsAllowed { get; set; } = true;
    public bool Notice { get; set; }
    public string NoticeImage { get; set; } = "";
    public string NoticeLink { get; set; } = "";

    /// <summary>
    /// The information pages, by their game info key: the name of a page this server's document site serves,
    /// or a full address elsewhere; an empty one hands out no link.
    /// </summary>
    public Dictionary<string, string> Pages { get; set; } = DefaultPages();

    /// <summary>
    /// The address players reach this server at (for example "https://play.example.org"), which the links it
    /// hands out start with; empty uses the address each request came to.
    /// </summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>Places where cash play is refused; a position inside any of them is refused.</summary>
    public List<RegionBox> BlockedRegions { get; set; } = [];

    /// <summary>How long a one-time password may be used, how many tries it allows, and how often one may be sent.</summary>
    public int OtpValiditySeconds { get; set; } = 300;
    public int OtpAttempts { get; set; } = 3;
    public int OtpResendSeconds { get; set; } = 30;
    public int OtpPerHour { get; set; } = 5;
    /// <summary>How long after its verification an OTP record can still sign a user in.</summary>
    public int LoginAfterOtpSeconds { get; set; } = 600;

    /// <summary>Deposit limits in whole rupees, and the coupons the payment request accepts.</summary>
    public int MinDepositRupees { get; set; } = 10;
    public int MaxDepositRupees { get; set; } = 100_000;
    public List<Coupon> Coupons { get; set; } =
    [
        new Coupon { Code = "BONUS300", MinRupees = 1000, BonusRupees = 300 },
        new Coupon { Code = "BONUS200", MinRupees = 500, BonusRupees = 200 },
        new Coupon { Code = "WELCOME100", MinRupees = 350, BonusRupees = 100 },
    ];

    /// <summary>
    /// The highest deposit limits a player can have, in whole rupees, and the limits of a player who set none;
    /// a player's own higher limit takes effect only after the cool-off.
    /// </summary>
    public int MaxDepositPerDayRupees { get; set; } = 100_000;
    public int MaxDepositPerMonthRupees { get; set; } = 1_000_000;
    public int DepositLimitCoolOffHours { get; set; } = 24;

    /// <summary>Withdrawal limits in whole rupees.</summary>
    public int MinRedeemRupees { get; set; } = 100;
    public int MaxRedeemRupees { get; set; } = 50_000;

    /// <summary>
    /// The demo server plays with test money and has no payout desk, so it pays a withdrawal itself once it has
    /// waited this long; a deployment with people checking payouts turns auto-approval off.
    /// </summary>
    public bool AutoApproveWithdrawals { get; set; } = true;
    public int WithdrawalApprovalSeconds { get; set; } = 20;

    /// <summary>Largest accepted upload, and the largest picture side, checked before decoding.</summary>
    public int MaxUploadBytes { get; set; } = 5 * 1024 * 1024;
    public int MaxImageSide { get; set; } = 6000;

    /// <summary>
    /// Memory one picture may take decoded (width × height × 4 bytes), checked before decoding: a small file can
    /// claim a huge picture. The default takes a 12-megapixel photo (4000 × 3000).
    /// </summary>
    public long MaxDecodedImageBytes { get; set; } = 48 * 1024 * 1024;

    /// <summary>Pictures decoded at once on the whole server, and for one account; an upload beyond either is refused.</summary>
    public int MaxConcurrentDecodes { get; set; } = 2;
    public int MaxConcurrentDecodesPerAccount { get; set; } = 1;

    /// <summary>
    /// The demo server plays with test money and has nobody to review documents, so it verifies an upload
    /// at once; a deployment with reviewers turns this off and uploads wait as pending.
    /// </summary>
    public bool AutoVerifyDocuments { get; set; } = true;

    /// <summary>
    /// Whether a new account may play for money ("paid_game"). The demo server's money is test money, so its
    /// accounts see the cash tables, the wallet and its balances from the start.
    /// </summary>
    public bool PaidGameForNewAccounts { get; set; } = true;

    /// <summary>The rooms service the user record names; empty or 0 means this server.</summary>
    public string RealtimeAddress { get; set; } = "";
    public int RealtimePort { get; set; }

    /// <summary>Clock of the backend (OTP expiry, dates, tournament times); null uses the system clock.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Tournaments created when the server starts and none is open for joining.</summary>
    public List<DemoTournament> DemoTournaments { get; set; } = DemoTournament.Defaults();

    /// <summary>How long a tournament round waits for its people to reach their tables before the first deal.</summary>
    public int TournamentSeatingSeconds { get; set; } = 20;

    /// <summary>The pause between two tournament rounds, while the joined-tables list shows.</summary>
    public int TournamentRoundBreakSeconds { get; set; } = 10;

    /// <summary>How often the tournament clock looks for tournaments to start.</summary>
    public int TournamentClockMilliseconds { get; set; } = 1000;

    private static Dictionary<string, string> DefaultPages() =>
        Documents.InfoPages.All.Where(p => p.GameInfoKey != null).ToDictionary(p => p.GameInfoKey!, p => p.Name, StringComparer.Ordinal);
}
