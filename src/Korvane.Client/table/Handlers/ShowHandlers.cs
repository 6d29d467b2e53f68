/*
 * Carries a deal from a show to its declarations. RequestShowCard and GameFinish open the declare
 * bar for the player they name, and the final-card messages close it again. Only GameFinish moves
 * the phase here; both declaration results end in PlayerManager's Declaration.
 */
using Korvane.Contracts;
using Korvane.Client.Shell;
using RummyGame.Table.Model;

namespace RummyGame.Table.Handlers;

/// <summary>A show and the declarations after it.</summary>
internal static class ShowHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.RequestShowCard, message =>
        {
            var msg = message.Body;
            if (msg.GetText(TableKeys.Player) == m.Me) m.messagePanel?.ShowDeclareBar(msg.GetText(TableKeys.Value), msg.GetInt(TableKeys.Time));
        });
        d.On(TableTags.GameFinish, message =>
        {
            var msg = message.Body;
            // Only a phase that holds a deal moves on, so a message arriving in another phase
            // leaves it alone.
            if (m.Model.Phase.HoldsDeal()) m.Model.MoveTo(TablePhase.Declaring);
            if (msg.GetText(TableKeys.Player) == m.Me) m.messagePanel?.ShowDeclareBar(msg.GetText(TableKeys.Value), msg.GetInt(TableKeys.Time));
            m.ResetPlayer();
        });
        d.On(TableTags.FinalCard, message => Declared(m, message, "Final Card"));
        d.On(TableTags.FinalCardDone, message => Declared(m, message, "Final Card Done"));
        d.On(TableTags.ValidDeclaration, message =>
        {
            m.Sounds.ShowSound();
            m.Declaration(message.Body);
        });
        d.On(TableTags.InvalidDeclaration, message =>
        {
            // A valid declaration sounds for everyone at the table, a wrong one only for the
            // player who made it.
            if (message.Body.GetText(TableKeys.Player) == m.Me) m.Sounds.WrongDeclareSound();
            m.Declaration(message.Body);
        });
    }

    /// <summary>
    /// Logs the line for any player, but hides the bar only when the message names this user;
    /// another player's final card leaves it open.
    /// </summary>
    private static void Declared(PlayerManager m, InboundTableMessage message, string line)
    {
        PlayerManager.LogLine(line);
        if (message.Body.GetText(TableKeys.Player) != m.Me) return;
        PlayerManager.LogLine("Hide Action");
        m.messagePanel?.HideDeclareBar();
    }
}
