/*
 * Builds one seat as a node whose round parts share a centre: backing, avatar, ring and, for the
 * player on turn, a second ring that TurnClock runs down. Later parts lie over earlier ones, so
 * the order of the calls matters. The name, score and flags are read once here; a later change has
 * to be made on the nodes.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>A seat as the table draws it: avatar in a circle, its ring, name plate, score pill, dealer chip.</summary>
internal static class GallerySeat
{
    private static readonly Rgba RingIdle = Rgba.Hex("#3A4A5E");

    public static Node Build(Node parent, string name, Vector2 position, int avatar, int score,
        bool own = false, bool onTurn = false, bool dealer = false, bool scoreAbove = false)
    {
        var seat = new Node("Seat" + name, parent) { Position = position, Size = new Vector2(100, 100) };
        Ui.Box(seat, "Backing", Vector2.Zero, new Vector2(98, 98), Pictures.Circle, Palette.Panel, shadow: true);
        Ui.Box(seat, "Avatar", Vector2.Zero, new Vector2(84, 84), Pictures.Avatar(avatar), Rgba.White);
        Ui.Box(seat, "Ring", Vector2.Zero, new Vector2(100, 100), Pictures.Ring, own ? Palette.Gold : RingIdle);
        if (onTurn)
        {
            // At 108 units it stands 4 outside the seat's own ring on each side, so both stay
            // visible.
            var clock = Ui.Box(seat, "TurnClock", Vector2.Zero, new Vector2(108, 108), Pictures.Ring, Palette.Ok);
            var ring = clock.GetRequired<Picture>();
            ring.Fill = FillMethod.Radial;
            // TurnClock does nothing without a Ring. It starts at 72% of its 30 seconds, so 21.6 s
            // are left, which round up to 22 and fill 22 / 30 of the ring at first.
            clock.AddComponent(new TurnClock { Ring = ring });
        }
        if (dealer) Ui.Box(seat, "Dealer", new Vector2(36, 36), new Vector2(28, 28), Pictures.DealerChip, Rgba.White, shadow: true);
        var plate = Ui.Box(seat, "NamePlate", new Vector2(0, 68), new Vector2(112, 26), Pictures.Pill, Palette.Panel, shadow: true);
        Ui.Text(plate, "Name", name, Vector2.Zero, new Vector2(104, 26), 14, own ? Palette.Gold : Palette.Text, bold: true);
        var scorePosition = scoreAbove ? new Vector2(0, -66) : new Vector2(84, -6);
        var pill = Ui.Box(seat, "Score", scorePosition, new Vector2(60, 26), Pictures.Pill, Rgba.Hex("#0F1620", 0.85f), shadow: true);
        Ui.Text(pill, "Points", score.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(56, 26), 14, Palette.Gold, bold: true);
        return seat;
    }
}
