/*
 * Drives DebugLog through its options and checks what reaches the file and the console: masking,
 * line format, rotation, an unusable path and a full queue. Lines are queued by the caller and
 * written later, so each test awaits FlushAsync and disposes the log before it reads any output.
 * Each test works in its own TempFolder, and StringWriter or GatedWriter takes the console's
 * place.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvane.Platform.Logging;
using Korvane.Platform.Tests.Storage;

namespace Korvane.Platform.Tests.Logging;

public sealed partial class DebugLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string LogPath => _folder.File("korvane.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_secret_never_reaches_the_file_or_the_console_however_it_is_written()
    {
        // '+', '/' and '=' make the JSON and URL forms differ from the raw value.
        const string raw = "Zm9v+YmFy/access+token==";
        // The secret and the log must share this registry: Secret.Create gets it to register the
        // value, and the log masks with it.
        var registry = new SecretRegistry();
        var token = Secret.Create(raw, registry);
        var console = new StringWriter();

        await using (var log = new DebugLog(new DebugLogOptions { FilePath = LogPath, Console = console, Secrets = registry }))
        {
            log.Info($"signed in with {token}");
            log.Info($"signed in with {token.Reveal()}");
            // The default JSON encoder writes '+' as an escape sequence, so this line doesn't
            // contain the raw text.
            log.Error($"reply: {JsonSerializer.Serialize(new { access_token = token.Reveal() })}");
            log.Warn($"GET /user?id={Uri.EscapeDataString(token.Reveal())}");
            log.Info($"prefix{token.Reveal()}suffix");
            await log.FlushAsync();
        }

        var file = await File.ReadAllTextAsync(LogPath);
        foreach (var written in new[] { file, console.ToString() })
        {
            // The two pieces sit on either side of '+', so an escaped form that was missed would
            // still be caught by one of them.
            Assert.DoesNotContain("Zm9v", written, StringComparison.Ordinal);
            Assert.DoesNotContain("YmFy", written, StringComparison.Ordinal);
            // One mask for each of the five logged lines, which shows that the lines were written
            // and not dropped.
            Assert.Equal(5, Regex.Count(written, Regex.Escape(Secret.Redacted)));
        }
    }

    [Fact]
    public async Task Each_entry_is_one_line_with_a_UTC_timestamp_and_its_level()
    {
        // 08:34:05.678 at +05:30 is 03:04:05.678 UTC, the time expected in every entry.
        var clock = new FixedTimeProvider(new DateTimeOffset(2030, 1, 2, 8, 34, 5, 678, TimeSpan.FromHours(5.5)));
        var console = new StringWriter();

        await using (var log = new DebugLog(new DebugLogOptions { FilePath = LogPath, Console = console, Clock = clock, MinimumLevel = LogLevel.Info }))
        {
            log.Debug("not shown");
            log.Info("Data Saved");
            // The line break must come out as a backslash and an n; otherwise the second half
            // would look like an entry of its own.
            log.Warn("forged\n2030-01-01T00:00:00.000Z ERROR entry");
            log.Error("Error Find x");
            await log.FlushAsync();
        }

        string[] expected =
        [
            "2030-01-02T03:04:05.678Z INFO Data Saved",
            "2030-01-02T03:04:05.678Z WARN forged\\n2030-01-01T00:00:00.000Z ERROR entry",
            "2030-01-02T03:04:05.678Z ERROR Error Find x",
        ];
        Assert.Equal(expected, await File.ReadAllLinesAsync(LogPath));
        // StringWriter ends lines as the platform does, so the endings are made equal before the
        // split.
        Assert.Equal(expected, console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public async Task Rotation_keeps_the_newest_lines_in_order_within_the_cap_and_the_kept_count()
    {
        // An entry is 38 characters plus its line ending, so about ten fit in a file; 200 entries
        // need far more than the four files kept, which forces old ones out.
        const int maxBytes = 400;
        await using (var log = new DebugLog(new DebugLogOptions { FilePath = LogPath, Console = null, MaxFileBytes = maxBytes, KeptFiles = 3 }))
        {
            for (var i = 0; i < 200; i++)
            {
                // Three digits for each number let the check below take the last three characters
                // of a line.
                log.Info($"line {i:D3}");
            }

            await log.FlushAsync();
        }

        // KeptFiles counts the numbered files, with the current one on top: 3 gives four files.
        Assert.Equal(
            ["korvane.log", "korvane.log.1", "korvane.log.2", "korvane.log.3"],
            Directory.GetFiles(_folder.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var lines = new List<int>();
        // The highest suffix is the oldest file, so reading in this order gives the numbers
        // rising.
        foreach (var name in new[] { "korvane.log.3", "korvane.log.2", "korvane.log.1", "korvane.log" })
        {
            var path = _folder.File(name);
            Assert.InRange(new FileInfo(path).Length, 1, maxBytes);
            lines.AddRange((await File.ReadAllLinesAsync(path)).Select(line => int.Parse(line[^3..], CultureInfo.InvariantCulture)));
        }

        Assert.Equal(199, lines[^1]);
        // Counting up from the first surviving number must give the same list, so a gap, a repeat
        // or a swap fails.
        Assert.Equal(Enumerable.Range(lines[0], lines.Count), lines);
    }

    [Fact]
    public async Task An_unwritable_file_never_throws_into_the_caller_and_the_console_still_gets_every_line()
    {
        // A plain file stands where the log's folder should be, so the log file can't be created
        // there.
        var blocker = _folder.File("not-a-folder");
        await File.WriteAllTextAsync(blocker, "");
        var console = new StringWriter();

        await using (var log = new DebugLog(new DebugLogOptions { FilePath = Path.Combine(blocker, "korvane.log"), Console = console }))
        {
            log.Info("first");
            log.Info("second");
            await log.FlushAsync();
        }

        var written = console.ToString();
        Assert.Contains("INFO first", written, StringComparison.Ordinal);
        Assert.Contains("INFO second", written, StringComparison.Ordinal);
        // Two lines were logged, yet the failure is reported once.
        Assert.Single(Regex.Matches(written, "ERROR log file unavailable"));
    }

    [Fact]
    public async Task A_full_queue_drops_lines_without_blocking_and_reports_how_many()
    {
        using var gate = new ManualResetEventSlim();
        var console = new GatedWriter(gate);
        const int written = 50;

        await using (var log = new DebugLog(new DebugLogOptions { Console = console, QueueCapacity = 4 }))
        {
            // With the gate shut the writer is held at its first line, so the queue of four fills
            // and later calls must drop their lines.
            for (var i = 0; i < written; i++)
            {
                log.Info($"line {i}");
            }

            // Has to come before the flush, which would otherwise wait on a writer still held at
            // the gate.
            gate.Set();
            await log.FlushAsync();
        }

        var lines = console.Lines;
        // Drops may be reported in several notices, so their counts are added up.
        var dropped = lines.Select(line => DroppedNotice().Match(line)).Where(match => match.Success).Sum(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        var kept = lines.Count(line => line.Contains("INFO line", StringComparison.Ordinal));
        Assert.Equal(written, kept + dropped);
        // Four lines can wait in the queue and one can be held at the gate; the bound leaves room
        // for one more.
        Assert.InRange(kept, 1, 6);
    }

    [GeneratedRegex(@"WARN (\d+) log lines dropped")]
    private static partial Regex DroppedNotice();
}
