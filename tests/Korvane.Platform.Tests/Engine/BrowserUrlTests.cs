/*
 * Runs a table of addresses through two checks: whether an address may be opened in a browser at
 * all, and whether it belongs to the backend's origin.
 */
using Korvane.Platform.Os;

namespace Korvane.Platform.Tests.Engine;

public sealed class BrowserUrlTests
{
    private const string Backend = "http://127.0.0.1:5123/korvane_gp_api/index.php";

    /// <summary>
    /// Scheme and port count towards the last flag as well as the host: port 5124, or https against
    /// http, gives false, while another path such as app_payment.php still gives true.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5123/korvane_gp_api/app_payment.php?order_id=ab12", true, true)]
    [InlineData("https://pay.example/app_payment.php", true, false)]
    [InlineData("http://127.0.0.1:5124/korvane_gp_api/app_payment.php", true, false)]
    [InlineData("https://127.0.0.1:5123/korvane_gp_api/app_payment.php", true, false)]
    [InlineData("http://user@127.0.0.1:5123/", false, false)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("data:text/html,hi", false, false)]
    [InlineData("--help", false, false)]
    [InlineData("http://127.0.0.1:5123/a b", false, false)]
    [InlineData("http://127.0.0.1:5123/\n--new-window", false, false)]
    [InlineData("", false, false)]
    public void Only_plain_web_addresses_open_and_payment_pages_only_on_the_backend(string url, bool safe, bool onBackend)
    {
        Assert.Equal(safe, BrowserUrl.IsSafe(url));
        Assert.Equal(onBackend, BrowserUrl.IsOnOrigin(url, Backend));
    }
}
