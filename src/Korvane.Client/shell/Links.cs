using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Client.Shell;

/// <summary>
/// Opens a link of the user record's set in the system browser; an empty link opens nothing. Where no
/// browser can start (none installed, or one that refuses to run for this user), the address is copied and
/// shown, so the player can still open it by hand.
/// </summary>
public static class Links
{
    public const string NotOpenedTitle = "Message";

    public static string NotOpenedText(string url) =>
        "Your browser could not be opened. The address is copied, so you can paste it into a browser:\n" + url;

    public static bool Open(GameEngine engine, string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (engine.Services.Get<ISystemBrowser>().OpenURL(url)) return true;
        CouldNotOpen(engine, url);
        return false;
    }

    /// <summary>Copies and shows an address no browser could open; also for a browser that gave up after starting.</summary>
    public static void CouldNotOpen(GameEngine engine, string url)
    {
        if (!BrowserUrl.IsSafe(url))
        {
            Log.Info("A link that is not a plain web address was not opened.");
            return;
        }
        engine.Services.Get<IClipboard>().SetText(url);
        ClientContext.Of(engine).PopController.ShowPopUp(NotOpenedTitle, NotOpenedText(url));
    }
}
