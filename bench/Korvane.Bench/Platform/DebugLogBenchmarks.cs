/*
 * Measures one Info call on a log that writes to a file in a temporary folder, with three secrets
 * registered and no console output. Setup builds the log and Cleanup disposes it before deleting
 * that folder.
 */
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Logging;

namespace Korvane.Bench.Platform;

/// <summary>What one log line costs its caller: timestamp, masking of registered secrets, enqueue.</summary>
[MemoryDiagnoser]
public class DebugLogBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-bench", Guid.NewGuid().ToString("N"));
    private DebugLog _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        var secrets = new SecretRegistry();
        // None of these three values occurs in the line that Write logs, so the benchmark times
        // the search for secrets without a replacement.
        secrets.Add("eyJhbGciOiJIUzI1NiJ9.access-token");
        secrets.Add("482913");
        secrets.Add("realtime-application-key");
        _log = new DebugLog(new DebugLogOptions
        {
            Console = null,
            FilePath = Path.Combine(_folder, "korvane.log"),
            Secrets = secrets,
            QueueCapacity = 1 << 20,
        });
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _log.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Write() => _log.Info("ROOM_INFO from 11042 : {\"TAG\":\"ROOM_INFO\", \"PLAYER\":\"8812\"}");
}
