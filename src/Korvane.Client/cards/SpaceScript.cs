using Korvane.Platform.Engine;

namespace RummyGame.Cards;

/// <summary>Keeps a group marker from making an empty group: on every fixed step it hides the markers
/// that follow it with no card between, and itself when it stands first or last in the row.</summary>
public sealed class SpaceScript : Component
{
    public const int LookAhead = 5;

    protected override void OnFixedStep()
    {
        var row = Node.Parent;
        if (row == null) return;
        var children = row.Children;
        var at = Node.SiblingIndex;
        for (var i = at + 1; i < children.Count && i <= at + LookAhead; i++)
        {
            var next = children[i];
            if (!next.ActiveSelf) continue;
            if (next.Tag != CardHolderScript.SpaceTag) break;
            next.SetActive(false);
        }
        if (at == 0 || at == children.Count - 1) Node.SetActive(false);
    }
}
