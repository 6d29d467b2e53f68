namespace Korvane.Client.Account;

/// <summary>The payout channel registered with the backend; the backend marks an unset value with "0".</summary>
public sealed class Bank
{
    public string Name { get; set; } = "";
    public string AccountNumber { get; set; } = "";
    public string IFSC { get; set; } = "";
    public string UPI { get; set; } = "";
    public bool isUPI { get; set; }
    public bool isBank { get; set; }
    /// <summary>A UPI address or a bank account is registered. Spelled as the rest of the system spells it.</summary>
    public bool isAvaibilable { get; set; }
}
