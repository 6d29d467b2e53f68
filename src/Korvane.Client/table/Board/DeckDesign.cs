/*
 * Builds the deck area on one holder that carries the GameDeck, and fills that object's fields
 * with the pictures it works on. Two layers of equal size and centre lie in the holder, Panel for
 * the cards and Captions for the words, so a caption lines up with its card by using the same x.
 * Clicks on the closed and open decks go to the GameDeck.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace RummyGame.Table.Board;

/// <summary>The deck panel in the middle of the felt: closed deck with the cut joker tucked under it,
/// open deck with its joker mark, and the finish slot.</summary>
internal static class DeckDesign
{
    public static GameDeck Build(Node parent, float x, float y)
    {
        var holder = Ui.Box("Deck", parent, x, y, 520, 200);
        var deck = holder.AddComponent(new GameDeck());
        var panel = Ui.Box("Panel", holder, 0, 0, 520, 200);
        deck.Panel = panel;
        // The captions lie on a layer of their own, which the table puts above the cards in flight.
        var captions = Ui.Box("Captions", holder, 0, 0, 520, 200);
        deck.Captions = captions;
        Ui.Pic("Tray", panel, 0, 0, 500, 190, Pictures.PanelBordered, Rgba.Black.WithAlpha(0.18f));

        // Made before the closed deck so that it lies under it. Turned by 90 degrees and scaled by
        // 0.85, it is 127.5 wide and reaches from about -204 to -76, while the closed deck starts
        // near -121, so roughly 82 of the joker stays in view.
        var joker = Ui.Pic("JokerImage", panel, -140, 0, 109, 150, Pictures.CardBlank).WithShadow();
        joker.Node.Rotation = 90;
        joker.Node.Scale = new System.Numerics.Vector2(0.85f);
        deck.JokerImage = joker;
        Ui.Text("JokerCaption", captions, -190, 82, 70, 18, TableKeys.Joker, 12, Palette.Gold, bold: true);

        var closed = Ui.Pic("CloseDeck", panel, -75, 0, 109, 150, Pictures.CardBack).WithShadow();
        closed.Node.Scale = new System.Numerics.Vector2(0.85f);
        closed.Node.AddComponent(new Button()).OnClick += deck.ClickOnCloseDeck;
        deck.CloseDeck = closed.Node;
        Ui.Text("CloseCaption", captions, -75, 82, 120, 18, "CLOSED", 12, Palette.Muted, bold: true);

        var open = Ui.Pic("OpenDeck", panel, 60, 0, 109, 150, Pictures.CardBlank).WithShadow();
        open.Node.Scale = new System.Numerics.Vector2(0.85f);
        open.Node.AddComponent(new Button()).OnClick += deck.ClickOnOpenDeck;
        open.Node.AddComponent(new TriggerArea());
        open.Node.AddComponent(new openDeckScript());
        deck.OpenDeckImage = open;
        // A child of the open card, so it shares the 0.85 scale: 26 becomes about 22 on the table.
        var mark = Ui.Pic("JokerOD", open.Node, 34, -56, 26, 26, Pictures.WildMark).Node;
        deck.JokerOD = mark;
        Ui.Text("OpenCaption", captions, 60, 82, 120, 18, "OPEN", 12, Palette.Muted, bold: true);

        var finish = Ui.Pic("ShowImage", panel, 180, 0, 109, 150, Pictures.CardBlank);
        finish.Node.Scale = new System.Numerics.Vector2(0.85f);
        deck.ShowImage = finish;
        // The finish slot has no Button, unlike the two decks; it works through its trigger area
        // and DeclareCard.
        finish.Node.AddComponent(new TriggerArea());
        finish.Node.AddComponent(new DeclareCard());
        Ui.Text("FinishCaption", captions, 180, 82, 120, 18, "FINISH", 12, Palette.Muted, bold: true);
        return deck;
    }
}
