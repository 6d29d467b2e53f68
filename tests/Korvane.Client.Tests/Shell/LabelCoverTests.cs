/*
 * Loads screens, dialogs and replayed tables in a hosted app and fails if CoverAudit finds a label
 * with something drawn over its text. The constructor answers the backend with a paying player's
 * record and sample histories, so that the screens have content to lay out. A test brings up one
 * state through Show, or steps a replay through its phases, then passes what Covered returns to
 * NoneCovered, which lists each finding in the failure message.
 */
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using Korvane.Client.Tests.Account;
using Korvane.Client.Wallet;
using Korvane.Platform.Http;
using RummyGame.Table.Board;
using RummyGame.Table.Replay;

namespace Korvane.Client.Tests.Shell;

/// <summary>No label of any screen, dialog or table phase has something drawn over its text.</summary>
public sealed class LabelCoverTests : IDisposable
{
    private readonly AccountHost _app = new();

    public LabelCoverTests()
    {
        // With paid_game at 1 the cash entries and balances are shown, so their labels are audited
        // as well.
        var record = FakeBackend.UserRecord(name: "Ramesh Kumar").Replace("\"paid_game\":\"0\"", "\"paid_game\":\"1\"");
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "GAME_DATA" => FakeBackend.Ok(FakeBackend.GameInfo),
            "USER_INFO" => FakeBackend.Ok(record),
            "GET_TRANSACTION" or "PAYMENT_HISTORY" or "REDEEM_HISTORY" or "BONUS_HISTORY" => FakeBackend.Ok(
                """[{"date":"2026-12-20 09:15:00 UTC","amount":"-100000","transactionID":"TXN000042","status":"Withdrawal"},{"date":"2026-12-19 18:00:00 UTC","amount":"+12.5","transactionID":"TXN000041","status":"Bonus"}]"""),
            _ => null,
        };
        // The slice drops the first and last character, so the inside of the reply is parsed
        // instead of the whole reply.
        _app.Context.UserController.Save(Korvane.Platform.Json.JsonMessage.Parse(record[1..^1]));
    }

    public void Dispose() => _app.Dispose();

    public static TheoryData<string> Scenes()
    {
        // Test data is collected before a test instance exists, so a separate host is built just
        // to read the scene names. A newly registered scene is audited without a change here.
        using var host = new AccountHost();
        var data = new TheoryData<string>();
        foreach (var scene in host.Host.Engine.Scenes.Registry.All) data.Add(scene.Name);
        return data;
    }

    private IReadOnlyList<string> Covered() => CoverAudit.Find(_app.Host.Engine, _app.Host.Engine.Scenes.CanvasSize);

    private void Show(string scene, double seconds = 3)
    {
        _app.Load(scene);
        _app.Settle();
        _app.Advance(seconds);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_screen_draws_nothing_over_a_label(string scene)
    {
        Show(scene);
        NoneCovered(Covered());
    }

    [Theory]
    [InlineData("signup", "AvatarPanel")]
    [InlineData("signup", "CalenderPanel")]
    [InlineData("mainlobby", "Panel")]
    [InlineData("mainlobby", "MenuBox")]
    public void Every_dialog_draws_nothing_over_a_label(string scene, string dialog)
    {
        Show(scene);
        var node = _app.Host.Engine.SceneRoot.FindDeep(dialog) ?? throw new InvalidOperationException("no " + dialog + " in " + scene);
        node.SetActive(true);
        _app.Settle();
        NoneCovered(Covered());
    }

    [Fact]
    public void The_message_pop_up_draws_nothing_over_a_label()
    {
        Show(MainLobbyScene.Name);
        _app.Context.PopController.ShowPopUp("Alert", "Your KYC is either incomplete or pending. Please Check");
        _app.Settle();
        NoneCovered(Covered());
    }

    [Theory]
    [InlineData("two-player-deal.jsonl")]
    [InlineData("six-player-seating.jsonl")]
    [InlineData("six-player-toss.jsonl")]
    [InlineData("six-player-practice.jsonl")]
    public void The_table_draws_nothing_over_a_label_at_any_phase_of_a_replay(string file)
    {
        var lines = ReplayLine.ParseAll(File.ReadAllLines(Path.Combine(RepoRoot(), "replays", file)));
        // Has to be set before the board scene loads, since it is the hook that attaches the
        // replay to the built board.
        _app.Context.BoardBuilt = parts => ReplayFeeder.AttachTo(parts, lines);
        _app.Load(BoardScene.Name);
        // A set, because the same covered label turns up again in many steps.
        var found = new SortedSet<string>();
        var feeder = (ReplayFeeder?)null;
        // Stops when the feeder has finished, or after 600 steps of 0.25, which is 150 seconds of
        // app time. While the feeder is still null the pattern does not match, so the loop goes
        // on.
        for (var step = 0; step < 600 && feeder is not { Finished: true }; step++)
        {
            _app.Advance(0.25);
            feeder ??= _app.Host.Engine.SceneRoot.FindDeep("ReplayFeeder")?.GetComponent<ReplayFeeder>();
            foreach (var line in Covered()) found.Add(line);
        }
        _app.Context.BoardBuilt = null;
        // Without this check a replay that never attached would pass, having audited only an idle
        // table.
        Assert.True(feeder?.Delivered > 0, "the replay was not played");
        NoneCovered(found);
    }

    private static void NoneCovered(IEnumerable<string> found)
    {
        var list = found.ToList();
        if (list.Count > 0) Assert.Fail(list.Count + " covered:\n" + string.Join("\n", list));
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // replays are found whatever the build's output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
