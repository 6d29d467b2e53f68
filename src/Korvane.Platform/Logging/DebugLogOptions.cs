namespace Korvane.Platform.Logging;

public sealed class DebugLogOptions
{
    public const long DefaultMaxFileBytes = 1024 * 1024;

    public const int DefaultKeptFiles = 3;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Console copy of every line; standard error unless replaced, none when null.</summary>
    public TextWriter? Console { get; init; } = System.Console.Error;

    /// <summary>The current log file; older ones sit beside it as <c>FILE.1</c> (newest) to <c>FILE.N</c>. No file when null.</summary>
    public string? FilePath { get; init; }

    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    public int KeptFiles { get; init; } = DefaultKeptFiles;

    /// <summary>Lines below this level are not written. Information by default: Debug lines carry whole request and reply bodies.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevelSetting.Default;

    /// <summary>Lines beyond this many waiting to be written are dropped and counted, never waited for.</summary>
    public int QueueCapacity { get; init; } = 4096;

    public SecretRegistry Secrets { get; init; } = SecretRegistry.Shared;
}
