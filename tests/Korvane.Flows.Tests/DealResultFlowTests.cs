
/*
 * Plays deals from the client's side against a test server and a computer player, through the
 * scoreboard and into the next deal. SeatedAsync opens a table and waits for thirteen cards, and
 * PlayUntilShownAsync passes the player's turns until the other side shows. One test declares
 * after that show, the other makes a wrong show itself, and both tap PlayAgain and check that the
 * seat is kept. Server timers run alongside, so steps wait on conditions and allow for a turn that
 * has already gone.
 */
namespace Korvane.Flows.Tests;

/// <summary>Every deal ends in a result the player can read, and "Play again" keeps the player at the table.</summary>
public class DealResultFlowTests
{
    private static async Task<(FlowKit Kit, Korvane.Server.Storage.TestUser Me)> SeatedAsync(string choice, int seed)
    {
        // Short turns, so the server also plays for the player now and then, as it did when these were seen.
        var kit = await FlowKit.StartAsync(o =>
        {
            // The seed fixes the deal, which the tests need for the computer player's show to turn
            // out right.
            o.GameSeed = seed; o.ResultSeconds = 5; o.DeclareSeconds = 30; o.TurnSeconds = 5;
            o.BotThinkMinMilliseconds = 1200; o.BotThinkMaxMilliseconds = 3500;
        });
        var me = await kit.Server.CreateTestUserAsync("Meera");
        kit.OpenTable(me, choice);
        kit.Client.Advance(1.05);
        var hand = kit.Board.Manager.Hand!;
        await kit.RunUntilAsync(() => hand.isReady && hand.NumberOfCard() == 13, 60, "a dealt hand");
        return (kit, me);
    }

    /// <summary>Draws and throws the drawn card back on every turn of the player's until the computer player shows.</summary>
    private static async Task PlayUntilShownAsync(FlowKit kit)
    {
        var table = kit.Board.Manager;
        var hand = table.Hand!;
        while (table.roomManager.gameState is < 5 or > 7)
        {
            // Either a show or the player's turn ends this wait, so the next line tells them
            // apart. Thirteen cards mean that the draw is still to come.
            await kit.RunUntilAsync(() => table.roomManager.gameState is >= 5 and <= 7 || (table.roomManager.isMyTurn && hand.NumberOfCard() == 13 && table.roomManager.gameState == 4), 120, "the player's turn");
            if (table.roomManager.gameState is >= 5 and <= 7) break;
            kit.Client.Tap(table.Deck!.CloseDeck!);
            // Turns last five seconds, so losing the turn ends the wait as well, and the loop then
            // starts over.
            await kit.RunUntilAsync(() => hand.NumberOfCard() == 14 || !table.roomManager.isMyTurn, 10, "the drawn card");
            if (!table.roomManager.isMyTurn) continue;
            // The server may have played the turn out already.
            var drawn = hand.CardArray.FirstOrDefault(c => c.Node.ActiveSelf && c.CardID == table.roomManager.PickCard?.ID);
            // Without a pick, or with the picked card gone from the hand, there is nothing to
            // throw back.
            if (drawn == null) continue;
            // DisCard is given no card, so the drawn one must be selected first.
            if (!drawn.isSelected) drawn.OnPointerDown();
            table.DisCard();
            await kit.RunUntilAsync(() => hand.NumberOfCard() == 13, 10, "the discard");
        }
    }

    [Fact]
    public async Task After_a_computer_players_show_the_player_declares_sees_the_scoreboard_and_plays_again_at_the_same_table()
    {
        var (kit, me) = await SeatedAsync("3:1:101:2:0", 12);
        // SeatedAsync hands over a running kit; the test owns it and disposes it even when a check
        // fails.
        await using var _ = kit;
        var table = kit.Board.Manager;
        await PlayUntilShownAsync(kit);
        var bar = table.messagePanel!.declareBar!.Node;
        // A state above 7 without the bar also ends the wait, so an unsuitable seed fails with the
        // message below and not with a timeout.
        await kit.RunUntilAsync(() => bar.ActiveInTree || table.roomManager.gameState > 7, 60, "the declare bar");
        Assert.True(bar.ActiveInTree, "The computer player's show was wrong; pick another seed.");
        kit.Client.Tap(bar.FindDeep("Declare")!);
        kit.Client.Tap(table.resultPanel!.ConfirmDeclare!.Find("Dialog/Yes")!);

        var board = table.resultPanel.ScoreResult!;
        await kit.RunUntilAsync(() => table.resultPanel.AskPanel!.IsOpen, 40, "the play-again prompt");
        // Time runs on with the prompt open, so the scoreboard must still be visible behind it and
        // not just at that instant.
        await kit.RunForAsync(1.5);
        Assert.True(board.Node.ActiveInTree, "The scoreboard is not shown.");
        Assert.Equal(2, board.Rows.Count());
        Assert.Contains(board.Rows, r => r.Cup!.ActiveSelf);

        kit.Client.Tap(table.resultPanel.AskPanel!.Panel!.FindDeep("PlayAgain")!);
        await kit.RunUntilAsync(() => table.Hand!.isReady && table.Hand.NumberOfCard() == 13 && table.roomManager.gameState >= 3, 60, "the next deal");
        Assert.True(kit.Board.Tables.Rooms[0].IsOpen);
        // The client's open room and the server's seat are checked separately, as one could hold
        // without the other.
        Assert.True((await kit.Server.ProbeTableAsync(kit.Board.Tables.Rooms[0].Id, me.Id)).Seated);
    }

    [Fact]
    public async Task After_a_wrong_show_the_player_sees_the_scoreboard_and_play_again_keeps_them_at_the_table()
    {
        var (kit, me) = await SeatedAsync("3:1:101:2:0", 12);
        await using var _ = kit;
        var table = kit.Board.Manager;
        var hand = table.Hand!;
        await kit.RunUntilAsync(() => table.roomManager.isMyTurn && table.roomManager.gameState == 4 && hand.NumberOfCard() == 13, 120, "the player's turn");
        kit.Client.Tap(table.Deck!.CloseDeck!);
        await kit.RunUntilAsync(() => hand.NumberOfCard() == 14, 10, "the drawn card");
        // The card is taken without regard to the hand, which is expected to make the show a wrong
        // one. Pressing it comes before the wait for the Show button.
        hand.CardArray.First(c => c.Node.ActiveSelf).OnPointerDown();
        await kit.RunUntilAsync(() => table.buttonManager!.Show!.ActiveInTree, 2, "the show button");
        kit.Client.Tap(table.buttonManager!.Show!);
        kit.Client.Tap(table.resultPanel!.DeclarePanel!.Find("Dialog/Yes")!);
        var bar = table.messagePanel!.declareBar!.Node;
        await kit.RunUntilAsync(() => bar.ActiveInTree, 10, "the declare bar");
        kit.Client.Tap(bar.FindDeep("Declare")!);
        kit.Client.Tap(table.resultPanel.ConfirmDeclare!.Find("Dialog/Yes")!);

        var board = table.resultPanel.ScoreResult!;
        await kit.RunUntilAsync(() => table.resultPanel.AskPanel!.IsOpen, 40, "the play-again prompt");
        await kit.RunForAsync(1.5);
        Assert.True(board.Node.ActiveInTree, "The scoreboard is not shown.");
        Assert.Equal(2, board.Rows.Count());
        // The verdict must stand in the player's own row, since the other player's row is on the
        // board too.
        Assert.Contains(board.Rows, r => r.getID() == me.Id && r.result_text!.Text == "Wrong Show");

        kit.Client.Tap(table.resultPanel.AskPanel!.Panel!.FindDeep("PlayAgain")!);
        await kit.RunUntilAsync(() => hand.isReady && hand.NumberOfCard() == 13 && table.roomManager.gameState >= 3, 60, "the next deal");
        Assert.True(kit.Board.Tables.Rooms[0].IsOpen);
        Assert.True((await kit.Server.ProbeTableAsync(kit.Board.Tables.Rooms[0].Id, me.Id)).Seated);
    }
}
