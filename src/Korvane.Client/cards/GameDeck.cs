using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>The closed deck, the open deck with its joker mark, the cut joker and the finish slot.</summary>
public sealed class GameDeck : ClientComponent
{
    public const string ExtraCardMessage = "You already have an extra card.";

    public Picture? JokerImage { get; set; }
    public Picture? OpenDeckImage { get; set; }
    public Picture? ShowImage { get; set; }
    public Node? JokerOD { get; set; }
    public Node? CloseDeck { get; set; }
    public CardHolderScript? Hand { get; set; }
    public Node? Panel { get; set; }
    public MessageController? messagePanel { get; set; }
    /// <summary>Where this table's requests go.</summary>
    public ConnectionController? Connection { get; set; }

    protected override void OnShow()
    {
        HidePanel();
        JokerOD?.SetActive(false);
    }

    /// <summary>The piles' captions, drawn above the cards in flight; shown and hidden with the panel.</summary>
    public Node? Captions { get; set; }

    public void ShowPanel()
    {
        Panel?.SetActive(true);
        Captions?.SetActive(true);
    }

    public void HidePanel()
    {
        Panel?.SetActive(false);
        Captions?.SetActive(false);
    }
    public bool IsPanelShown => Panel is { ActiveSelf: true };

    public void SetJoker(CardSet card)
    {
        if (JokerImage != null) JokerImage.Source = CardStore.Instance!.getCard(card.index);
    }

    /// <summary>The open deck shows its top card; with no card on it (the server names no face) it is an
    /// empty slot, not a card back, so no one taps it for a card that is not there.</summary>
    public void SetOpenDeck(CardSet card)
    {
        var empty = !HasFace(card.index);
        if (OpenDeckImage != null) OpenDeckImage.Source = empty ? CardStore.Instance!.Blank : CardStore.Instance!.getCard(card.index);
        JokerOD?.SetActive(card.joker && !empty);
    }

    public void ClearOpenDeck() => SetOpenDeck(new CardSet());

    public bool IsOpenDeckEmpty => OpenDeckImage?.Source == CardStore.Instance.Blank;

    private static bool HasFace(int index) => index == -5 || index is >= 0 and <= 51;

    public void FinishDeck(CardSet card)
    {
        if (ShowImage != null) ShowImage.Source = CardStore.Instance!.getCard(card.index);
    }

    public void ClearFinishCard()
    {
        if (ShowImage != null) ShowImage.Source = CardStore.Instance!.Blank;
    }

    public void ClickOnCloseDeck()
    {
        if (!HasRoomForACard()) return;
        Hand?.Model?.Hand.AskDraw();
        Connection?.RequestCloseDeck();
    }

    public void ClickOnOpenDeck()
    {
        if (!HasRoomForACard()) return;
        Hand?.Model?.Hand.AskDraw();
        Connection?.RequestOpenDeck();
    }

    private bool HasRoomForACard()
    {
        if ((Hand?.NumberOfCard() ?? 0) <= 13) return true;
        messagePanel?.ShowRoomUpdate(ExtraCardMessage);
        return false;
    }

    public System.Numerics.Vector2 CloseDeckPosition => CloseDeck?.WorldPosition ?? Node.WorldPosition;
    public System.Numerics.Vector2 OpenDeckPosition => OpenDeckImage?.Node.WorldPosition ?? Node.WorldPosition;
    public System.Numerics.Vector2 FinishPosition => ShowImage?.Node.WorldPosition ?? Node.WorldPosition;
}
