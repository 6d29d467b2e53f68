using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>Shows a drop zone only while a card is being dragged; it never takes a press.</summary>
public sealed class DragHint : ClientComponent
{
    private PointerGroup? _group;

    protected override void OnCreate() => _group = Node.GetComponent<PointerGroup>() ?? Node.AddComponent(new PointerGroup { BlocksPointer = false });

    protected override void OnFrame(float deltaSeconds)
    {
        if (_group != null) _group.Alpha = GameManager.CardHeld ? 1f : 0f;
    }
}
