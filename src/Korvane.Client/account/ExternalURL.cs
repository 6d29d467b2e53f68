/*
 * Holds one address per information page and has no logic of its own; each starts as an empty text
 * rather than null, and stays so until it is set.
 */
namespace Korvane.Client.Account;

/// <summary>The addresses of the information pages, from the game info.</summary>
public sealed class ExternalURL
{
    public string TermsAndCondition { get; set; } = "";
    public string PrivacyPolicy { get; set; } = "";
    public string Disclaimer { get; set; } = "";
    public string Legality { get; set; } = "";
    public string HowToPlay { get; set; } = "";
    public string Shipping { get; set; } = "";
    public string Refund { get; set; } = "";
    public string AboutUS { get; set; } = "";
    public string ContactUS { get; set; } = "";
    public string Promotions { get; set; } = "";
    public string FAQs { get; set; } = "";
    public string ResponsibleGame { get; set; } = "";
}
