namespace Korvane.Server.Game.Table;

/// <summary>Where a seated player stands in the current deal.</summary>
internal enum SeatStatus
{
    Waiting,
    Playing,
    Dropped,
    WrongShow,
    Left,
}
