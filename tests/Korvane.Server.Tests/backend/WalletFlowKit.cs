/*
 * Places coin orders, settles them through the payment page and reads back what the server then
 * says of the player, through the server's HTTP calls. OrderAsync comes first in a payment flow,
 * because its order id is what SubmitAsync and PaymentStatusAsync take. The helpers keep no state
 * of their own.
 */
using System.Text.Json;

namespace Korvane.Server.Tests.Backend;

/// <summary>Orders, payment page posts and ready-to-withdraw players, shared by the wallet tests.</summary>
internal static class WalletFlowKit
{
    public const string PagePath = "/korvane_gp_api/app_payment.php";

    public static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    public static string Message(JsonElement reply) => reply.GetProperty("message").GetString()!;

    /// <summary>
    /// Returns the reply unchecked, so a test can look at a refusal; OrderAsync builds on it for
    /// orders that must succeed.
    /// </summary>
    public static async Task<JsonElement> OrderReplyAsync(BackendServer server, Player player, string coin, string coupon = "") =>
        await server.PostAsync(player.Token, ("TAG", "MAKE_PAYMENT_REQUEST"), ("user_id", player.Id), ("coupon", coupon), ("coin", coin));

    public static async Task<string> OrderAsync(BackendServer server, Player player, string coin, string coupon = "")
    {
        var reply = await OrderReplyAsync(server, player, coin, coupon);
        Assert.Equal("OK", Status(reply));
        return reply.GetProperty("data").GetProperty("order_id").GetString()!;
    }

    /// <summary>Sends the payment page's form as a browser on <paramref name="origin"/> would (no origin: a plain client).</summary>
    public static async Task<(int Status, string Text)> SubmitAsync(BackendServer server, string orderId, string result, string? origin = null)
    {
        // The form carries only the order id and the result, and the player's token is not sent
        // with it.
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url(PagePath))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("order_id", orderId), KeyValuePair.Create("result", result)]),
        };
        if (origin != null) request.Headers.Add("Origin", origin);
        using var response = await server.Http.SendAsync(request);
        // The HTTP status is handed back rather than asserted, so a caller that expects success
        // has to check it.
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static async Task<string> CoinAsync(BackendServer server, Player player) =>
        (await server.UserInfoAsync(player)).GetProperty("coin").GetString()!;

    public static async Task<string> PaymentStatusAsync(BackendServer server, Player player, string orderId)
    {
        var reply = await server.PostAsync(player.Token, ("TAG", "PAYMENT_STATUS"), ("user_id", player.Id), ("order_id", orderId));
        // A refusal is folded into the returned text, so a failed comparison with a payment status
        // shows the server's reason.
        return Status(reply) == "OK" ? reply.GetProperty("data").GetProperty("status").GetString()! : "refused: " + Message(reply);
    }

    /// <summary>A player with a verified number, verified documents and a UPI address, holding 2000.00 of winnings beside no deposit.</summary>
    public static async Task<Player> ReadyPlayerAsync(BackendServer server)
    {
        // No step here names an amount, yet the tests' sums rest on the 2000.00 this player ends
        // up with.
        var player = await server.SignUpAsync();
        await server.VerifyMobileAsync(player);
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("upi", "asha@okbank"), ("user_id", player.Id))));
        // Both document types are uploaded, and a refused one stops the test here instead of
        // surfacing later as a refused withdrawal.
        foreach (var type in new[] { "PAN", "ID" })
            Assert.Equal("OK", Status(await DocumentTests.UploadAsync(server, player.Token, player.Id, type, DocumentTests.Png(10, 10))));
        return player;
    }
}
