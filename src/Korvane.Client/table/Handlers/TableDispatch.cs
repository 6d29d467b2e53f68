namespace RummyGame.Table.Handlers;

/// <summary>
/// The table's inbound messages by "TAG": each tag the server sends a table has exactly one handler, and a
/// tag with none does nothing. The handlers change the table model and drive the views that do not yet
/// observe it.
/// </summary>
public sealed class TableDispatch
{
    private readonly Dictionary<string, Action<InboundTableMessage>> _handlers = new(StringComparer.Ordinal);

    public TableDispatch(PlayerManager table)
    {
        SeatingHandlers.Register(this, table);
        PhaseHandlers.Register(this, table);
        DeckHandlers.Register(this, table);
        TurnHandlers.Register(this, table);
        ShowHandlers.Register(this, table);
        ResultHandlers.Register(this, table);
        SplitHandlers.Register(this, table);
        TournamentHandlers.Register(this, table);
        ExtraHandlers.Register(this, table);
    }

    /// <summary>The tags handled, each once.</summary>
    public IReadOnlyCollection<string> Tags => _handlers.Keys;

    internal void On(string tag, Action<InboundTableMessage> handler)
    {
        if (!_handlers.TryAdd(tag, handler)) throw new InvalidOperationException($"A second handler for \"{tag}\".");
    }

    /// <summary>Runs the tag's handler; an unknown tag does nothing.</summary>
    public void Dispatch(InboundTableMessage message)
    {
        if (_handlers.TryGetValue(message.Tag, out var handler)) handler(message);
    }
}
