using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Server.Game;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;

namespace Korvane.Flows.Tests.Soak;

/// <summary>What the soak's player sees of one of the open tables (tile <paramref name="tile"/>) and what the table
/// itself holds for that player.</summary>
internal sealed class SoakTable(FlowKit kit, string user, int tile = 0)
{
    public const float CanvasWidth = 1280;
    public const float CanvasHeight = 720;

    public string User => user;
    public TableInfo Tile => kit.Board.Tables.Rooms[tile];
    public PlayerManager Manager => Tile.TableView!.manager!;
    public Node Root => Tile.TableView!.Node;
    public CardHolderScript Hand => Manager.Hand!;
    public RoomManager Room => Manager.roomManager;
    public ButtonManager Buttons => Manager.buttonManager!;
    public ResultPanel Results => Manager.resultPanel!;

    /// <summary>The table scene the kit opened is still the one on screen (leaving reloads the scene).</summary>
    public bool Open => !kit.Board.Root.IsDestroyed && Tile.IsOpen;

    /// <summary>The table the player sees and acts on.</summary>
    public bool Front => Open && Room.Active;

    public string RoomId => Tile.Id;

    public Task<TableProbe> ProbeAsync() => kit.Server.ProbeTableAsync(RoomId, user);

    /// <summary>The cards in the row, left to right.</summary>
    public List<Card> RowCards() =>
        [.. Hand.CardArray.Where(c => c.Node.ActiveSelf && c.Node.Parent == Hand.Row).OrderBy(c => c.Node.SiblingIndex)];

    public bool Shown(Node? node) => node is { ActiveInTree: true };

    public bool ScoreboardShown => Shown(Results.ScoreResult?.Node);

    public int ScoreRows => Results.ScoreResult?.Rows.Count() ?? 0;

    public bool AskOpen => Results.AskPanel is { IsOpen: true };

    public bool PopUpOpen => Manager.resultPopUp is { IsOpen: true };

    /// <summary>A point on the card that no neighbour covers: its left edge strip, where the row shows it.</summary>
    public static Vector2 Grip(Card card)
    {
        var b = card.Node.WorldBounds;
        return new Vector2(b.X + 12, b.Center.Y);
    }

    /// <summary>Cards whose rectangle leaves the design canvas.</summary>
    public IEnumerable<string> CardsOffCanvas()
    {
        foreach (var card in Hand.CardArray.Where(c => c.Node.ActiveInTree && c.Node.Parent == Hand.Row))
        {
            var b = card.Node.WorldBounds;
            if (b.X < -0.5f || b.Y < -0.5f || b.X + b.Width > CanvasWidth + 0.5f || b.Y + b.Height > CanvasHeight + 0.5f)
                yield return $"card {card.CardID} at ({b.X:F0}, {b.Y:F0}, {b.Width:F0}×{b.Height:F0})";
        }
    }
}
