/*
 * Drives the split offer across two views: resultPanel holds the button, splitResult the offer
 * itself, which stays until RoundFinish hides it.
 */
using Korvane.Contracts;

namespace RummyGame.Table.Handlers;

/// <summary>The pool's split offer.</summary>
internal static class SplitHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.ShowSplitButton, _ => m.resultPanel?.ShowSplitButton());
        d.On(TableTags.HideSplitButton, _ => m.resultPanel?.HideSplitButton());
        d.On(TableTags.SplitResult, message =>
        {
            var msg = message.Body;
            m.splitResult?.Init(msg.GetArray(TableKeys.Data));
            // Runs after Init has filled the rows; a final result stays readable but loses its
            // controls.
            if (msg.GetBool(TableKeys.Final)) m.splitResult?.HideControls();
        });
        d.On(TableTags.SplitMessage, message => m.splitResult?.MessageUpdate(message.Body.GetText(TableKeys.RoomMessage)));
        d.On(TableTags.RoundFinish, _ => m.splitResult?.Hide());
    }
}
