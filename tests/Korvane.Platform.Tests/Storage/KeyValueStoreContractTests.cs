/*
 * Runs the same assertions against the in-memory store and the file store, so the two stay
 * interchangeable behind IKeyValueStore. Each theory runs once per kind and gets its store from
 * Create, which also remembers a file store for clean-up. Nothing is reopened here; persistence is
 * outside these tests.
 */
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

/// <summary>The rules every local store keeps, in memory or on disk.</summary>
public sealed class KeyValueStoreContractTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private FileKeyValueStore? _file;

    public static TheoryData<string> Kinds => ["memory", "file"];

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The store is closed before its folder is deleted, because disposing it may still write
    /// there. In the "memory" runs there is no file store to close.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_file is not null)
        {
            await _file.DisposeAsync();
        }

        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_round_trip_by_kind_and_defaults_cover_the_rest(string kind)
    {
        var store = Create(kind);
        store.SetInt("SOUND", 1);
        store.SetInt("NEGATIVE", int.MinValue);
        store.SetString("ACTIVE_TABLE", "room-7 ₹ \"quoted\"");
        store.SetString("EMPTY", "");

        Assert.Equal(1, store.GetInt("SOUND"));
        Assert.Equal(int.MinValue, store.GetInt("NEGATIVE", 5));
        Assert.Equal("room-7 ₹ \"quoted\"", store.GetString("ACTIVE_TABLE"));
        Assert.True(store.HasKey("EMPTY"));
        // A stored empty string counts as a value, so the fallback is not used.
        Assert.Equal("", store.GetString("EMPTY", "fallback"));

        Assert.False(store.HasKey("MUSIC"));
        Assert.Equal(0, store.GetInt("MUSIC"));
        Assert.Equal(7, store.GetInt("MUSIC", 7));
        Assert.Equal("", store.GetString("TOKEN"));
        Assert.Equal("none", store.GetString("TOKEN", "none"));

        // A key holds one kind; reading it as the other gives the default.
        Assert.Equal(-1, store.GetInt("ACTIVE_TABLE", -1));
        Assert.Equal("x", store.GetString("SOUND", "x"));
        store.SetString("SOUND", "loud");
        Assert.Equal(9, store.GetInt("SOUND", 9));
        Assert.Equal("loud", store.GetString("SOUND"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKey_removes_one_and_DeleteAll_removes_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("SOUND", 1);
        store.SetInt("MUSIC", 1);
        store.SetString("ACTIVE_TABLE", "room");

        store.DeleteKey("MUSIC");
        // Deleting a key that was never set is allowed and changes nothing.
        store.DeleteKey("NEVER_SET");
        Assert.False(store.HasKey("MUSIC"));
        Assert.True(store.HasKey("SOUND"));

        store.DeleteAll();
        Assert.False(store.HasKey("SOUND"));
        Assert.False(store.HasKey("ACTIVE_TABLE"));
    }

    /// <summary>
    /// Assigns _file as a side effect, so call it once per test: a second file store would replace
    /// the first, which would then never be disposed.
    /// </summary>
    private IKeyValueStore Create(string kind) => kind switch
    {
        "memory" => new InMemoryKeyValueStore(),
        _ => _file = FileKeyValueStore.Open(_folder.File("store.json"), new RecordingLog()),
    };
}
