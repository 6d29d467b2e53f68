using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>Quitting from inside the app (the lobby's back key, the location gate's buttons) ends the frame loop.</summary>
public sealed class DesktopLifetime : IAppLifetime
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
