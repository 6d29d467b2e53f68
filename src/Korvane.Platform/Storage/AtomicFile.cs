namespace Korvane.Platform.Storage;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the new content goes to a temporary file beside
/// the target, is flushed to the disk and then renamed over the target. The rename is the commit, so
/// the target always holds either the old or the new content, and a temporary file is never trusted.
/// Files are created readable and writable by the owner only.
/// </summary>
internal static class AtomicFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string TempPath(string path) => path + ".tmp";

    public static string CorruptPath(string path) => path + ".corrupt";

    public static async Task WriteAsync(string path, ReadOnlyMemory<byte> content)
    {
        var temp = TempPath(path);
        await using (var stream = CreateTemp(temp, FileOptions.Asynchronous))
        {
            await stream.WriteAsync(content).ConfigureAwait(false);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = TempPath(path);
        using (var stream = CreateTemp(temp, FileOptions.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The committed content, or null when there is none. A temporary file left by an interrupted
    /// write is discarded, and a target that others could read is narrowed to its owner.
    /// </summary>
    public static byte[]? ReadCommitted(string path)
    {
        if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))))
        {
            return null;
        }

        File.Delete(TempPath(path));
        if (!File.Exists(path))
        {
            return null;
        }

        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>Moves an unreadable file out of the way, keeping it for inspection.</summary>
    public static string MoveAside(string path)
    {
        var aside = CorruptPath(path);
        File.Move(path, aside, overwrite: true);
        return aside;
    }

    private static FileStream CreateTemp(string temp, FileOptions options)
    {
        // A leftover (or planted) temporary file must not lend the new one its mode or its link target:
        // remove it and create afresh, failing if anything appears in between.
        File.Delete(temp);
        var streamOptions = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            Options = options,
        };
        if (!OperatingSystem.IsWindows())
        {
            streamOptions.UnixCreateMode = OwnerOnly;
        }

        return new FileStream(temp, streamOptions);
    }
}
