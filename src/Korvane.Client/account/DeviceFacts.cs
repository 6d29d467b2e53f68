using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Client.Account;

/// <summary>The app's version and this device's stable identifier, as the backend's common fields carry them.</summary>
public sealed record DeviceFacts(string AppVersion, string DeviceId)
{
    /// <summary>The version as the player sees it: the build's own version and the commit it was built from ("1.0.0 (a545c03)").</summary>
    public string DisplayVersion { get; init; } = AppVersion;

    /// <summary>"1.0.0+a545c03f…" as the build stamps it becomes "1.0.0 (a545c03)"; a version without a commit stays as it is.</summary>
    public static string Readable(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        return informational[..plus] + " (" + commit[..Math.Min(7, commit.Length)] + ")";
    }

    /// <summary>The entry assembly's version, and a digest of the machine and account names (the same on every run).</summary>
    public static DeviceFacts ThisMachine()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceFacts).Assembly;
        var version = assembly.GetName().Version;
        var id = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "\n" + Environment.UserName));
        var wire = version is null ? "1.0" : $"{version.Major}.{version.Minor}";
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return new DeviceFacts(wire, Convert.ToHexStringLower(id)[..32]) { DisplayVersion = informational is { Length: > 0 } ? Readable(informational) : wire };
    }
}
