using Korvane.Platform.Engine;

namespace RummyGame;

/// <summary>
/// The signed-in user's record. This first form holds what the table needs (identity, avatar,
/// balances and the real-time service's key, address and port); the account screens complete it.
/// </summary>
public sealed class UserController : SingleInstance<UserController>
{
    public string ID { get; set; } = "";
    public string Name { get; set; } = "";
    public int Pic { get; set; }
    public double Coin { get; set; }
    public double Bonus { get; set; }
    public double DepositCoin { get; set; }
    /// <summary>The signed-in user's access token; never written to the log.</summary>
    public Korvane.Platform.Logging.Secret AccessToken { get; set; } = Korvane.Platform.Logging.Secret.Empty;
}
