using Korvane.Platform.Logging;

namespace Korvane.Desktop.Os;

/// <summary>
/// The identity endpoint's client secret as the companion server keeps it: a file readable by its owner
/// only, in the server's data folder (the embedded server's, or the one a separate server on this machine
/// uses; "identitySecretFile" in the platform settings names another). The desktop app runs as that same
/// user, so it can read it where other users of the machine cannot. The file is read off the frame loop,
/// once it is there, and kept until the server refuses it (a server started over with a new folder).
/// </summary>
public sealed class ClientSecretFile(string path, Action<Action> post)
{
    private Secret? _secret;

    public string Path => path;

    /// <summary>Drops the kept secret, so the next sign-in reads the file again.</summary>
    public void Forget() => _secret = null;

    /// <summary>Completes on the frame loop with the secret, or with null and the reason it could not be read.</summary>
    public void Read(Action<Secret?, string> completed)
    {
        if (_secret != null)
        {
            completed(_secret, "");
            return;
        }
        _ = ReadOffLoopAsync(completed);
    }

    private async Task ReadOffLoopAsync(Action<Secret?, string> completed)
    {
        var (secret, problem, exposed) = await Task.Run(() => Load(path)).ConfigureAwait(false);
        post(() =>
        {
            if (exposed) Log.Warn($"The client secret file '{path}' can be read by other users of this machine; only its owner should read it.");
            _secret = secret;
            completed(secret, problem);
        });
    }

    private static (Secret?, string Problem, bool Exposed) Load(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length == 0) return (null, $"the client secret file '{path}' is empty", false);
            var exposed = !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;
            return (Secret.Create(text), "", exposed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the client secret could not be read from '{path}' ({e.GetType().Name})", false);
        }
    }
}
