/*
 * Writes through the log that DebugLog.ForApp builds from a level setting, then reads the file
 * back to see which lines and which order ids survived. WriteAsync does the round trip in a
 * temporary folder for each case. The second theory skips the file and gives single lines to
 * SecretRegistry.Mask.
 */
using Korvane.Platform.Logging;
using Korvane.Platform.Paths;
using Korvane.Platform.Tests.Storage;

namespace Korvane.Platform.Tests.Logging;

/// <summary>The app's own log as the desktop makes it: Information unless its setting asks for more, and no order id in it.</summary>
public sealed class AppLogTests : IDisposable
{
    /// <summary>
    /// The level test searches for this opening text as it is spelled here, so the two must change
    /// together.
    /// </summary>
    private const string Reply = """Aysncronus Response :{"status":"OK","message":"Your order is ready.","data":{"order_id":"ord_7Kq2xP9mLz"}}""";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private async Task<string> WriteAsync(string? levelSetting)
    {
        var paths = new AppPaths(_folder.File("settings"), _folder.File("data"), _folder.File("logs"));
        // The log is flushed and disposed at the end of this block, before the file is read, so no
        // line is still waiting to be written.
        await using (var log = DebugLog.ForApp(paths, levelSetting))
        {
            log.Debug(Reply);
            log.Info("Data Saved");
            await log.FlushAsync();
        }
        var file = paths.LogsPath(DebugLog.FileName);
        // With no file the result is an empty string, so the checks that a line is absent still
        // work.
        return File.Exists(file) ? await File.ReadAllTextAsync(file) : "";
    }

    /// <summary>
    /// Names are matched without regard to case, and null, empty or unknown ones act as
    /// Information: "loud" drops the Debug body, keeps the Info line and adds a warning.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Information", false)]
    [InlineData("Warning", false)]
    [InlineData("Debug", true)]
    [InlineData("debug", true)]
    [InlineData("Trace", true)]
    [InlineData("loud", false)]
    public async Task Reply_bodies_are_written_only_at_debug_and_never_with_their_order_id(string? setting, bool bodies)
    {
        var written = await WriteAsync(setting);

        Assert.Equal(bodies, written.Contains("Aysncronus Response", StringComparison.Ordinal));
        Assert.Equal(setting != "Warning", written.Contains("INFO Data Saved", StringComparison.Ordinal));
        Assert.DoesNotContain("ord_7Kq2xP9mLz", written, StringComparison.Ordinal);
        // Checking for the mask as well shows the body was written with its id replaced, not that
        // the id's field was left out.
        if (bodies) Assert.Contains("\"order_id\":\"[redacted]\"", written, StringComparison.Ordinal);
        if (setting == "loud") Assert.Contains("WARN KORVANE_LogLevel 'loud' names no level", written, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover quoted and bare JSON values, query strings and JSON escaped inside a string;
    /// the quotes and the text after the value must stay, and a mention of order_id without a value
    /// is left alone.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        // logged text, what the log keeps
        { """{"data":{"order_id":"ord_7Kq2xP9mLz"}}""", """{"data":{"order_id":"[redacted]"}}""" },
        { """{"order_id": 90411}""", """{"order_id": [redacted]}""" },
        { "Move http://127.0.0.1:5/app_payment.php?order_id=ord_7Kq2xP9mLz&x=1", "Move http://127.0.0.1:5/app_payment.php?order_id=[redacted]&x=1" },
        { "TAG=PAYMENT_STATUS&user_id=7&order_id=ord_7Kq2xP9mLz", "TAG=PAYMENT_STATUS&user_id=7&order_id=[redacted]" },
        { "{\\\"order_id\\\":\\\"ord_7Kq2xP9mLz\\\"}", "{\\\"order_id\\\":\\\"[redacted]\\\"}" },
        { "the order_id field was missing", "the order_id field was missing" },
        { "user_id=7&amount=100", "user_id=7&amount=100" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void An_order_id_is_masked_in_every_form_it_is_written_and_nothing_else_is(string line, string expected)
    {
        // Nothing is registered first, so the id is found by the order_id name beside it, not by a
        // known value.
        Assert.Equal(expected, new SecretRegistry().Mask(line));
    }
}
