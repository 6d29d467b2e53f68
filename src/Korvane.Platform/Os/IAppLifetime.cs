namespace Korvane.Platform.Os;

/// <summary>Ends the app (the lobby's back key).</summary>
public interface IAppLifetime
{
    void Quit();
}
