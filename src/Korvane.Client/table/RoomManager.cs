using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>One table's state, as the server's messages set it.</summary>
public sealed class RoomManager
{
    /// <summary>0 waiting, 1 starting, 2 toss, 3 before play, 4 play, 5 to 7 declaration, 8 to 11 result.</summary>
    public int gameState { get; set; }
    public CardSet? JokerCard { get; set; }
    public Card? SelectedCard { get; set; }
    /// <summary>The card this user drew in the current turn.</summary>
    public CardSet? PickCard { get; set; }
    public bool isMyTurn { get; set; }
    /// <summary>This table is the front table.</summary>
    public bool Active { get; set; }
    public bool DeclarationDone { get; set; }
    public bool ResultDone { get; set; }
}
