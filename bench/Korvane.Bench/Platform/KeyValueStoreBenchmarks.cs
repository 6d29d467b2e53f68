/*
 * Times one integer write and one integer read on a file-backed store in a temporary folder. Setup
 * opens the store and fills it with twelve string keys; Cleanup disposes it before the folder is
 * deleted, as the store may still be using its file.
 */
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;

namespace Korvane.Bench.Platform;

/// <summary>What a change to the local store costs the frame loop; the file write happens elsewhere.</summary>
[MemoryDiagnoser]
public class KeyValueStoreBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-bench", Guid.NewGuid().ToString("N"));
    private FileKeyValueStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _store = FileKeyValueStore.Open(Path.Combine(_folder, "store.json"), new DebugLog(new DebugLogOptions { Console = null }));
        for (var i = 0; i < 12; i++)
        {
            _store.SetString($"KEY_{i}", $"value {i}");
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _store.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The counter makes each call store a different value from the one before, so every invocation
    /// is a real change.
    /// </summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("COUNTER", _value++);

    [Benchmark]
    public int GetInt() => _store.GetInt("COUNTER");
}
