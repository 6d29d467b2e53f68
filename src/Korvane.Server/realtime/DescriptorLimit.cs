using System.Globalization;

namespace Korvane.Server.Realtime;

/// <summary>
/// The process's limit of open file descriptors (RLIMIT_NOFILE, as the kernel reports it), read once at start:
/// every socket takes one, and so does every file the server opens, its assemblies and logs included.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>Connections when the limit cannot be read (not Linux).</summary>
    public const int Unknown = 10_000;

    /// <summary>The soft limit, or null where the kernel does not say.</summary>
    public static long? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits")) if (Parse(line) is { } limit) return limit;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The soft limit of a "Max open files" line of <c>/proc/self/limits</c>; "unlimited" counts as none.</summary>
    internal static long? Parse(string line)
    {
        const string name = "Max open files";
        if (!line.StartsWith(name, StringComparison.Ordinal)) return null;
        var soft = line[name.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    /// <summary>
    /// The real-time connections a server with <paramref name="limit"/> descriptors takes by default: a tenth of the
    /// limit (at least 512) stays free for files, logs, the cluster's own links and sockets being refused.
    /// </summary>
    public static int DefaultConnections(long? limit)
    {
        if (limit is not { } l) return Unknown;
        var spare = Math.Max(512, l / 10);
        return (int)Math.Clamp(l - spare, 1, 1_000_000);
    }
}
