/*
 * Checks the Unix permissions of everything in a running server's data folder, and two settings of
 * its SQLite connections. FillAsync makes the server write its files, then Exposed walks the
 * folder and lists whatever grants more than its owner's access, so an empty list is a pass. One
 * test looks after a fresh start, another loosens the modes while the server is stopped and looks
 * again after a restart.
 */
using Korvane.Server.Storage;
using Korvane.Server.Tests.Backend;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Tests.Storage;

/// <summary>
/// The data folder holds names, e-mail addresses, mobile numbers, bank details and identity documents:
/// no other user of the machine may read any of it, on a fresh start or on one over an older folder.
/// </summary>
public sealed class DataAtRestTests : IAsyncLifetime
{
    /// <summary>
    /// Folders may have at most 700 and files 600. The constant named File hides the System.IO
    /// class here, which is why that one is written out in full.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Shared = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly BackendServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>Signs up, verifies a number (the development outbox) and uploads a document, so every kind of file exists.</summary>
    private async Task FillAsync()
    {
        var player = await _server.SignUpAsync();
        await _server.VerifyMobileAsync(player);
        var upload = await DocumentTests.UploadAsync(_server, player.Token, player.Id, "PAN", DocumentTests.Png(40, 30));
        Assert.Equal("OK", upload.GetProperty("status").GetString());
    }

    /// <summary>
    /// Any bit outside the allowed mask counts, the owner's execute bit on a file included: 640
    /// leaves 040 and is listed with its path and octal mode.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private List<string> Exposed()
    {
        var exposed = new List<string>();
        if ((System.IO.File.GetUnixFileMode(_server.Folder) & ~Folder) != 0) exposed.Add(".");
        foreach (var entry in Directory.EnumerateFileSystemEntries(_server.Folder, "*", SearchOption.AllDirectories))
        {
            var mode = System.IO.File.GetUnixFileMode(entry);
            if ((mode & (Directory.Exists(entry) ? ~Folder : ~File)) != 0) exposed.Add($"{Path.GetRelativePath(_server.Folder, entry)} {Convert.ToString((int)mode, 8)}");
        }
        return exposed;
    }

    [Fact]
    public async Task Every_folder_and_file_the_server_writes_is_its_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        await FillAsync();
        // The write-ahead file holds recent rows too, so it must exist for the check to cover it.
        Assert.True(System.IO.File.Exists(Path.Combine(_server.Folder, KorvaneDatabase.FileName + "-wal")));
        Assert.Empty(Exposed());
    }

    [Fact]
    public async Task A_start_over_a_folder_left_readable_by_others_closes_it()
    {
        if (OperatingSystem.IsWindows()) return;
        await FillAsync();
        await _server.Host.StopAsync();
        _server.Host.Database.ReleaseConnections();
        // The enumeration leaves out the root, hence the Append. Adding 055 turns 600 into 655 and
        // 700 into 755.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_server.Folder, "*", SearchOption.AllDirectories).Append(_server.Folder))
            System.IO.File.SetUnixFileMode(entry, System.IO.File.GetUnixFileMode(entry) | Shared);

        await _server.RestartAsync();

        Assert.Empty(Exposed());
    }

    [Fact]
    public async Task The_database_writes_ahead_and_waits_for_a_busy_writer()
    {
        await using var connection = await new KorvaneDatabase(_server.Folder).OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
        // Unlike the journal mode, which the file remembers, this timeout belongs to the
        // connection, so it must be read on one that KorvaneDatabase opened. It is in
        // milliseconds.
        command.CommandText = "PRAGMA busy_timeout";
        Assert.True((long)(await command.ExecuteScalarAsync())! >= 1000);
    }
}
