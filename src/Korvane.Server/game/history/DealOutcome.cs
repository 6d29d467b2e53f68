namespace Korvane.Server.Game.History;

/// <summary>The ways a deal ends for one player, as <see cref="PlayerDeal.Outcome"/> stores them.</summary>
internal static class DealOutcome
{
    /// <summary>Won with a valid show.</summary>
    public const string Show = "show";

    /// <summary>Won without a show: every other player dropped or left.</summary>
    public const string Won = "won";

    public const string Lost = "lost";
    public const string WrongShow = "wrong-show";
    public const string FirstDrop = "first-drop";
    public const string MiddleDrop = "middle-drop";
    public const string Left = "left";

    public static readonly string[] All = [Show, Won, Lost, WrongShow, FirstDrop, MiddleDrop, Left];
}
