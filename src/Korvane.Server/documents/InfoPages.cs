using System.Reflection;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Documents;

/// <summary>
/// The information pages the document site serves (terms, privacy, rules, ...), written for this app and
/// carried inside the server, and the addresses the game info hands out for them.
/// </summary>
internal static class InfoPages
{
    public const string Folder = "/app/pages/";
    public const string Route = Folder + "{page}";

    /// <summary>The page the referral invitation links to.</summary>
    public const string Download = "download";

    public static readonly IReadOnlyList<InfoPage> All =
    [
        new("how-to-play", "How to play", "how_to_play_url"),
        new("terms", "Terms and conditions", "terms_and_condition_url"),
        new("privacy", "Privacy policy", "privacy_policy_url"),
        new("responsible-gaming", "Responsible play", "responsible_gaming"),
        new("faq", "FAQ", "faq_url"),
        new("promotions", "Promotions", "promotion_url"),
        new("refund", "Refunds", "refund_url"),
        new("shipping", "Delivery", "shipping_url"),
        new("legality", "Legality", "legality_url"),
        new("disclaimer", "Disclaimer", "disclaimer_url"),
        new("about", "About Korvane", "about_us_url"),
        new("contact", "Contact us", "contact_us_url"),
        new(Download, "Get Korvane", null),
    ];

    private static readonly Lazy<Dictionary<string, string>> s_bodies = new(LoadBodies);

    public static InfoPage? Find(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>The page's content (HTML inside the page frame).</summary>
    public static string Body(InfoPage page) => s_bodies.Value[page.Name];

    /// <summary>
    /// The address players reach this server at: the deployment's setting, or else the scheme and host the
    /// request came to, so a client on the network gets links it can open, and one on loopback gets loopback.
    /// </summary>
    public static string BaseAddress(HttpRequest request, string publicUrl)
    {
        if (publicUrl.Length > 0) return publicUrl.TrimEnd('/');
        var host = request.Host.HasValue
            ? request.Host.Value
            : $"{request.HttpContext.Connection.LocalIpAddress}:{request.HttpContext.Connection.LocalPort}";
        return $"{request.Scheme}://{host}{request.PathBase}";
    }

    /// <summary>A page setting as an address: a page of this site by name, or a full address kept as it is.</summary>
    public static string Address(string baseAddress, string page) =>
        page.Contains("://", StringComparison.Ordinal) ? page : baseAddress + Folder + page;

    private static Dictionary<string, string> LoadBodies()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var bodies = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var page in All)
        {
            var name = $"Korvane.Server.Documents.Pages.{page.Name}.html";
            using var stream = assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException($"The page {name} is not built in.");
            using var reader = new StreamReader(stream);
            bodies[page.Name] = reader.ReadToEnd();
        }
        return bodies;
    }
}
