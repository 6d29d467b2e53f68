using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Client.Shell;

/// <summary>The back key (Esc) of a screen: it loads the screen's parent. Key edges last until a fixed step, so it is read there.</summary>
public sealed class BackKey(string parent) : Component
{
    public string Parent { get; } = parent;

    protected override void OnFixedStep()
    {
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Scenes.Load(Parent);
    }
}
