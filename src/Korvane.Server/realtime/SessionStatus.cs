/*
 * Names the states SessionGrain checks before it acts.
 */
namespace Korvane.Server.realtime;

internal enum SessionStatus
{
    New,
    Connected,
    Recovering,
    Paused,
    Ended,
}
