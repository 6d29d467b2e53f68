using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Logging;

namespace RummyGame.Cards;

/// <summary>The open deck area: a card dragged over it is marked for discarding (and dimmed).</summary>
public sealed class openDeckScript : Component, ITriggerListener
{
    public void OnTriggerEnter(Node other)
    {
        if (other.GetComponent<Card>() is not { } card) return;
        Log.Info("Area Detect");
        card.UpdateDropArea(true);
    }

    public void OnTriggerExit(Node other)
    {
        if (other.GetComponent<Card>() is not { } card) return;
        Log.Info("Area LEave");
        card.UpdateDropArea(false);
    }
}

/// <summary>The declare area over the finish slot: a card dragged over it is marked for finishing.</summary>
public sealed class DeclareCard : Component, ITriggerListener
{
    public void OnTriggerEnter(Node other) => other.GetComponent<Card>()?.UpdateDeclareArea(true);
    public void OnTriggerExit(Node other) => other.GetComponent<Card>()?.UpdateDeclareArea(false);
}

/// <summary>The new-group area: a card over it only dims.</summary>
public sealed class CreatGroup : Component, ITriggerListener
{
    public void OnTriggerEnter(Node other) => other.GetComponent<Card>()?.UpdateNewGroupArea(true);
    public void OnTriggerExit(Node other) => other.GetComponent<Card>()?.UpdateNewGroupArea(false);
}
