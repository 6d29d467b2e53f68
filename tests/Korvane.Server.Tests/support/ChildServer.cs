using System.Diagnostics;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// The built server in a process of its own on loopback, started as an operator starts it and ready once it
/// prints its listening line; <see cref="KillAsync"/> ends it at once (SIGKILL), as a crash or an OOM kill would.
/// </summary>
internal sealed class ChildServer : IAsyncDisposable
{
    public const string ListeningPrefix = "Korvane server listening: ";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private ChildServer(Process process, string listening)
    {
        _process = process;
        // "Korvane server listening: http=URL realtime=URL"
        var parts = listening[ListeningPrefix.Length..].Split(' ');
        Http = new Uri(parts.Single(p => p.StartsWith("http=", StringComparison.Ordinal))["http=".Length..]);
        Realtime = new Uri(parts.Single(p => p.StartsWith("realtime=", StringComparison.Ordinal))["realtime=".Length..]);
    }

    public Uri Http { get; }

    public Uri Realtime { get; }

    public static async Task<ChildServer> StartAsync(string dataFolder, params string[] settings)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Server.dll"));
        foreach (var argument in new[] { "--Port", "0", "--DataFolder", dataFolder }.Concat(settings)) start.ArgumentList.Add(argument);
        // Settings of the test run's environment stay out of the child; it gets only those named here.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith(CompanionSettings.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new List<string>();
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith(ListeningPrefix, StringComparison.Ordinal) == true) listening.TrySetResult(line.Data);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text) lock (errors) errors.Add(text);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited before it listened: " + string.Join("\n", errors)));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ChildServer(process, await listening.Task.WaitAsync(StartPatience));
        }
        catch
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Ends the process with SIGKILL: no shutdown code of the server runs.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        using var limit = new CancellationTokenSource(StartPatience);
        await _process.WaitForExitAsync(limit.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }
}
