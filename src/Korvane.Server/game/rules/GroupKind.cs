namespace Korvane.Server.Game.Rules;

/// <summary>The judge's verdict on one group.</summary>
internal enum GroupKind
{
    Invalid,
    Pure,
    Impure,
    Set,
}
