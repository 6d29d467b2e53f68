/*
 * Tests the display check first as a function of a variable lookup, then through the app itself,
 * started as a child process with no display variables. The second test compares the exit code and
 * both output streams with what DisplayCheck declares.
 */
using System.Diagnostics;
using Korvane.Desktop.Os;

namespace Korvane.Desktop.Tests;

/// <summary>Started where no window can open, the app says why in one line and fails, before the window library speaks.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", " ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_an_X_or_a_Wayland_one(string? display, string? wayland, bool expected)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // Off Linux the answer must be yes whatever the variables hold. Passing the lookup in
        // leaves this process's own environment untouched.
        Assert.Equal(expected || !OperatingSystem.IsLinux(), DisplayCheck.HasDisplay(name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("--smoke /nonexistent/shots --replay replays/two-player-deal.jsonl")]
    public async Task Without_a_display_it_prints_one_clear_line_and_exits_non_zero(string arguments)
    {
        // Elsewhere the test passes without starting anything.
        if (!OperatingSystem.IsLinux()) return;
        var home = Directory.CreateTempSubdirectory("korvane-nodisplay-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Desktop.dll"));
            foreach (var arg in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(arg);
            // The child inherits this environment, so on a desktop session it would find a display
            // unless both variables were removed.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["KORVANE_HOME"] = home;
            using var app = Process.Start(start)!;
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Both reads begin before the wait for exit, because a child blocks once it fills a
            // pipe nobody empties, and the wait would then last until the limit cancels it.
            var output = app.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = app.StandardError.ReadToEndAsync(limit.Token);
            await app.WaitForExitAsync(limit.Token);

            Assert.Equal(DisplayCheck.ExitCode, app.ExitCode);
            Assert.Equal(DisplayCheck.Missing, (await errors).Trim());
            Assert.Equal("", (await output).Trim());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
