/*
 * Builds the complete HTML reply for an information page from a title, a body and the page list in
 * InfoPages. WriteAsync sets the status and headers, builds the navigation, then writes frame and
 * body in one string, with RedSuits colouring the card suits in the body on the way. The style
 * sheet travels inside the page and is tied to the response's content policy by a nonce made for
 * each call.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Documents;

/// <summary>The information pages' one frame, in the app's colours: a top bar, the list of pages, the page in a card.</summary>
internal static class InfoPageHtml
{
    /// <summary>
    /// Inlined because the content policy admits only a style element carrying the nonce: a linked
    /// sheet or a style attribute in a body would be ignored, so looks that a body needs belong
    /// here as classes.
    /// </summary>
    private const string Style =
        "*{box-sizing:border-box;}" +
        "body{margin:0;background:#10151C;color:#F5F7FA;font-family:'DejaVu Sans',Verdana,sans-serif;font-size:18px;line-height:1.55;}" +
        "header{background:#1B2430;border-bottom:1px solid #2E3B4C;padding:16px 24px;display:flex;align-items:baseline;gap:16px;flex-wrap:wrap;}" +
        ".brand{color:#F2C14E;font-weight:bold;letter-spacing:3px;font-size:22px;text-decoration:none;}" +
        ".test{color:#F59E0B;font-size:14px;}" +
        "nav{max-width:808px;margin:24px auto 0;padding:0 24px;display:flex;flex-wrap:wrap;gap:8px;}" +
        "nav a{color:#A9B4C2;text-decoration:none;font-size:14px;padding:6px 14px;border:1px solid #2E3B4C;border-radius:999px;background:#1B2430;}" +
        "nav a:hover{color:#F5F7FA;border-color:#F2C14E;} nav a.here{background:#F2C14E;color:#1D1D1F;border-color:#F2C14E;font-weight:bold;}" +
        "main{max-width:808px;margin:24px auto 48px;padding:0 24px;}" +
        "article{background:rgba(27,36,48,.94);border:1px solid #2E3B4C;border-radius:12px;padding:24px 32px;box-shadow:0 4px 12px rgba(0,0,0,.35);}" +
        "h1{font-size:28px;margin:0 0 16px;color:#F5F7FA;} h2{font-size:22px;color:#F2C14E;margin:32px 0 8px;}" +
        "p,ul,ol{margin:0 0 16px;} li{margin:0 0 8px;} a{color:#F2C14E;}" +
        ".lead{color:#A9B4C2;font-size:19px;} .note{color:#A9B4C2;font-size:14px;}" +
        ".example{background:rgba(14,90,58,.45);border:1px solid #137A4E;border-left:4px solid #F2C14E;border-radius:12px;padding:16px;margin:0 0 16px;line-height:2;}" +
        ".cards{background:#FFF8E7;color:#1D1D1F;font-weight:bold;border-radius:999px;padding:2px 10px;white-space:nowrap;}" +
        ".red{color:#C62828;}" +
        "table{width:100%;border-collapse:collapse;margin:0 0 16px;font-size:16px;}" +
        "th{text-align:left;color:#A9B4C2;font-weight:normal;font-size:14px;border-bottom:1px solid #2E3B4C;padding:8px;}" +
        "td{border-bottom:1px solid #2E3B4C;padding:8px;vertical-align:top;} td:first-child{width:45%;}" +
        ".offer{border:1px solid #F2C14E;border-radius:12px;padding:16px;margin:0 0 16px;}" +
        ".offer .code{display:inline-block;background:#F2C14E;color:#1D1D1F;font-weight:bold;border-radius:999px;padding:2px 14px;margin-bottom:8px;}" +
        "footer{max-width:808px;margin:0 auto 32px;padding:0 24px;color:#A9B4C2;font-size:14px;}";

    /// <summary>
    /// The title is plain text and gets encoded here; the body is inserted as HTML, so callers
    /// encode any text they put in it. An empty currentPage, as the 404 passes, highlights no link.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, string title, string currentPage, string body)
    {
        // Sixteen random bytes give 24 Base64 characters; the header and the style tag must carry
        // the same value, or the browser drops the styling.
        var nonce = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        // Status and headers have to be set before the write below, which starts the response.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        // With everything but the style refused by default, a script, image or font added to a
        // page will not load until this policy names its source.
        context.Response.Headers.ContentSecurityPolicy = $"default-src 'none'; style-src 'nonce-{nonce}'; frame-ancestors 'none'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.Headers.CacheControl = "no-cache";
        var nav = new StringBuilder();
        foreach (var page in InfoPages.All)
        {
            // Left out of the navigation only: the page is still served by name and still appears
            // in the 404's list.
            if (page.Name == InfoPages.Download) continue;
            var here = page.Name == currentPage ? " class=\"here\" aria-current=\"page\"" : "";
            // The link is relative, so it resolves beside the current page: "terms" opened from
            // /app/pages/faq leads to /app/pages/terms.
            nav.Append(System.Globalization.CultureInfo.InvariantCulture, $"<a href=\"{page.Name}\"{here}>{WebUtility.HtmlEncode(page.Title)}</a>");
        }
        var safeTitle = WebUtility.HtmlEncode(title);
        return context.Response.WriteAsync(
            "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
            $"<title>{safeTitle} · Korvane</title><style nonce=\"{nonce}\">{Style}</style></head><body>" +
            "<header><a class=\"brand\" href=\"about\">KORVANE</a><span class=\"test\">Test money only — nothing here is real</span></header>" +
            $"<nav aria-label=\"Information pages\">{nav}</nav>" +
            $"<main><article><h1>{safeTitle}</h1>{RedSuits(body)}</article></main>" +
            "<footer>Korvane · 13-card rummy · 18+ only · play responsibly</footer></body></html>",
            context.RequestAborted);
    }

    /// <summary>Hearts and diamonds in the red of the cards.</summary>
    private static string RedSuits(string html) =>
        html.Replace("♥", "<span class=\"red\">♥</span>", StringComparison.Ordinal).Replace("♦", "<span class=\"red\">♦</span>", StringComparison.Ordinal);
}
