namespace Korvane.Server.game.rules;

/// <summary>The judge's verdict on one group.</summary>
internal enum GroupKind
{
    Invalid,
    Pure,
    Impure,
    Set,
}
