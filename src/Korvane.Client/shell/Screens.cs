using Korvane.Platform.Engine;

namespace Korvane.Client.Shell;

/// <summary>Loads a screen by name; a screen this build does not have says so in the pop-up instead of failing.</summary>
public static class Screens
{
    public const string ComingSoon = "This part of Korvane is coming soon.";

    public static bool Open(GameEngine engine, string scene)
    {
        if (engine.Scenes.Registry.Find(scene) != null)
        {
            engine.Scenes.Load(scene);
            return true;
        }
        ClientContext.Of(engine).PopController.ShowPopUp("Message", ComingSoon);
        return false;
    }
}
