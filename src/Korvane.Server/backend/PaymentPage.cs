/*
 * Serves a browser page that shows a deposit order and settles it with test money. ShowAsync reads
 * the order and, while it is pending, offers a form that posts the order id and the chosen button
 * back to the same path. PayAsync takes that post, checks where it came from, and has PaymentStore
 * confirm or fail the order. The page keeps no state of its own: the order's stored status decides
 * what is shown, and PaymentPageHtml wraps each HTML reply.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Backend;

/// <summary>
/// The test payment page the add-cash screen opens in the browser: it shows the order and lets the player
/// pay it or fail it with test money. Paying credits the wallet once per order, however often the form is
/// sent; a post from any page but this server's own is refused.
/// </summary>
internal static class PaymentPage
{
    /// <summary>
    /// The form in ShowAsync posts to this path as well, so it has to reach PayAsync for a post.
    /// </summary>
    public const string Path = "/korvane_gp_api/app_payment.php";
    public const string PayChoice = "pay";
    public const string FailChoice = "fail";

    /// <summary>
    /// Viewing changes nothing, so the page can be reloaded freely. A missing order_id reads as
    /// empty text, fails IsOrderId and gets the same 404 as an unknown order, without a database
    /// call.
    /// </summary>
    public static async Task ShowAsync(HttpContext context)
    {
        var orderId = context.Request.Query["order_id"].ToString();
        var payments = context.RequestServices.GetRequiredService<PaymentStore>();
        var order = IsOrderId(orderId) ? await payments.OrderAsync(orderId, context.RequestAborted).ConfigureAwait(false) : null;
        if (order == null)
        {
            await PaymentPageHtml.WriteAsync(context, StatusCodes.Status404NotFound, "Payment link not valid", PaymentPageHtml.Tone.Error,
                "<p>This payment link is not valid. Please go back to Korvane and start again from Add Cash.</p>").ConfigureAwait(false);
            return;
        }
        // A settled order is shown without buttons. Each status other than Pending and Paid is
        // worded as closed.
        if (order.Status != PaymentStore.Pending)
        {
            var (title, tone, text) = order.Status == PaymentStore.Paid
                ? ("Already paid", PaymentPageHtml.Tone.Ok, "This order has already been paid and added to your wallet. Nothing more will be charged.")
                : ("Payment closed", PaymentPageHtml.Tone.Error, "This order was not paid and is closed. Nothing was charged. Start again from Add Cash.");
            await PaymentPageHtml.WriteAsync(context, StatusCodes.Status200OK, title, tone,
                PaymentPageHtml.Summary(order) + $"<p class=\"note\">{text}</p>" + PaymentPageHtml.ReturnHint).ConfigureAwait(false);
            return;
        }
        // The post carries the order id in its body, because the form's action has no query
        // string.
        var hidden = $"<input type=\"hidden\" name=\"order_id\" value=\"{WebUtility.HtmlEncode(orderId)}\">";
        var body = PaymentPageHtml.Summary(order) +
                   $"<form method=\"post\" action=\"{Path}\">{hidden}" +
                   $"<button id=\"pay\" class=\"pay\" type=\"submit\" name=\"result\" value=\"{PayChoice}\">Pay (test)</button>" +
                   $"<button id=\"fail\" class=\"fail\" type=\"submit\" name=\"result\" value=\"{FailChoice}\">Fail (test)</button></form>" +
                   "<p class=\"note\">Pay (test) adds the amount to your Korvane wallet as test money. Fail (test) closes the order as a failed payment.</p>";
        await PaymentPageHtml.WriteAsync(context, StatusCodes.Status200OK, "Add cash", PaymentPageHtml.Tone.Plain, body).ConfigureAwait(false);
    }

    /// <summary>
    /// The origin is checked before the body is read, so a refused post gets a bare 403 and never
    /// reaches the store.
    /// </summary>
    public static async Task PayAsync(HttpContext context)
    {
        if (!IsOwnOrigin(context))
        {
            Logging.RequestLog.Refuse(context, "origin " + context.Request.Headers.Origin.ToString() + " is not this server");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var read = await SafeForm.ReadAsync(context).ConfigureAwait(false);
        // When there is no form, SafeForm supplies the status to answer with.
        if (read.Form is not { } form)
        {
            await PaymentPageHtml.WriteAsync(context, read.HttpStatus, "Payment not read", PaymentPageHtml.Tone.Error,
                "<p>This payment request could not be read. Please start again from Add Cash.</p>" + PaymentPageHtml.ReturnHint).ConfigureAwait(false);
            return;
        }
        var orderId = form["order_id"].ToString();
        var fail = form["result"].ToString() == FailChoice;
        var payments = context.RequestServices.GetRequiredService<PaymentStore>();
        // The id's shape is tested first, so a malformed one becomes Unknown without touching the
        // database, whichever button was sent.
        var outcome = !IsOrderId(orderId) ? PaymentOutcome.Unknown
            : fail ? await payments.FailAsync(orderId, context.RequestAborted).ConfigureAwait(false)
            : await payments.ConfirmAsync(orderId, context.RequestAborted).ConfigureAwait(false);
        if (outcome is PaymentOutcome.Unknown or PaymentOutcome.OverLimit)
            Log(context).LogWarning("Payment of an order refused: {Outcome}", outcome);
        // Read after the outcome on purpose: ConfirmAsync may have set the bonus to 0, and the
        // summary must show the order as it now stands. An Unknown order has no summary.
        var order = outcome == PaymentOutcome.Unknown ? null : await payments.OrderAsync(orderId, context.RequestAborted).ConfigureAwait(false);
        var summary = order == null ? "" : PaymentPageHtml.Summary(order);
        // A refused or repeated payment is still a normal page with status 200. Failing an order
        // that was already paid lands on AlreadyPaid. Unknown takes the default arm, and so would
        // any outcome added to the enum without an arm here.
        var (status, title, tone, text) = outcome switch
        {
            PaymentOutcome.Credited => (StatusCodes.Status200OK, "Payment received", PaymentPageHtml.Tone.Ok,
                "The amount has been added to your Korvane wallet."),
            PaymentOutcome.AlreadyPaid => (StatusCodes.Status200OK, "Already paid", PaymentPageHtml.Tone.Ok,
                "This order has already been paid; nothing more was charged."),
            PaymentOutcome.Failed => (StatusCodes.Status200OK, "Payment failed", PaymentPageHtml.Tone.Error,
                "The payment failed. Nothing was charged and nothing was added to your wallet."),
            PaymentOutcome.AlreadyFailed => (StatusCodes.Status200OK, "Payment closed", PaymentPageHtml.Tone.Error,
                "This order was not paid and is closed. Nothing was charged. Start again from Add Cash."),
            PaymentOutcome.OverLimit => (StatusCodes.Status200OK, "Deposit limit reached", PaymentPageHtml.Tone.Error,
                "This payment would pass a deposit limit you set, so it was not taken. Nothing was charged."),
            _ => (StatusCodes.Status404NotFound, "Payment link not valid", PaymentPageHtml.Tone.Error,
                "This payment link is not valid. Please start again from Add Cash."),
        };
        await PaymentPageHtml.WriteAsync(context, status, title, tone, summary + $"<p class=\"result\">{text}</p>" + PaymentPageHtml.ReturnHint)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// This mirrors the ids PaymentStore.CreateAsync makes: 32 lowercase hex characters. Uppercase
    /// letters are rejected, so a change to the id format must be made in both places.
    /// </summary>
    public static bool IsOrderId(string text) => text.Length == 32 && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>
    /// A browser names the page a form comes from; only this server's own page may pay or fail an order, so a
    /// page of another origin (another port on this machine included) cannot. A client without a browser sends no origin.
    /// </summary>
    private static bool IsOwnOrigin(HttpContext context)
    {
        var origin = context.Request.Headers.Origin;
        if (origin.Count == 0) return true;
        // Browsers send the text "null" when they withhold the origin; it is not an absolute
        // address, so it is refused here, as are several Origin values at once.
        if (origin.Count != 1 || !Uri.TryCreate(origin[0], UriKind.Absolute, out var uri)) return false;
        var request = context.Request;
        // Authority includes a port that is not the scheme's default, so a page on port 5001 does
        // not match a server addressed on port 5000.
        return string.Equals(uri.Scheme, request.Scheme, StringComparison.OrdinalIgnoreCase)
               && string.Equals(uri.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A static class cannot be a type argument, so ILogger&lt;PaymentPage&gt; is not possible and
    /// the logger is made from the type.
    /// </summary>
    private static ILogger Log(HttpContext context) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PaymentPage));
}
