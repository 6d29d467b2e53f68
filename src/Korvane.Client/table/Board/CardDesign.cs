/*
 * Makes the card-sized nodes that other code drops into the table: a hand card, a gap marker, a
 * card in flight and a small face. A call returns a new node with no parent, so the caller must
 * attach and place it. Pictures start as the card back and show a real face once other code sets
 * one.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace RummyGame.Table.Board;

/// <summary>Card-sized pieces of the table: hand card views, markers and flying images.</summary>
internal static class CardDesign
{
    public static readonly Vector2 Size = new(109, 150);
    public const float MarkerWidth = 140;

    public static Node HandCard()
    {
        var node = new Node("Card") { Size = Size };
        var face = node.AddComponent(new Picture(Pictures.CardBack) { Shadow = true });
        // The strip hangs under the card: 150 / 2 + 8 puts its centre at 83, 5 clear of the bottom
        // edge at 75. It starts transparent, so it stays unseen until its colour changes.
        var strip = Ui.Pic("Strip", node, 0, Size.Y / 2 + 8, Size.X, 6, Pictures.Pill, Rgba.Transparent);
        // Low on the left edge, clear of the corner index in either size and of the middle pip.
        var joker = Ui.Pic("JokerIcon", node, -38, 30, 24, 24, Pictures.WildMark).Node;
        joker.SetActive(false);
        node.AddComponent(new Card { Face = face, Strip = strip, JokerIcon = joker });
        node.AddComponent(new TriggerBody());
        return node;
    }

    public static Node Marker()
    {
        var node = new Node("Space") { Size = new Vector2(MarkerWidth, Size.Y) };
        node.AddComponent(new SpaceScript());
        return node;
    }

    public static Node Flying()
    {
        var node = new Node("Flying") { Size = Size };
        // Not a raycast target, so a card in flight does not take the pointer from what lies
        // beneath it.
        node.AddComponent(new Picture(Pictures.CardBack) { Shadow = true, RaycastTarget = false });
        return node;
    }

    public static Node SmallFace()
    {
        var node = new Node("Face") { Size = new Vector2(55, 75) };
        node.AddComponent(new Picture(Pictures.CardBack) { Shadow = true });
        return node;
    }
}
