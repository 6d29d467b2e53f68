namespace Korvane.Contracts;

/// <summary>The keys of table messages and of a table room's properties. Values are case-sensitive wire text.</summary>
public static class TableKeys
{
    public const string Tag = "TAG";
    public const string Value = "VALUE";

    /// <summary>Keys of the deal commitment and reveal: the deal's number, its seed, the players in dealing order,
    /// the decks and the printed jokers per deck.</summary>
    public const string Deal = "DEAL";
    public const string Seed = "SEED";
    public const string Players = "PLAYERS";
    public const string Decks = "DECKS";
    public const string Jokers = "JOKERS";
    public const string Player = "PLAYER";
    public const string DisplayName = "DISPLAY_NAME";
    public const string Cell = "CELL";
    public const string Cards = "CARDS";
    public const string PlayerData = "PLAYER_DATA";
    public const string PlayerId = "PLAYER_ID";
    public const string TableId = "TABLE_ID";
    public const string RoomData = "ROOM_DATA";
    public const string RoomId = "ROOM_ID";
    public const string Round = "ROUND";
    public const string Price = "Price";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string Variant = "Verient";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string VariantValue = "VerientType";

    public const string GameType = "GameType";
    public const string GameMode = "GameMode";
    public const string Seats = "Table";
    public const string Time = "TIME";
    public const string Limit = "LIMIT";
    public const string TimerType = "TIMER_TYPE";
    public const string Score = "SCORE";
    public const string StateString = "STATE_STRING";
    public const string RoomMessage = "ROOM_MESSAGE";
    public const string Title = "TITLE";
    public const string Rank = "RANK";
    public const string CardIndex = "CARD_INDEX";
    public const string Suit = "SUIT";
    public const string Index = "INDEX";
    public const string Joker = "JOKER";
    public const string Coin = "COIN";
    public const string Data = "DATA";
    public const string Final = "FINAL";
    public const string PackState = "PACK_STATE";
    public const string Point = "POINT";
    public const string TableNumber = "TABLE_NUMBER";
    public const string Image = "IMAGE";
    public const string PlayerName = "PLAYER_NAME";
    public const string PlayerTotal = "PLAYER_TOTAL";
    public const string PlayerAccept = "PLAYER_ACCEPT";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string TournamentId = "TOURAMENT_ID";
}
