using Korvane.Contracts;

namespace RummyGame.Table.Handlers;

/// <summary>Whose turn it is and how far its clock has run.</summary>
internal static class TurnHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.Turn, message => m.Turn(message.Body));
        d.On(TableTags.Time, message => m.Time(message.Body));
    }
}
