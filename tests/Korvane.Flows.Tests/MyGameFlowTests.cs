using System.Globalization;
using Korvane.Client.Account;
using Korvane.Client.Stats;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;
using Korvane.Server.Game.History;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Flows.Tests;

/// <summary>
/// "My game" agrees with the server's books: a player plays practice deals through the real server (dropping
/// when the turn comes, unless the computer player ends the deal first), then opens the screen, whose figures
/// must be those of the ledger and of the stored deals.
/// </summary>
public sealed class MyGameFlowTests
{
    private const int DealsToPlay = 3;

    [Fact]
    public async Task The_screens_figures_match_the_ledger_and_the_stored_deals_after_a_few_practice_deals()
    {
        await using var kit = await FlowKit.StartAsync();
        var me = await kit.Server.CreateTestUserAsync("Meera");
        kit.OpenTable(me, "3:1:101:2:0");
        kit.Client.Advance(1.05);
        var table = kit.Board.Manager;
        var room = "";
        for (var deal = 0; deal < DealsToPlay; deal++)
        {
            var hand = table.Hand!;
            await kit.RunUntilAsync(() => hand.isReady && hand.NumberOfCard() == 13 && table.roomManager.gameState >= 3, 90, "a dealt hand");
            room = kit.Board.Tables.Rooms[0].Id;
            var asked = table.resultPanel!.AskPanel!;
            await kit.RunUntilAsync(() => (table.roomManager.isMyTurn && table.buttonManager!.Drop!.ActiveInTree) || asked.IsOpen, 120, "the player's turn");
            if (!asked.IsOpen)
            {
                kit.Client.Tap(table.buttonManager!.Drop!);
                await kit.RunUntilAsync(() => table.resultPanel.DropPanel!.ActiveInTree, 5, "the drop dialog");
                kit.Client.Tap(table.resultPanel.DropPanel!.Find("Dialog/Yes")!);
            }
            await kit.RunUntilAsync(() => asked.IsOpen, 60, "the play-again prompt");
            if (deal < DealsToPlay - 1) kit.Client.Tap(asked.Panel!.FindDeep("PlayAgain")!);
        }

        // The stored deals of the sitting, as the replay list keeps them, and the ledger of its chips.
        var archive = kit.Server.Services.GetRequiredService<IDealArchive>();
        var summaries = await archive.ListAsync(me.Id, room, await SittingAsync(archive, me.Id, room), 50);
        var mine = new List<DealPlayer>();
        foreach (var summary in summaries) mine.Add((await archive.FindAsync(summary.Id))!.Players.Single(p => p.User == me.Id));
        Assert.Equal(DealsToPlay, mine.Count);
        var ledger = (await kit.Server.Wallets.HistoryAsync(me.Id)).Where(r => r.Reference.StartsWith("table:", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(ledger);

        // The player opens "My game" on a client signed in to the backend.
        var store = new InMemoryProtectedStore(SecretRegistry.Shared);
        store.Set(APIManager.TokenKey, me.AccessToken);
        using var client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(store);
            s.Set(BackendSettings.ForServer(kit.Server.HttpUrl));
        });
        client.Engine.Services.Set<IHttpTransport>(new HttpTransport(client.Engine.MainThread.Post));
        TestPlatform.Boot(client.Engine).UserController.ID = me.Id;
        kit.Clock.Others.Add(client);
        MyStatsScene.Register(client.Engine.Scenes.Registry);
        client.Load(MyStatsScene.Name);
        var screen = client.Engine.SceneRoot.GetComponentsInChildren<MyStatsController>(includeHidden: true).Single();
        // The backend answers in real time, which the stepped clocks do not wait for: give it room.
        await kit.RunUntilAsync(() => screen.Data.HasValue || screen.Data.State == RemoteState.Refused, 600, "the figures");
        Assert.True(screen.Data.HasValue, screen.Data.State + ": " + screen.Data.Message);

        string Tile(int i) => screen.Tiles[i].Value.Text;
        var won = mine.Count(p => p.Winner);
        var lost = mine.Where(p => !p.Winner).ToList();
        Assert.Equal(DealsToPlay.ToString(CultureInfo.InvariantCulture), Tile(0));
        Assert.StartsWith(won.ToString(CultureInfo.InvariantCulture) + " · ", Tile(1), StringComparison.Ordinal);
        Assert.Equal(mine.Count(p => p.State == "Dropped").ToString(CultureInfo.InvariantCulture), Tile(4).Split(" / ").Select(int.Parse).Sum().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(lost.Count == 0 ? "–" : lost.Average(p => p.Point).ToString("F1", CultureInfo.InvariantCulture), Tile(5));
        var chips = ledger.Where(r => r.Account == "chips").Sum(r => r.Amount);
        Assert.Equal((chips > 0 ? "+" : "") + chips.ToString(CultureInfo.InvariantCulture), Tile(7));
        // Every deal is in the points chart once, in the bucket of its points, and in the outcomes of its variant.
        var points = screen.PointsChart!.Model.Series[0].Values;
        Assert.Equal(DealsToPlay, points.Sum());
        Assert.Equal(mine.Count(p => p.Point == 0), points[0]);
        var outcomes = screen.OutcomesChart!.Model;
        Assert.Equal(["Points"], outcomes.Categories);
        Assert.Equal(won, outcomes.Value(0, 0));
        // The net line in chips adds up to the ledger's table moves.
        Assert.Equal(chips, screen.NetChart!.Model.Series[0].Values.Sum());
    }

    /// <summary>The sitting whose deals the room keeps for the player (the latest game of the room).</summary>
    private static async Task<string> SittingAsync(IDealArchive archive, string user, string room) =>
        (await archive.ListAsync(user, room, "", 1)).Single().Game;
}
