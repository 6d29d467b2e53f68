using Korvane.Contracts;

namespace RummyGame.Table.Handlers;

/// <summary>
/// Messages beyond the deal itself: the deal replays and the arrange hint; the deal's seed commitment and
/// reveal, which the deal witness reads before dispatch; the connection's own words, which the connection
/// controller reads.
/// </summary>
internal static class ExtraHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.DealReplays, message => m.Addition(message.Body));
        d.On(TableTags.DealReplay, message => m.Addition(message.Body));
        d.On(TableTags.ArrangeHint, message => m.Addition(message.Body));
        d.On(TableTags.DealCommit, _ => { });
        d.On(TableTags.DealReveal, _ => { });
        d.On(TableTags.Notification, _ => { });
        d.On(TableTags.NewCell, _ => { });
    }
}
