/*
 * Names connection conditions with explicit numbers, so reordering members changes no value.
 */
namespace RummyGame.Table;

public enum ConnectionState
{
    NoConnected = 0,
    Connected = 1,
    Recoverable = 2,
    NotRecoverable = 3,
    Connecting = 4,
    Reconnecting = 5,
}
