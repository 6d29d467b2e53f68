namespace Korvane.Server.Game.Rules;

/// <summary>The judge's word on a grouping: valid or not, what it counts, and each group's verdict.</summary>
internal sealed record Declaration(bool Valid, int Points, IReadOnlyList<GroupKind> Kinds);
