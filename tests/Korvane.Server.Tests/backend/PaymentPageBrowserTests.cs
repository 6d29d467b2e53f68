/*
 * Clicks through the payment page in a headless Chromium, for a paid and for a failed order, and
 * checks the wallet through the API afterwards. WalletFlowKit places the order, Open loads its
 * page, and WaitFor polls for elements while the page changes. xUnit makes a new instance of the
 * class for each test, so every test has its own browser and profile folder, while the server
 * fixture is shared.
 */
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using static Korvane.Server.Tests.Backend.WalletFlowKit;

namespace Korvane.Server.Tests.Backend;

/// <summary>
/// The payment page in a real browser: Debian's Chromium, headless, driven through its own chromedriver.
/// Both come from the system's packages, found on the PATH: a machine without them skips these tests with the
/// reason, except under CI (.ci/run installs them), where a missing browser fails here, loudly.
/// </summary>
public sealed class PaymentPageBrowserTests(BackendServer server) : IClassFixture<BackendServer>, IDisposable
{
    /// <summary>
    /// A fresh profile keeps cookies, history and cache of other runs out of the test.
    /// </summary>
    private readonly string _profile = Directory.CreateTempSubdirectory("korvane-chromium-").FullName;
    private ChromeDriver? _browser;

    /// <summary>
    /// Started on first use, so creating the class does not launch Chromium for a test that is
    /// skipped.
    /// </summary>
    private ChromeDriver Browser => _browser ??= Start();

    private ChromeDriver Start()
    {
        var chromium = SystemPackages.Require("chromium", "chromium");
        var driver = SystemPackages.Require("chromedriver", "chromium-driver");
        // The driver service wants folder and file name apart, so the path found is split.
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driver)!, Path.GetFileName(driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = chromium };
        // Chromium's sandbox often cannot start as root or in a container, and a small /dev/shm
        // there can crash the browser, hence the two switches for them.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run",
            "--window-size=600,900", "--user-data-dir=" + _profile);
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    public void Dispose()
    {
        // Reads the field and not the property, which would start a browser just to close it. Quit
        // comes first because a running Chromium still writes to the profile. A folder that cannot
        // be deleted for an IOException is left behind without failing the test.
        _browser?.Quit();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }

    private IWebElement WaitFor(string css)
    {
        try
        {
            // Until tries again for as long as it gets null. FindElements gives an empty list for
            // a missing element, so FirstOrDefault turns "not there yet" into another try, up to
            // 15 seconds.
            return new WebDriverWait(Browser, TimeSpan.FromSeconds(15)).Until(d => d.FindElements(By.CssSelector(css)).FirstOrDefault())!;
        }
        catch (WebDriverTimeoutException)
        {
            Assert.Fail($"No '{css}' on the page '{Browser.Title}' at {Browser.Url}:\n{Browser.PageSource}");
            // Assert.Fail has already thrown. This line is for the compiler, which wants the block
            // to end without falling through.
            throw;
        }
    }

    /// <summary>Saves what the browser shows when KORVANE_PAGE_SHOTS names a folder, so the page's look can be checked by eye.</summary>
    private void Shot(string name)
    {
        if (Environment.GetEnvironmentVariable("KORVANE_PAGE_SHOTS") is { Length: > 0 } folder)
            Browser.GetScreenshot().SaveAsFile(Path.Combine(folder, name + ".png"));
    }

    private void Open(string orderId) => Browser.Navigate().GoToUrl(server.Url(PagePath + "?order_id=" + orderId));

    [SystemFact(SystemNeed.Chromium)]
    public async Task A_player_pays_on_the_page_and_the_wallet_is_credited_once()
    {
        var player = await server.SignUpAsync();
        var order = await OrderAsync(server, player, "500");
        Open(order);
        Assert.Equal("Test money — nothing real is charged", WaitFor("#test-banner").Text);
        Assert.Contains("₹500.00", WaitFor("dd.amount").Text, StringComparison.Ordinal);
        Shot("payment-page");
        WaitFor("#pay").Click();
        // The click merely starts the submission, so the title is awaited first and the heading
        // read after it. Null makes the wait go on.
        Assert.Equal("Payment received", new WebDriverWait(Browser, TimeSpan.FromSeconds(15)).Until(d => d.Title.StartsWith("Payment", StringComparison.Ordinal) ? WaitFor("h1").Text : null));
        Assert.Contains("return to the Korvane window", Browser.PageSource, StringComparison.Ordinal);
        Shot("payment-received");
        // The sign-up balance of 2000 plus the 500 paid.
        Assert.Equal("2500.00", await CoinAsync(server, player));

        // Sending the form again (back and submit) charges nothing more.
        Browser.Navigate().Back();
        // Going back may show the browser's kept copy of the page with its button. The refresh
        // makes the server answer again for an order that is now paid.
        Browser.Navigate().Refresh();
        Assert.Empty(Browser.FindElements(By.CssSelector("#pay")));
        Assert.Equal("Already paid", WaitFor("h1").Text);
        Assert.Equal("2500.00", await CoinAsync(server, player));
    }

    [SystemFact(SystemNeed.Chromium)]
    public async Task A_failed_payment_adds_nothing_and_the_order_stays_closed()
    {
        var player = await server.SignUpAsync();
        var order = await OrderAsync(server, player, "700");
        Open(order);
        WaitFor("#fail").Click();
        Assert.Equal("Payment failed", new WebDriverWait(Browser, TimeSpan.FromSeconds(15)).Until(d => d.Title.StartsWith("Payment failed", StringComparison.Ordinal) ? WaitFor("h1").Text : null));
        Shot("payment-failed");
        Assert.Equal("2000.00", await CoinAsync(server, player));
        // Opens the order afresh by its address: the server must remember the failure and offer no
        // pay button.
        Open(order);
        Assert.Equal("Payment closed", WaitFor("h1").Text);
        Shot("payment-closed");
        Assert.Empty(Browser.FindElements(By.CssSelector("#pay")));
        Assert.Equal("Failed", await PaymentStatusAsync(server, player, order));
    }
}
