using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Client.Wallet;

/// <summary>The back key (Esc on the desktop) loads the screen's parent.</summary>
public sealed class BackKey(string parentScene) : Component
{
    protected override void OnFrame(float deltaSeconds)
    {
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Scenes.Load(parentScene);
    }
}
