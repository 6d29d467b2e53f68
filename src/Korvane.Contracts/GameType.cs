namespace Korvane.Contracts;

/// <summary>The kind of game a player chose; the numbers are the ones the room properties and the lobby carry.</summary>
public enum GameType
{
    Cash = 1,

    /// <summary>Known to the table header; nothing in the lobby selects it.</summary>
    Private = 2,
    Practice = 3,
    Tournament = 4,
}
