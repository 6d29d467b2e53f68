/*
 * Checks the payment page over plain HTTP: what its HTML and headers hold, what submitting it does
 * to order and wallet, and who may submit it or ask for the status. WalletFlowKit places an order,
 * submits the form with an outcome and reads balance and payment status. Tests share one server
 * but sign up their own players, whose balance starts at 2000.00.
 */
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Korvane.Server.Tests.Backend.WalletFlowKit;

namespace Korvane.Server.Tests.Backend;

public sealed class PaymentPageTests(BackendServer server) : IClassFixture<BackendServer>
{
    [Fact]
    public async Task The_page_shows_the_test_money_banner_the_order_and_both_buttons_escaped()
    {
        var player = await server.SignUpAsync();
        // The coupon is typed in small letters and expected on the page as WELCOME100, so the page
        // must show the offer's own code and not the typed text.
        var order = await OrderAsync(server, player, "500", "welcome100");
        using var page = await server.Http.GetAsync(server.Url(PagePath + "?order_id=" + order));
        var html = await page.Content.ReadAsStringAsync();
        foreach (var part in new[] { "Test money — nothing real is charged", "₹500.00", "WELCOME100", "₹100.00", ">Pay (test)<", ">Fail (test)<", "DEP" })
            Assert.Contains(part, html, StringComparison.Ordinal);
        // This directive makes browsers refuse to send the page's forms to another origin. Single
        // also demands that the header has exactly one value.
        Assert.Contains("form-action 'self'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        // Loading the page must leave the order as it was.
        Assert.Equal("Pending", await PaymentStatusAsync(server, player, order));
    }

    [Fact]
    public async Task A_failed_payment_credits_nothing_and_closes_the_order_for_good()
    {
        var player = await server.SignUpAsync();
        var before = await CoinAsync(server, player);
        var order = await OrderAsync(server, player, "500");
        var (status, text) = await SubmitAsync(server, order, "fail");
        // A failed payment is a valid outcome that the server handled, so the HTTP status is still
        // 200.
        Assert.Equal(200, status);
        Assert.Contains("Payment failed", text, StringComparison.Ordinal);
        Assert.Contains("return to the Korvane window", text, StringComparison.Ordinal);
        // Paying the failed order afterwards, or failing it again, changes nothing.
        Assert.Contains("closed", (await SubmitAsync(server, order, "pay")).Text, StringComparison.Ordinal);
        Assert.Contains("closed", (await SubmitAsync(server, order, "fail")).Text, StringComparison.Ordinal);
        // Read after all three submissions, so it covers the attempt to pay the closed order as
        // well.
        Assert.Equal(before, await CoinAsync(server, player));
        Assert.Equal("Failed", await PaymentStatusAsync(server, player, order));
        using var page = await server.Http.GetAsync(server.Url(PagePath + "?order_id=" + order));
        Assert.DoesNotContain("Pay (test)", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An origin is scheme, host and port together, so another port on the same machine counts as
    /// foreign. Browsers send "null" for pages without a usable origin, and "own" is replaced by
    /// the server's address at run time.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1", false)]
    [InlineData("http://evil.example", false)]
    [InlineData("null", false)]
    [InlineData("own", true)]
    public async Task Only_the_page_of_this_server_may_pay(string origin, bool credits)
    {
        var player = await server.SignUpAsync();
        var order = await OrderAsync(server, player, "300");
        var (status, _) = await SubmitAsync(server, order, "pay", origin == "own" ? server.Host.HttpUrl : origin);
        Assert.Equal(credits ? 200 : 403, status);
        // A payment let through gives 2000 + 300 = 2300. A refused one leaves the balance alone
        // and the order Pending, not Failed.
        Assert.Equal(credits ? "2300.00" : "2000.00", await CoinAsync(server, player));
        Assert.Equal(credits ? "Success" : "Pending", await PaymentStatusAsync(server, player, order));
    }

    [Fact]
    public async Task The_order_status_belongs_to_its_owner()
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        var order = await OrderAsync(server, player, "500");
        // PaymentStatusAsync gives a text starting with "refused" in place of a status when the
        // server declines to answer.
        Assert.StartsWith("refused", await PaymentStatusAsync(server, other, order), StringComparison.Ordinal);
        // The owner asks here, and the text ends in a valid order id, so the path in front of it
        // has to be what gets it refused.
        Assert.StartsWith("refused", await PaymentStatusAsync(server, player, "../../" + order), StringComparison.Ordinal);
        await SubmitAsync(server, order, "pay");
        Assert.Equal("Success", await PaymentStatusAsync(server, player, order));
        await LedgerAssert.BalancedAsync(server.Host.Services.GetRequiredService<KorvaneDatabase>());
    }
}
