using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace RummyGame.Table;

/// <summary>Closing the window while money is on a table goes the way the back key goes: the table asks
/// whether to leave, and the window stays open.</summary>
public static class CloseGuard
{
    /// <summary>Whether a close of the window must ask first: a cash or private table is open.</summary>
    public static bool MustAsk(ClientContext context)
    {
        if (context.GameManager is not { Type: GameType.Cash or GameType.Private }) return false;
        if (context.ConnectionController is not { IsDestroyed: false } connection) return false;
        return connection.manager is TableManagment tables && tables.OpenTiles.Any();
    }

    /// <summary>A close request: true when the window may close now; otherwise the back key is pressed for
    /// the table, which opens its leave dialog.</summary>
    public static bool MayClose(ClientContext context)
    {
        if (!MustAsk(context)) return true;
        var engine = context.Engine;
        engine.Input.Enqueue(InputEvent.KeyPress(Key.Back));
        engine.Input.Enqueue(InputEvent.KeyRelease(Key.Back));
        return false;
    }
}
