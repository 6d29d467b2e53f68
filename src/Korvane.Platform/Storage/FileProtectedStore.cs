using System.Collections.Immutable;
using System.Security.Cryptography;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Storage;

/// <summary>
/// The protected store, encrypted at rest with AES-GCM under a random key kept in a separate
/// owner-only file; the data file is owner-only too. Values are held in memory once opened; changes
/// are written in the background like <see cref="FileKeyValueStore"/>, each write with a fresh nonce.
/// A data file that fails its integrity check reads as empty: it is moved aside and the fact is
/// logged, never its content.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore, IAsyncDisposable
{
    private readonly BackgroundFileWriter<ImmutableDictionary<string, string>> _writer;
    private readonly SecretRegistry _secrets;
    private readonly byte[] _key;
    private ImmutableDictionary<string, string> _values;

    private FileProtectedStore(string path, byte[] key, ImmutableDictionary<string, string> values, SecretRegistry secrets, IDebugLog log)
    {
        FilePath = path;
        _key = key;
        _values = values;
        _secrets = secrets;
        _writer = new BackgroundFileWriter<ImmutableDictionary<string, string>>(
            path, values, () => Volatile.Read(ref _values), Seal, log);
    }

    public string FilePath { get; }

    /// <summary>Loads the store (creating the key file on first use); meant for start-up, before the frame loop runs.</summary>
    public static FileProtectedStore Open(string path, string keyPath, IDebugLog log) =>
        Open(path, keyPath, log, SecretRegistry.Shared);

    public static FileProtectedStore Open(string path, string keyPath, IDebugLog log, SecretRegistry secrets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(keyPath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(secrets);
        var key = ProtectedKeyFile.LoadOrCreate(keyPath, log);
        var values = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal);
        var content = AtomicFile.ReadCommitted(path);
        if (content is not null)
        {
            if (ProtectedFile.TryOpen(key, content, out var plaintext) && ProtectedEntries.TryDecode(plaintext, out var opened))
            {
                values = opened;
            }
            else
            {
                var aside = AtomicFile.MoveAside(path);
                log.Warn($"Protected store {Path.GetFileName(path)} failed its integrity check; kept as {Path.GetFileName(aside)}, starting empty");
            }

            CryptographicOperations.ZeroMemory(plaintext);
        }

        foreach (var value in values.Values)
        {
            secrets.Add(value);
        }

        return new FileProtectedStore(path, key, values, secrets, log);
    }

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _secrets.Add(value);
        Update(_values.SetItem(key, value));
    }

    public void Delete(string key) => Update(_values.Remove(key));

    public void DeleteAll() => Update(_values.Clear());

    /// <summary>Writes the store now if anything is unsaved; faults if the write fails.</summary>
    public Task FlushAsync() => _writer.FlushAsync();

    public ValueTask DisposeAsync() => _writer.DisposeAsync();

    private byte[] Seal(ImmutableDictionary<string, string> values)
    {
        var plaintext = ProtectedEntries.Encode(values);
        try
        {
            return ProtectedFile.Seal(_key, plaintext);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private void Update(ImmutableDictionary<string, string> next)
    {
        if (ReferenceEquals(next, _values))
        {
            return;
        }

        Volatile.Write(ref _values, next);
        _writer.Schedule();
    }
}
