namespace Korvane.Server.Game.Table;

/// <summary>The table's step in the life of a deal.</summary>
internal enum TablePhase
{
    Waiting,
    Countdown,
    Toss,
    Dealing,
    Turn,
    Showing,
    OthersDeclaring,

    /// <summary>The deal is over and its settlement is being written.</summary>
    Settling,
    Result,
}
