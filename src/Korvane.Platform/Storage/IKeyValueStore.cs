namespace Korvane.Platform.Storage;

/// <summary>
/// The local store of integers and texts that survive restarts. A key holds one value of one kind;
/// reading it as the other kind gives the default. Used from the frame loop: no call blocks on I/O.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
