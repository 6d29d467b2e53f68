using System.Text;

namespace Korvane.Platform.Logging;

/// <summary>
/// An append-only log file that is rolled to <c>name.1</c>, <c>name.2</c>, ... when it would pass its
/// size cap; the oldest roll beyond the kept count is dropped. Used by one writer thread only.
/// </summary>
internal sealed class RotatingLogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private FileStream? _stream;

    public RotatingLogFile(string path, long maxBytes, int keptFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = path;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
    }

    public static string RollPath(string path, int index) => $"{path}.{index}";

    public void Append(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        var stream = _stream ??= Open();
        if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
        {
            Roll();
            stream = _stream = Open();
        }

        stream.Write(bytes);
    }

    public void Flush() => _stream?.Flush();

    /// <summary>Drops the open handle after a failed write so the next line tries a fresh one.</summary>
    public void Reset()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }

        _stream = null;
    }

    public void Dispose() => Reset();

    private void Roll()
    {
        _stream?.Dispose();
        _stream = null;
        if (_keptFiles == 0)
        {
            File.Delete(_path);
            return;
        }

        for (var index = _keptFiles - 1; index >= 1; index--)
        {
            var older = RollPath(_path, index);
            if (File.Exists(older))
            {
                File.Move(older, RollPath(_path, index + 1), overwrite: true);
            }
        }

        File.Move(_path, RollPath(_path, 1), overwrite: true);
    }

    private FileStream Open()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.Read | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new FileStream(_path, options);
    }
}
