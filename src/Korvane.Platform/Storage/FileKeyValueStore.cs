using System.Collections.Immutable;
using System.Text.Json;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Storage;

/// <summary>
/// The local store kept in one JSON file. Reads and writes touch memory only; every change schedules
/// a background write of the whole store, coalesced with the changes that follow it, and each write
/// replaces the file atomically. Call <see cref="FlushAsync"/> or dispose at shutdown.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IAsyncDisposable
{
    private readonly BackgroundFileWriter<ImmutableDictionary<string, object>> _writer;
    private ImmutableDictionary<string, object> _values;

    private FileKeyValueStore(string path, ImmutableDictionary<string, object> values, IDebugLog log)
    {
        FilePath = path;
        _values = values;
        _writer = new BackgroundFileWriter<ImmutableDictionary<string, object>>(
            path, values, () => Volatile.Read(ref _values), KeyValueFile.Encode, log);
    }

    public string FilePath { get; }

    /// <summary>
    /// Loads the store; meant for start-up, before the frame loop runs. A file that cannot be parsed is
    /// moved aside to <c>FILE.corrupt</c> and the store starts empty. A file that cannot be read at all
    /// throws, rather than being overwritten later.
    /// </summary>
    public static FileKeyValueStore Open(string path, IDebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var values = ImmutableDictionary.Create<string, object>(StringComparer.Ordinal);
        var content = AtomicFile.ReadCommitted(path);
        if (content is not null)
        {
            try
            {
                values = KeyValueFile.Decode(content);
            }
            catch (JsonException)
            {
                var aside = AtomicFile.MoveAside(path);
                log.Warn($"Local store {Path.GetFileName(path)} could not be read; kept as {Path.GetFileName(aside)}, starting empty");
            }
        }

        return new FileKeyValueStore(path, values, log);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Update(_values.SetItem(key, value));
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Update(_values.SetItem(key, value));
    }

    public void DeleteKey(string key) => Update(_values.Remove(key));

    public void DeleteAll() => Update(_values.Clear());

    /// <summary>Writes the store now if anything is unsaved; faults if the write fails.</summary>
    public Task FlushAsync() => _writer.FlushAsync();

    public ValueTask DisposeAsync() => _writer.DisposeAsync();

    private void Update(ImmutableDictionary<string, object> next)
    {
        if (ReferenceEquals(next, _values))
        {
            return;
        }

        Volatile.Write(ref _values, next);
        _writer.Schedule();
    }
}
