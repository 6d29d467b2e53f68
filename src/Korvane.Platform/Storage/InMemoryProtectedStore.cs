/*
 * Holds texts unencrypted in a dictionary and hands each one to the secret registry as it is set.
 */
using Korvane.Platform.Logging;

namespace Korvane.Platform.Storage;

/// <summary>A protected store that lives and dies with the process, for tests and headless runs.</summary>
public sealed class InMemoryProtectedStore(SecretRegistry secrets) : IProtectedStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public InMemoryProtectedStore()
        : this(SecretRegistry.Shared)
    {
    }

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Registered before it is stored, so a value readable through Get has already been given
        // to the registry; Delete leaves the registration alone.
        secrets.Add(value);
        _values[key] = value;
    }

    public void Delete(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
