namespace RummyGame.Table;

/// <summary>Sends one chat text to the room the real-time client has joined.</summary>
public interface IChatTransport
{
    void SendChat(string text);
}

/// <summary>Where routed table messages go and what the one-second tick drives: the table tiles.</summary>
public interface ITableRouter
{
    /// <summary>Offers one inbound message, read once, to every open table in list order.</summary>
    void ChatReceived(InboundTableMessage message);

    /// <summary>Ticks every open table once.</summary>
    void CustomUpdate();

    /// <summary>Closes the table whose room id is given.</summary>
    void LeaveGame(string id);

    /// <summary>Closes a table in the background whose seat the server has given up; the front table stays.</summary>
    void CloseTable(string id);
}
