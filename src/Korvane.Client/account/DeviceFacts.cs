using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Client.Account;

/// <summary>The app's version and this device's stable identifier, as the backend's common fields carry them.</summary>
public sealed record DeviceFacts(string AppVersion, string DeviceId)
{
    /// <summary>The entry assembly's version, and a digest of the machine and account names (the same on every run).</summary>
    public static DeviceFacts ThisMachine()
    {
        var version = (Assembly.GetEntryAssembly() ?? typeof(DeviceFacts).Assembly).GetName().Version;
        var id = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "\n" + Environment.UserName));
        return new DeviceFacts(version is null ? "1.0" : $"{version.Major}.{version.Minor}", Convert.ToHexStringLower(id)[..32]);
    }
}
