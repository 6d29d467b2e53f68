namespace Korvane.Server.Game.Table;

/// <summary>A tournament seats its players at a table itself, before the table's game begins.</summary>
internal sealed partial class TableGame
{
    /// <summary>Seats a person the tournament placed here; their requests count from then on.</summary>
    public void SeatPlayer(string user, string name, int image)
    {
        var free = TableSeats.OrderFor(_terms.Seats).First(n => !_seats.Exists(s => s.Number == n));
        _seats.Add(new Seat(user, name, image, free, null));
    }
}
