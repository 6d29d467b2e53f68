namespace Korvane.Contracts;

/// <summary>The "TAG" of every table message, in both directions. Values are case-sensitive wire text.</summary>
public static class TableTags
{
    public const string AcceptSplit = "ACCEPT_SPLIT";
    public const string CardsInfo = "CARDS_INFO";
    public const string CheckSplitAmount = "CHECK_SPLIT_AMOUNT";
    public const string CloseRoom = "CLOSE_ROOM";
    public const string Dealer = "DEALER";

    /// <summary>The server's commitment to a deal's seed, before the deal's first card; see docs/verifiable-deals.md.</summary>
    public const string DealCommit = "DEAL_COMMIT";

    /// <summary>The deal's seed, once the deal is over.</summary>
    public const string DealReveal = "DEAL_REVEAL";

    public const string DeclineSplit = "DECLINE_SPLIT";
    public const string Done = "DONE";
    public const string Drop = "DROP";
    public const string DropCard = "DROP_CARD";
    public const string FinalCard = "FINAL_CARD";
    public const string FinalCardDone = "FINAL_CARD_DONE";
    public const string FinishCard = "FINISH_CARD";
    public const string GameFinish = "GAME_FINISH";
    public const string GameInfo = "GAME_INFO";
    public const string GameRequest = "GAME_REQUEST";
    public const string GameState = "GAME_STATE";
    public const string HideSplitButton = "HIDE_SPLIT_BUTTON";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string InvalidDeclaration = "INVALID_DACLARATION";

    public const string JokerCard = "JOKER_CARD";
    public const string LeaveForCoin = "LEAVE_FOR_COIN";
    public const string LeaveRoom = "LEAVE_ROOM";
    public const string LeaveTable = "LEAVE_TABLE";
    public const string MyCard = "MY_CARD";
    public const string NewCell = "NEW_CELL";
    public const string NewGameWaiting = "NEW_GAME_WAITING";
    public const string Notification = "NOTIFICATION";
    public const string OpenCard = "OPEN_CARD";
    public const string PlayerDiscard = "PLAYER_DISCARD";
    public const string PlayerWaiting = "PLAYER_WAITING";
    public const string ReadyForNextDeal = "READY_FOR_NEXT_DEAL";
    public const string RejoinConfirm = "REJOIN_CONFIRM";
    public const string RemoveAllCards = "REMOVE_ALL_CARDS";
    public const string RequestDealCard = "REQUEST_DEAL_CARD";
    public const string RequestNewCard = "REQUEST_NEW_CARD";
    public const string RequestShowCard = "REQUEST_SHOW_CARD";
    public const string Result = "RESULT";
    public const string ResultMessage = "RESULT_MESSAGE";
    public const string Rejoin = "RE_JOIN";
    public const string RoomInfo = "ROOM_INFO";
    public const string RoundFinish = "ROUND_FINISH";
    public const string ShowRejoinButton = "SHOW_REJOIN_BUTTON";
    public const string ShowSplitButton = "SHOW_SPLIT_BUTTON";
    public const string SortButton = "SORT_BTN";
    public const string SplitMessage = "SPLIT_MESSAGE";
    public const string SplitResult = "SPLIT_RESULT";
    public const string StartDeal = "START_DEAL";
    public const string TableInfo = "TABLE_INFO";
    public const string Time = "TIME";
    public const string TossCard = "TOSS_CARD";
    public const string TossWinner = "TOSS_WINNER";
    public const string TotalPoint = "TOTAL_POINT";
    public const string TournamentResult = "TOURNAMENT_RESULT";
    public const string TournamentTimer = "TOURNAMENT_TIMER";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string TournamentRoundFinish = "TROUND_FINISH";

    public const string Turn = "TURN";
    public const string TurnRequestDone = "TURN_REQUEST_DONE";
    public const string UpdateCard = "UPDATE_CARD";

    /// <summary>Spelled as the wire has always spelled it.</summary>
    public const string ValidDeclaration = "VALID_DACLARATION";

    public const string WaitingForPlayer = "WAITING_FOR_PLAYER";
    public const string Winner = "WINNER";
    public const string YourDealCard = "YOUR_DEAL_CARD";
    public const string YourNewCard = "YOUR_NEW_CARD";

    /// <summary>A tournament player's request for a cell, sent every few seconds until one is given.</summary>
    public const string CellRequest = "22";

    /// <summary>Beyond the catalogue (docs/replays.md): the deals a player may watch again, one of them move by move,
    /// and the practice tables' arrange hint.</summary>
    public const string DealReplays = "DEAL_REPLAYS";
    public const string DealReplay = "DEAL_REPLAY";
    public const string ArrangeHint = "ARRANGE_HINT";
}
