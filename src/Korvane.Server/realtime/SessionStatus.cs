/*
 * Lists the states a session can hold; New is the default value.
 */
namespace Korvane.Server.Realtime;

internal enum SessionStatus
{
    New,
    Connected,
    Recovering,
    Paused,
    Ended,
}
