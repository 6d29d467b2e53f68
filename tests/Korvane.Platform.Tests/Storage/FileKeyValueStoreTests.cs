/*
 * Exercises the on-disk key-value store through its public calls and the files it leaves behind.
 * The usual path is to open a store on a path, change it, flush or dispose it, then open the same
 * path again and read, so that results come from disk and not from memory. Other tests plant a
 * damaged main file or a leftover ".tmp" file before opening, and check what the store recovers.
 * Folder and log belong to one test instance, and xUnit builds a new instance for each test case.
 */
using System.Runtime.Versioning;
using System.Text;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    private string StorePath => _folder.File("store.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Changes_survive_a_restart_including_deletions()
    {
        await using (var store = FileKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("SOUND", 1);
            store.SetInt("VIBRATION", 0);
            store.SetString("ACTIVE_TABLE", "room-42");
            store.SetString("UPI_CODE", "someone@bank");
            store.DeleteKey("UPI_CODE");
            await store.FlushAsync();
        }

        await using (var reopened = FileKeyValueStore.Open(StorePath, _log))
        {
            Assert.Equal(1, reopened.GetInt("SOUND"));
            Assert.True(reopened.HasKey("VIBRATION"));
            Assert.Equal("room-42", reopened.GetString("ACTIVE_TABLE"));
            Assert.False(reopened.HasKey("UPI_CODE"));
            // No flush follows, so the deletions reach the disk only if disposing the store saves
            // pending changes; the third open checks that.
            reopened.DeleteAll();
        }

        await using var afterSignOut = FileKeyValueStore.Open(StorePath, _log);
        Assert.False(afterSignOut.HasKey("SOUND"));
        Assert.False(afterSignOut.HasKey("ACTIVE_TABLE"));
    }

    [Fact]
    public async Task A_burst_of_changes_without_a_flush_is_saved_whole_by_dispose()
    {
        await using (var store = FileKeyValueStore.Open(StorePath, _log))
        {
            // The last write to each key must win. 500 % 7 is 3, so KEY_3 ends as "value 500",
            // while KEY_6 was last written at i = 496, since 496 % 7 is 6.
            for (var i = 0; i <= 500; i++)
            {
                store.SetInt("COUNTER", i);
                store.SetString($"KEY_{i % 7}", $"value {i}");
            }
        }

        await using var reopened = FileKeyValueStore.Open(StorePath, _log);
        Assert.Equal(500, reopened.GetInt("COUNTER"));
        Assert.Equal("value 500", reopened.GetString("KEY_3"));
        Assert.Equal("value 496", reopened.GetString("KEY_6"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>
    /// The first three rows pair an unusable temporary file with a good main file. The last row is
    /// a readable temporary file with no main file: even then its SOUND value must not be adopted,
    /// so the store has to open empty.
    /// </summary>
    public static TheoryData<string, bool> TornTemporaryFiles => new()
    {
        { "{\"SOUND\": 0, \"ACTIVE_TA", true },
        { "\0\0\0\0\0\0\0\0", true },
        { "", true },
        { "{\"SOUND\": 0}", false },
    };

    [Theory]
    [MemberData(nameof(TornTemporaryFiles))]
    public async Task A_leftover_temporary_file_never_replaces_or_loses_the_last_good_file(string temp, bool withGoodFile)
    {
        if (withGoodFile)
        {
            await SaveGoodStoreAsync();
        }

        await File.WriteAllTextAsync(StorePath + ".tmp", temp);

        await using var store = FileKeyValueStore.Open(StorePath, _log);
        // The good file holds SOUND = 1. Where the temporary file is readable it says 0, and
        // HasKey tells that 0 apart from the default 0 of a missing key.
        Assert.Equal(withGoodFile, store.HasKey("SOUND"));
        Assert.Equal(withGoodFile ? 1 : 0, store.GetInt("SOUND"));
        Assert.Equal(withGoodFile ? "room-42" : "", store.GetString("ACTIVE_TABLE"));
        Assert.False(File.Exists(StorePath + ".tmp"));

        store.SetInt("MUSIC", 1);
        await store.FlushAsync();
        // The first store is still open here, so the new value can only have reached the second
        // one through FlushAsync, not through dispose.
        await using var reopened = FileKeyValueStore.Open(StorePath, _log);
        Assert.Equal(1, reopened.GetInt("MUSIC"));
        Assert.Equal(withGoodFile ? "room-42" : "", reopened.GetString("ACTIVE_TABLE"));
    }

    /// <summary>
    /// "half" and "garbage" are labels that the test turns into bytes; the other rows are written
    /// as they stand. Those are valid JSON that the store must still reject: an array at the root,
    /// a fraction and a boolean.
    /// </summary>
    public static TheoryData<string> CorruptMainFiles => new()
    {
        "half",
        "garbage",
        "[1, 2, 3]",
        "{\"SOUND\": 1.5}",
        "{\"SOUND\": true}",
    };

    [Theory]
    [MemberData(nameof(CorruptMainFiles))]
    public async Task A_corrupt_main_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        var good = await SaveGoodStoreAsync();
        var damaged = content switch
        {
            "half" => good[..(good.Length / 2)],
            "garbage" => [0x7B, 0xFF, 0xFE, 0x00, 0x22],
            _ => Encoding.UTF8.GetBytes(content),
        };
        await File.WriteAllBytesAsync(StorePath, damaged);

        await using (var store = FileKeyValueStore.Open(StorePath, _log))
        {
            Assert.False(store.HasKey("SOUND"));
            // The damaged bytes must survive unchanged under the ".corrupt" name, so the old
            // content can still be examined after the store starts afresh.
            Assert.Equal(damaged, await File.ReadAllBytesAsync(StorePath + ".corrupt"));
            Assert.Contains(_log.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains("store.json.corrupt", StringComparison.Ordinal));

            store.SetString("ACTIVE_TABLE", "fresh");
            await store.FlushAsync();
        }

        await using var reopened = FileKeyValueStore.Open(StorePath, _log);
        Assert.Equal("fresh", reopened.GetString("ACTIVE_TABLE"));
    }

    /// <summary>
    /// The attribute speaks to the platform analyzer, because File.GetUnixFileMode is not supported
    /// on Windows.
    /// </summary>
    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_file_is_private_to_its_owner()
    {
        await SaveGoodStoreAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    private async Task<byte[]> SaveGoodStoreAsync()
    {
        await using (var store = FileKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("SOUND", 1);
            store.SetString("ACTIVE_TABLE", "room-42");
            await store.FlushAsync();
        }

        // Read only after the store is disposed, so the bytes are the finished file.
        return await File.ReadAllBytesAsync(StorePath);
    }
}
