/*
 * Builds the HTML replies of the payment page. Summary turns an order into a block of rows, the
 * caller adds its own text or form, and WriteAsync puts that body into the full document with the
 * status and headers. Values are encoded where they enter the markup, because WriteAsync sends the
 * body as it receives it.
 */
using Korvane.Contracts;
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Backend;

/// <summary>The payment page's one look: a test-money banner, the order, the buttons, and a hint to go back to the game.</summary>
internal static class PaymentPageHtml
{
    /// <summary>
    /// Sets the heading's colour through a CSS class; Plain adds no class.
    /// </summary>
    public enum Tone { Plain, Ok, Error }

    public const string ReturnHint = "<p class=\"back\">You can close this tab and return to the Korvane window. Your balance updates there.</p>";

    /// <summary>
    /// The class names here must match those written by Summary, WriteAsync and PaymentPage. The
    /// content policy blocks outside style sheets and style attributes, so new styling belongs in
    /// this text.
    /// </summary>
    private const string Style =
        "body{margin:0;background:#10151C;color:#F5F7FA;font-family:'DejaVu Sans',Verdana,sans-serif;}" +
        ".banner{background:#F59E0B;color:#1D1D1F;text-align:center;font-weight:bold;padding:12px 16px;font-size:16px;}" +
        "main{max-width:440px;margin:40px auto;padding:0 16px;}" +
        ".card{background:#1B2430;border:1px solid #2E3B4C;border-radius:12px;padding:24px;box-shadow:0 4px 12px rgba(0,0,0,.35);}" +
        "h1{font-size:26px;margin:0 0 16px;} h1.ok{color:#3DBE7A;} h1.error{color:#E5484D;}" +
        ".brand{color:#F2C14E;font-weight:bold;letter-spacing:2px;font-size:14px;margin-bottom:8px;}" +
        "dl{display:grid;grid-template-columns:auto 1fr;gap:10px 16px;margin:0 0 24px;font-size:16px;align-items:baseline;}" +
        "dt{color:#A9B4C2;} dd{margin:0;text-align:right;} dd.amount{color:#F2C14E;font-size:22px;font-weight:bold;}" +
        "form{display:flex;gap:12px;} button{flex:1;height:48px;border-radius:12px;font-size:17px;font-weight:bold;cursor:pointer;}" +
        "button.pay{background:#F2C14E;color:#1D1D1F;border:0;} button.fail{background:#1B2430;color:#F5F7FA;border:1px solid #F2C14E;}" +
        "button:active{filter:brightness(.88);} .note{color:#A9B4C2;font-size:14px;margin:16px 0 0;}" +
        ".result{font-size:17px;margin:0 0 8px;} .back{color:#A9B4C2;font-size:14px;margin:16px 0 0;}";

    /// <summary>
    /// The coupon row shows the bonus stored on the order, so a coupon whose bonus was dropped on
    /// payment still appears, with a zero bonus.
    /// </summary>
    public static string Summary(PaymentOrder order)
    {
        var rows = $"<dt>Order</dt><dd>{WebUtility.HtmlEncode(order.Number)}</dd>" +
                   $"<dt>Amount</dt><dd class=\"amount\">{WebUtility.HtmlEncode(MoneyText.Paise(order.AmountPaise))}</dd>";
        rows += order.Coupon.Length == 0
            ? "<dt>Coupon</dt><dd>none</dd>"
            : $"<dt>Coupon</dt><dd>{WebUtility.HtmlEncode(order.Coupon)} (bonus {WebUtility.HtmlEncode(MoneyText.Paise(order.BonusPaise))})</dd>";
        return $"<dl>{rows}</dl>";
    }

    /// <summary>
    /// The title is encoded here but the body is not, so callers must encode any value they place
    /// in it. Status and headers are set first, since they cannot change once the response has
    /// started.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, string title, Tone tone, string body)
    {
        // A new value for each response; the header and the style tag must carry the same one or
        // the browser ignores the styles.
        var nonce = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        // Nothing loads except the marked style block, so scripts and images are blocked. The form
        // may post to this origin alone, and no other page can frame the buttons.
        context.Response.Headers.ContentSecurityPolicy = $"default-src 'none'; style-src 'nonce-{nonce}'; form-action 'self'; frame-ancestors 'none'";
        // An order's state can change between views, so the browser is told not to keep a copy.
        context.Response.Headers.CacheControl = "no-store";
        // "same-origin", not "no-referrer": under the latter the browser names the form's origin "null" and the post is refused.
        context.Response.Headers["Referrer-Policy"] = "same-origin";
        var heading = tone switch { Tone.Ok => " class=\"ok\"", Tone.Error => " class=\"error\"", _ => "" };
        var safeTitle = WebUtility.HtmlEncode(title);
        return context.Response.WriteAsync(
            "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
            $"<title>{safeTitle} · Korvane</title><style nonce=\"{nonce}\">{Style}</style></head><body>" +
            "<div class=\"banner\" id=\"test-banner\">Test money — nothing real is charged</div>" +
            $"<main><div class=\"card\"><div class=\"brand\">KORVANE</div><h1{heading}>{safeTitle}</h1>{body}</div></main></body></html>",
            context.RequestAborted);
    }
}
