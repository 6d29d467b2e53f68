namespace RummyGame.Table.Model;

/// <summary>What part of the table model changed, so a view redraws only what it shows.</summary>
[Flags]
public enum TableChange
{
    None = 0,
    Phase = 1,
    Seats = 2,
    Dealer = 4,
    Turn = 8,
    Hand = 16,
    Piles = 32,
}
