namespace RummyGame.Table.Model;

/// <summary>Where the table is in the life of a game, as the client knows it from the server's messages.</summary>
public enum TablePhase
{
    /// <summary>No deal: waiting for players, or this user has no seat.</summary>
    Waiting,
    CountDown,
    Toss,
    Dealing,
    Playing,
    Declaring,
    Result,

    /// <summary>A Pool or Deals game has ended: no further deal follows at this table.</summary>
    GameOver,
}

public static class TablePhases
{
    /// <summary>The phases in which this user holds the cards of a deal.</summary>
    public static bool HoldsDeal(this TablePhase phase) => phase is TablePhase.Dealing or TablePhase.Playing or TablePhase.Declaring;

    /// <summary>The phase of a "GAME_STATE" value; values beyond the known ones go by the ranges the table uses.</summary>
    public static TablePhase FromGameState(int state) => state switch
    {
        <= 0 => TablePhase.Waiting,
        1 => TablePhase.CountDown,
        2 => TablePhase.Toss,
        3 => TablePhase.Dealing,
        4 => TablePhase.Playing,
        <= 7 => TablePhase.Declaring,
        _ => TablePhase.Result,
    };
}
