using System.Net;
using Korvane.Server.realtime;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.backend;

/// <summary>
/// The test payment page the add-cash screen opens in the browser: it shows the order and a button that
/// pays it with test money. Paying credits the wallet once per order, however often the form is sent.
/// </summary>
internal static class PaymentPage
{
    public const string Path = "/korvane_gp_api/app_payment.php";

    public static async Task ShowAsync(HttpContext context)
    {
        var orderId = context.Request.Query["order_id"].ToString();
        var payments = context.RequestServices.GetRequiredService<PaymentStore>();
        var order = IsOrderId(orderId) ? await payments.FindAsync(orderId, context.RequestAborted).ConfigureAwait(false) : null;
        if (order == null)
        {
            await WriteAsync(context, StatusCodes.Status404NotFound, "Order not found", "<p>This payment link is not valid. Please start again from Add Cash.</p>").ConfigureAwait(false);
            return;
        }
        var amount = WebUtility.HtmlEncode("₹" + Rupees.Format(order.Value.AmountPaise));
        var body = order.Value.Status == PaymentStore.Paid
            ? $"<p>This order of {amount} has already been paid.</p>"
            : $"<p>Test payment of {amount}. No real money moves on this server.</p>" +
              $"<form method=\"post\" action=\"{Path}\"><input type=\"hidden\" name=\"order_id\" value=\"{WebUtility.HtmlEncode(orderId)}\">" +
              "<button type=\"submit\">Pay with test money</button></form>";
        await WriteAsync(context, StatusCodes.Status200OK, "Add cash", body).ConfigureAwait(false);
    }

    public static async Task PayAsync(HttpContext context)
    {
        if (!OriginPolicy.Allows(context.Request.Headers.Origin) || !context.Request.HasFormContentType)
        {
            logging.RequestLog.Refuse(context, "a page of another origin, or no form");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        var orderId = form["order_id"].ToString();
        var outcome = IsOrderId(orderId)
            ? await context.RequestServices.GetRequiredService<PaymentStore>().ConfirmAsync(orderId, context.RequestAborted).ConfigureAwait(false)
            : PaymentOutcome.Unknown;
        var (status, text) = outcome switch
        {
            PaymentOutcome.Credited => (StatusCodes.Status200OK, "Payment received. The amount has been added to your wallet; return to the app."),
            PaymentOutcome.AlreadyPaid => (StatusCodes.Status200OK, "This order has already been paid; nothing more was charged."),
            _ => (StatusCodes.Status404NotFound, "This payment link is not valid. Please start again from Add Cash."),
        };
        await WriteAsync(context, status, "Add cash", $"<p>{text}</p>").ConfigureAwait(false);
    }

    private static bool IsOrderId(string text) => text.Length == 32 && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    private static Task WriteAsync(HttpContext context, int status, string title, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; form-action 'self'";
        return context.Response.WriteAsync(
            $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{title}</title></head><body><h1>{title}</h1>{body}</body></html>",
            context.RequestAborted);
    }
}
