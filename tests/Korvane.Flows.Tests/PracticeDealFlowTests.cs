using System.Numerics;

namespace Korvane.Flows.Tests;

public class PracticeDealFlowTests
{
    [Fact]
    public async Task A_player_draws_by_tapping_discards_by_dragging_and_drops_to_the_scoreboard_against_a_computer_player()
    {
        await using var kit = await FlowKit.StartAsync();
        var me = await kit.Server.CreateTestUserAsync("Meera");
        kit.OpenTable(me, "3:1:101:2:0");
        kit.Client.Advance(1.05);

        var table = () => kit.Board.Manager;
        var hand = () => table().Hand!;
        await kit.RunUntilAsync(() => kit.Board.Tables.Rooms[0].IsOpen, 10);
        // A computer player takes the free seat, the toss and the deal follow.
        await kit.RunUntilAsync(() => table().players[2].Node.ActiveSelf, 15);
        await kit.RunUntilAsync(() => hand().isReady && hand().NumberOfCard() == 13, 30);
        await kit.RunUntilAsync(() => table().roomManager.isMyTurn && table().roomManager.gameState == 4, 60);

        kit.Client.Tap(table().Deck!.CloseDeck!);
        await kit.RunUntilAsync(() => hand().NumberOfCard() == 14, 15);

        var card = hand().CardArray.First(c => c.Node.ActiveSelf && c.Node.Parent == hand().Row);
        kit.Client.Engine.Layout();
        // Pressed on its left edge, which no neighbour in the row covers.
        var grip = new Vector2(card.Node.WorldBounds.X + 12, card.Node.WorldBounds.Center.Y);
        kit.Client.Drag(grip, table().Deck!.OpenDeckImage!.Node.WorldBounds.Center);
        // The server's echo takes the card out of the hand; the computer player may already have played
        // on, so the test looks at the hand, not at whose turn it is or what lies on the open deck now.
        await kit.RunUntilAsync(() => hand().NumberOfCard() == 13 && !card.Node.ActiveSelf, 15);

        // A quick computer player may show before the player's next turn; the deal then ends by its show.
        var rows = () => table().resultPanel!.ScoreResult!.Rows.Count();
        await kit.RunUntilAsync(() => (table().roomManager.isMyTurn && table().buttonManager!.Drop!.ActiveInTree) || rows() == 2, 60);
        if (rows() < 2)
        {
            kit.Client.Tap(table().buttonManager!.Drop!);
            await kit.RunUntilAsync(() => table().resultPanel!.DropPanel!.ActiveInTree, 5);
            kit.Client.Tap(table().resultPanel!.DropPanel!.Find("Dialog/Yes")!);
        }
        await kit.RunUntilAsync(() => rows() == 2, 30);

        var board = table().resultPanel!.ScoreResult!.Rows.ToList();
        Assert.Contains(board, r => r.Cup!.ActiveSelf);
        Assert.Contains(board, r => r.getID() == me.Id && !r.Cup!.ActiveSelf);
    }
}
