/*
 * Gives each sound effect the string that IAudio.Play takes as its clip name, so callers avoid
 * loose literals.
 */
namespace Korvane.Platform.Os;

/// <summary>The names of the sound effects every host provides.</summary>
public static class AudioClips
{
    public const string CardPick = "cardpick";
    public const string Deal = "deal";
    public const string Turn = "turn";
    public const string Show = "show";
    public const string Click = "click";
    public const string Tick = "tick";
    public const string Winning = "winning";
    public const string WrongDeclare = "wrong";
    public const string Drop = "drop";

    /// <summary>
    /// Filled by hand: a new constant must be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [CardPick, Deal, Turn, Show, Click, Tick, Winning, WrongDeclare, Drop];
}
