namespace Korvane.Platform.Storage;

/// <summary>
/// Texts that must be kept encrypted at rest, such as the access token. Values it holds are
/// registered as secrets, so the debug log masks them. Used from the frame loop: no call blocks on I/O.
/// </summary>
public interface IProtectedStore
{
    /// <summary>The stored text (which may be empty), or null when the key is absent.</summary>
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);

    void DeleteAll();
}
