using Korvane.Platform.Engine;
using Korvane.Platform.Os;

namespace Korvane.Client.Shell;

/// <summary>Opens a link of the user record's set in the system browser; an empty link opens nothing.</summary>
public static class Links
{
    public static bool Open(GameEngine engine, string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        return engine.Services.Get<ISystemBrowser>().OpenURL(url);
    }
}
