using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Client.Shell;

/// <summary>
/// The back key (Esc) of a screen: it returns to the screen the player came from, or to
/// <see cref="Parent"/> when nothing lies behind this one. Key edges last until a fixed step, so it is
/// read there, and used up, so one press climbs one screen.
/// </summary>
public sealed class BackKey(string parent) : Component
{
    public string Parent { get; } = parent;

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(Parent);
    }
}
