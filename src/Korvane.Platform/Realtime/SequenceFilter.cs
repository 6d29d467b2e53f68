namespace Korvane.Platform.Realtime;

/// <summary>
/// Remembers the last sequence number seen per room and in the session's private sequence, so replays after a
/// recovery deliver only what was missed.
/// </summary>
internal sealed class SequenceFilter
{
    private readonly Dictionary<string, long> _rooms = new(StringComparer.Ordinal);

    public long Private { get; private set; }

    public IReadOnlyDictionary<string, long> Rooms => _rooms;

    public bool AcceptRoom(string room, long seq)
    {
        if (_rooms.TryGetValue(room, out var last) && seq <= last)
        {
            return false;
        }
        _rooms[room] = seq;
        return true;
    }

    public bool AcceptPrivate(long seq)
    {
        if (seq <= Private)
        {
            return false;
        }
        Private = seq;
        return true;
    }

    public void Reset()
    {
        _rooms.Clear();
        Private = 0;
    }
}
