/*
 * Builds a fixed sample rummy table under a root node in a 1280 by 720 layout, where a box's
 * children are offset from that box's centre. Notice, DeckPanel and Hand hand back the label, the
 * deck's position and the card wave with its cards, and ActionBar comes last because its click
 * handlers work on those results. Names, amounts, cards and verdicts are constants; no game rule
 * runs here. Both the wave and a new deal bring cards back to the rest positions that CardWave
 * recorded while the hand was built.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>A sample table that shows the art: seats, the deck panel, a grouped hand with badges,
/// and two buttons (deal the hand again; switch the hand's wave on and off).</summary>
public static class GalleryScene
{
    public const string Name = "gallery";
    private const float CardSpacing = 59;
    private const float GroupGap = 26;
    /// <summary>
    /// Valid only picks the tick or the cross on the badge; nothing checks it against Faces. The
    /// hand's width and fan, and the length of a deal, are worked out from these arrays.
    /// </summary>
    private static readonly (string Badge, Rgba Color, bool Valid, int[] Faces)[] Groups =
    [
        ("Pure Sequence", Palette.BadgePure, true, [17, 18, 19]),
        ("Impure Sequence", Palette.BadgeImpure, true, [47, 48, 3, 50]),
        ("Set", Palette.BadgeSet, true, [12, 38, 25]),
        ("Invalid", Palette.BadgeInvalid, false, [27, 7, 39]),
    ];
    /// <summary>
    /// A hand card is marked when its face equals this number, so the number must also occur in
    /// Groups for a mark to show. Here it occurs once, in the second group.
    /// </summary>
    private const int WildFace = 3;
    private const int CutJokerFace = 29;
    private const int OpenFace = 8;

    public static void Build(Node root)
    {
        // The felt fills the whole layout, so it is added before the other nodes built here and
        // stays behind them in sibling order.
        Ui.Box(root, "Felt", new Vector2(640, 360), new Vector2(1280, 720), Pictures.Felt, Rgba.White);
        Header(root);
        GallerySeat.Build(root, "Ravi", new Vector2(170, 300), 1, 40);
        GallerySeat.Build(root, "Asha", new Vector2(360, 150), 2, 12, onTurn: true);
        GallerySeat.Build(root, "Meera", new Vector2(640, 105), 3, 55);
        GallerySeat.Build(root, "Kabir", new Vector2(920, 150), 4, 0, dealer: true);
        GallerySeat.Build(root, "Zoya", new Vector2(1110, 300), 7, 23);
        GallerySeat.Build(root, "You", new Vector2(100, 612), 0, 18, own: true, scoreAbove: true);
        var notice = Notice(root);
        var deckPosition = DeckPanel(root);
        var wave = Hand(root, out var cards);
        ActionBar(root, wave, cards, deckPosition, notice);
    }

    private static void Header(Node root)
    {
        var bar = Ui.Box(root, "Header", new Vector2(640, 28), new Vector2(1280, 56), Pictures.Rect, Rgba.Hex("#0F1620", 0.82f));
        Ui.Box(bar, "Menu", new Vector2(-612, 0), new Vector2(26, 26), Pictures.Menu, Palette.Text);
        // Left alignment works inside the label's box, whose position is still its centre: the
        // text starts at -500 - 160 / 2 = -580, clear of the menu icon, which ends at -599.
        Ui.Text(bar, "Title", "Korvane", new Vector2(-500, -1), new Vector2(160, 40), 24, Palette.Text, bold: true, align: HAlign.Left);
        for (var s = 1; s <= 4; s++)
            Ui.Box(bar, "Suit" + s, new Vector2(-468 + s * 20, 0), new Vector2(15, 15), Pictures.Suit(s), s <= 2 ? Rgba.Hex("#F26D6D") : Palette.Text);
        Ui.Text(bar, "Room", "Points Rummy  •  Table 4821", new Vector2(-236, 1), new Vector2(260, 40), 14, Palette.Muted, align: HAlign.Left);
        var cash = Ui.Box(bar, "Cash", new Vector2(330, 0), new Vector2(170, 36), Pictures.Pill, Palette.Panel);
        Ui.Box(cash, "Coin", new Vector2(-64, 0), new Vector2(24, 24), Pictures.Coin, Rgba.White);
        Ui.Text(cash, "Amount", "₹1250.00", new Vector2(12, 0), new Vector2(120, 36), 16, Palette.Gold, bold: true);
        var bonus = Ui.Box(bar, "Bonus", new Vector2(496, 0), new Vector2(146, 36), Pictures.Pill, Palette.Panel);
        Ui.Text(bonus, "Amount", "Bonus  ₹50.00", Vector2.Zero, new Vector2(140, 36), 14, Palette.Muted, bold: true);
        Ui.Box(bar, "Sound", new Vector2(590, 0), new Vector2(26, 26), Pictures.Sound, Palette.Text);
        Ui.Box(bar, "Info", new Vector2(622, 0), new Vector2(24, 24), Pictures.Info, Palette.Text);
    }

    /// <summary>
    /// Returns the label rather than the pill, because the button handlers rewrite its text later.
    /// </summary>
    private static Label Notice(Node root)
    {
        var notice = Ui.Box(root, "Notice", new Vector2(640, 206), new Vector2(360, 36), Pictures.Pill, Rgba.Hex("#0F1620", 0.8f));
        Ui.Box(notice, "Info", new Vector2(-156, 0), new Vector2(20, 20), Pictures.Info, Palette.Gold);
        return Ui.Text(notice, "Text", "Your turn — pick a card", new Vector2(10, 0), new Vector2(320, 36), 16, Palette.Text);
    }

    private static Vector2 DeckPanel(Node root)
    {
        var panel = Ui.Box(root, "DeckPanel", new Vector2(640, 348), new Vector2(450, 226), Pictures.PanelBordered, Palette.Panel);
        var closed = new Vector2(-140, -12);
        // Turned by 90 and scaled, the joker is 150 * 0.86 = 129 wide. Centred 34 right of the
        // pile, it reaches 34 + 64.5 - 54.5 = 44 past the pile's edge. It is added before the two
        // card backs so that they cover the rest.
        var joker = Ui.Card(panel, "CutJoker", Pictures.CardFace(CutJokerFace), closed + new Vector2(34, 0), 90);
        joker.Scale = new Vector2(0.86f, 0.86f);
        Ui.Card(panel, "Deck2", Pictures.CardBack, closed + new Vector2(-3, 3));
        Ui.Card(panel, "Deck1", Pictures.CardBack, closed);
        Ui.Card(panel, "Open", Pictures.CardFace(OpenFace), new Vector2(10, -12));
        Ui.Box(panel, "Finish", new Vector2(150, -12), new Vector2(109, 150), Pictures.CardBlank, Rgba.White);
        Ui.Text(panel, "FinishHint", "Drop here\nto finish", new Vector2(150, -12), new Vector2(100, 60), 13, Palette.Muted);
        Ui.Text(panel, "ClosedLabel", "Closed deck", new Vector2(-140, 90), new Vector2(130, 20), 13, Palette.Muted);
        Ui.Text(panel, "OpenLabel", "Open deck", new Vector2(10, 90), new Vector2(130, 20), 13, Palette.Muted);
        Ui.Text(panel, "FinishLabel", "Finish", new Vector2(150, 90), new Vector2(130, 20), 13, Palette.Muted);
        // The closed deck's place in the root's coordinates, (640, 348) + (-140, -12) = (500,
        // 336). Plain addition is enough only while the panel is neither scaled nor rotated.
        return panel.Position + closed;
    }

    private static CardWave Hand(Node root, out List<Node> cards)
    {
        var hand = new Node("Hand", root) { Position = new Vector2(640, 0), Size = new Vector2(1280, 720) };
        var wave = hand.AddComponent<CardWave>();
        cards = new List<Node>();
        var count = Groups.Sum(g => g.Faces.Length);
        // Distance between the centres of the first and last cards: 12 * 59 + 3 * 26 = 786 for
        // these 13 cards, so x runs from -393 to 393. It must not be zero, as it divides x below.
        var width = (count - 1) * CardSpacing + (Groups.Length - 1) * GroupGap;
        var x = -width / 2;
        var index = 0;
        foreach (var (badge, color, valid, faces) in Groups)
        {
            var groupStart = x;
            foreach (var face in faces)
            {
                // Runs from -1 at the left end to 1 at the right. Squaring it drops both ends by
                // 16 (y 640 against 624 in the middle), while the tilt keeps its sign and goes
                // from -7 to 7.
                var t = x / (width / 2);
                var card = Ui.Card(hand, "Card" + index++, Pictures.CardFace(face), new Vector2(x, 624 + t * t * 16), t * 7);
                if (face == WildFace) Ui.Box(card, "Wild", new Vector2(-38, -8), new Vector2(26, 18), Pictures.WildMark, Rgba.White);
                cards.Add(card);
                // CardWave reads the card's position at this call and keeps it as the rest
                // position, so the card must already be in its final place.
                wave.Add(card);
                x += CardSpacing;
            }
            // x is already one step past the group's last card, hence the subtraction. For the
            // first group, (-393 - 216 - 59) / 2 = -334, which is its middle card.
            var centre = (groupStart + x - CardSpacing) / 2;
            Ui.Badge(hand, "Badge" + badge, badge, new Vector2(centre, 522), color, valid ? Pictures.Check : Pictures.Cross);
            x += GroupGap;
        }
        return wave;
    }

    private static void ActionBar(Node root, CardWave wave, List<Node> cards, Vector2 deck, Label notice)
    {
        var animate = Ui.Button(root, "Animate", "Wave", new Vector2(1040, 470), new Vector2(140, 44), primary: false);
        var deal = Ui.Button(root, "Deal", "Deal", new Vector2(1196, 470), new Vector2(140, 44), primary: true);
        animate.OnClick += () =>
        {
            // Toggled first, so that IsOn below gives the new state.
            wave.Toggle();
            wave.Engine.Services.Get<IAudio>().Play(AudioClips.Click);
            notice.Text = wave.IsOn ? "Wave on — press again to stop" : "Your turn — pick a card";
        };
        deal.OnClick += () =>
        {
            var engine = deal.Engine;
            engine.Services.Get<IAudio>().Play(AudioClips.Deal);
            notice.Text = "Dealing…";
            var hand = cards[0].Parent!;
            Matrix3x2.Invert(hand.WorldMatrix, out var toHand);
            // Cards are positioned relative to the hand, so the deck's point is converted first.
            // With just the hand's own offset of (640, 0), (500, 336) becomes (-140, 336).
            var from = Vector2.Transform(deck, toHand);
            for (var i = 0; i < cards.Count; i++)
            {
                var card = cards[i];
                // The recorded rest position, not the current one, since the wave may have the
                // card lifted at the moment of the click.
                var rest = wave.RestOf(card);
                card.Position = from;
                // Done for each card in turn, this leaves the cards in list order, after the
                // badges.
                card.SetAsLastSibling();
                var last = i == cards.Count - 1;
                // Starts are 0.08 s apart: the 13th card leaves at 0.96 s and lands at 1.26 s, and
                // only its landing changes the notice. The locals are declared inside the loop, so
                // each delayed call keeps its own card.
                deal.Invoke(() => engine.Tweens.Move(card, rest, 0.3, last ? () => notice.Text = "Cards dealt — your turn" : null), i * 0.08);
            }
        };
    }
}
