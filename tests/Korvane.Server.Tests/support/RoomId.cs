/*
 * Wraps a room's id and converts implicitly to the string that RawClient's methods take.
 */
namespace Korvane.Server.Tests.Support;

public readonly record struct RoomId(string Value)
{
    public static implicit operator string(RoomId id) => id.Value;
}
