namespace Korvane.Server.Storage;

/// <summary>
/// Keeps the server's data folder to its owner: folders 0700, files 0600. The folder holds names, e-mail
/// addresses, mobile numbers, bank details and identity documents, so no other user of the machine may
/// list or read it. A folder with the sticky bit (a shared one such as /tmp, named by mistake) is not the
/// server's to change and is left as it is; what the server puts inside it is still closed.
/// </summary>
internal static class PrivateData
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The folder of uploaded documents inside the data folder.</summary>
    public const string UploadsFolder = "uploads";

    /// <summary>Creates the folder (and missing parents) for its owner only, or closes an existing one.</summary>
    public static void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, FolderMode);
            return;
        }
        var mode = File.GetUnixFileMode(folder);
        if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~FolderMode) != 0) File.SetUnixFileMode(folder, mode & FolderMode);
    }

    /// <summary>Takes the rights of group and others from an existing file.</summary>
    public static void CloseFile(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~FileMode) != 0) File.SetUnixFileMode(path, mode & FileMode);
    }

    /// <summary>Makes an empty file for its owner only when there is none, so a library that opens it later keeps that mode.</summary>
    public static void CreateFile(string path)
    {
        if (File.Exists(path)) return;
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        try
        {
            using var created = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another host on the same folder made it first.
        }
    }

    /// <summary>
    /// Closes the data folder, the files directly in it and the uploaded documents, as an older version
    /// may have left them readable by others.
    /// </summary>
    public static void Secure(string dataFolder)
    {
        EnsureFolder(dataFolder);
        foreach (var file in Directory.EnumerateFiles(dataFolder)) CloseFile(file);
        var uploads = Path.Combine(dataFolder, UploadsFolder);
        if (!Directory.Exists(uploads)) return;
        EnsureFolder(uploads);
        foreach (var file in Directory.EnumerateFiles(uploads)) CloseFile(file);
    }
}
