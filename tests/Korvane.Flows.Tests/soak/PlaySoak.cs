using System.Numerics;
using Korvane.Platform.Logging;
using Korvane.Server.Game;
using RummyGame.Table;

namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// One table of a soak run: a person-like player at a table of the real server, deal after deal, checking after
/// every step that the client and the server agree and that every deal ends in a readable result.
/// </summary>
internal sealed class PlaySoak(FlowKit kit, SoakTable table, Random random, string label, SoakJournal journal)
{
    /// <summary>Game time the client may take, with the table standing still, to catch up with the server.</summary>
    private const double CatchUpSeconds = 2.5;

    public List<string> Violations { get; } = [];
    public int Steps { get; private set; }

    /// <summary>How often the player did each kind of thing, so a run shows what it covered.</summary>
    public Dictionary<string, int> Did { get; } = new();

    private void Count(string what) => Did[what] = Did.GetValueOrDefault(what) + 1;
    public int Deals { get; private set; }

    private bool _playAgainPressed;
    private int _lastDeal;
    private bool _resultSeen;

    /// <summary>How many seats the server had in the current deal while it was played: the probe after it
    /// (a count-down, the toss) already counts the seats waiting for the next one.</summary>
    private int _inDeal;

    private void EndOfDeal()
    {
        Deals++;
        if (_endedBy.Length > 0) Count("deal ended: " + _endedBy);
        Note($"deal {_lastDeal} ended, scoreboard {(_resultSeen ? "seen" : "not seen")}");
        if (!_resultSeen) Violation($"deal {_lastDeal} ended without a scoreboard");
    }

    private void Violation(string what)
    {
        journal.FirstViolation($"{label}: {what}");
        if (Violations.Count < 20) Violations.Add($"{label}, step {Steps}: {what}");
    }

    /// <summary>A line of this table's own in the session's journal.</summary>
    private void Note(string what) => journal.Add($"[{label} t {kit.Clock.Now:F1}] {what}");

    public SoakTable Table => table;

    /// <summary>The soaks of the other tables open at the same time: a wait notes their scoreboards too.</summary>
    public List<PlaySoak> Peers { get; } = [];

    /// <summary>How many screen checks this table passed through (each one a look at the table as drawn).</summary>
    public int ScreenChecks { get; private set; }

    private bool _closed;

    /// <summary>One step of the player at this table, the front one, then the checks.</summary>
    public async Task ActAndCheckAsync()
    {
        Steps++;
        await ActAsync();
        if (table.Open) await CheckAsync();
    }

    /// <summary>The checks of a table in the background, which the player does not act on now.</summary>
    public async Task CheckOnlyAsync()
    {
        if (table.Open) await CheckAsync();
    }

    /// <summary>The table closed (a game over, or the player went home): its last deal must have shown its result.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        // A table in the background may show its scoreboard and close (its question ran out) between two checks:
        // the waits noted the rows.
        if (_rowsSeen > 0 && !_resultSeen) ResultSeen();
        // A deal the player was never dealt into (out of the pool, or seated for the next one) has not ended for
        // them when they go home during it: the others play it on, and its scoreboard is not theirs to see.
        if (_lastDeal != 0 && (_dealtIn || _resultSeen)) EndOfDeal();
    }

    /// <summary>The server had the player in the current deal (not only seated, waiting for the next one).</summary>
    private bool _dealtIn;

    private void ResultSeen()
    {
        if (_rowsSeen != _inDeal) Violation($"the scoreboard lists {_rowsSeen} of {_inDeal} players of the deal");
        _resultSeen = true;
    }

    /// <summary>The run is over. A table still open is in the middle of its deal unless that deal's result
    /// showed: the deal has not ended, so it is neither counted nor owed a scoreboard.</summary>
    public void Finish()
    {
        if (table.Open && !_resultSeen) _closed = true;
        Close();
        if (Violations.Count > 0) journal.WriteSegment(Violations);
    }

    public void Report(string what) => Violation(what);

    /// <summary>The log's warnings and errors and the client's errors since the last step count against the front table.</summary>
    public void DrainLog()
    {
        foreach (var (level, line) in journal.TakeErrors().ToList()) Violation($"log {level}: {line}");
        foreach (var e in kit.Client.Errors) Violation("client error: " + e.Message);
        kit.Client.Errors.Clear();
    }

    private double Pause() => 0.1 + random.NextDouble() * 0.8;

    /// <summary>Lets game time pass in short steps, noting a scoreboard as soon as it shows.</summary>
    private async Task WaitAsync(double seconds)
    {
        var until = kit.Clock.Now + seconds;
        while (kit.Clock.Now < until - 1e-9 && table.Open)
        {
            await kit.RunForAsync(Math.Min(0.25, until - kit.Clock.Now));
            Observe();
            foreach (var peer in Peers) peer.Observe();
        }
    }

    private int _rowsSeen;

    /// <summary>The scoreboard on screen when a new deal began is the last deal's: it says nothing of this one
    /// until it has been hidden once.</summary>
    private bool _staleBoard;

    private string _endedBy = "";

    public void Observe()
    {
        if (!table.Open) return;
        if (!table.ScoreboardShown) _staleBoard = false;
        if (_staleBoard || !table.ScoreboardShown || table.ScoreRows < _rowsSeen || table.ScoreRows == 0) return;
        _rowsSeen = table.ScoreRows;
        // What the losers' rows say tells how the deal ended: "Declared" after a valid show, "Dropped" and
        // "Wrong Show" when the winner was the last one left.
        var words = table.Results.ScoreResult!.Rows.Select(r => r.result_text?.Text ?? "").Where(w => w.Length > 0).Distinct().Order();
        _endedBy = string.Join(" + ", words);
    }

    private async Task ActAsync()
    {
        var room = table.Room;
        var hand = table.Hand;
        if (table.AskOpen)
        {
            await WaitAsync(Pause());
            if (!table.AskOpen) return;
            if (random.NextDouble() < 0.93)
            {
                _playAgainPressed = true;
                Count("play again");
                kit.Client.Tap(table.Results.AskPanel!.Panel!.FindDeep("PlayAgain")!);
            }
            else
            {
                Count("home");
                kit.Client.Tap(table.Results.AskPanel!.Panel!.FindDeep("Home")!);
            }
            await WaitAsync(0.2);
            return;
        }
        if (table.PopUpOpen)
        {
            // The server's closing words (out of the pool, the game is over): the player goes home.
            await WaitAsync(Pause());
            var home = table.Manager.resultPopUp?.Panel?.FindDeep("Home");
            if (home is { ActiveInTree: true }) kit.Client.Tap(home);
            await WaitAsync(1.5);
            return;
        }
        if (room.gameState is 6 or 7 && table.Shown(table.Manager.messagePanel?.declareBar?.Node))
        {
            await WaitAsync(Pause());
            // Now and then the player lets the declaration time run out.
            if (random.NextDouble() < 0.15)
            {
                var until = kit.Clock.Now + 45;
                while (table.Open && table.Room.gameState is 6 or 7 && kit.Clock.Now < until) await WaitAsync(0.25);
                return;
            }
            if (random.NextDouble() < 0.5) table.Hand.onSortCard();
            var bar = table.Manager.messagePanel?.declareBar?.Node.FindDeep("Declare");
            if (bar is { ActiveInTree: true }) kit.Client.Tap(bar);
            await WaitAsync(0.1);
            var confirm = table.Results.ConfirmDeclare?.Find("Dialog/Yes");
            if (confirm is { ActiveInTree: true })
            {
                kit.Client.Tap(confirm);
                Count(room.gameState == 6 ? "declare own show" : "declare after a show");
            }
            await WaitAsync(0.3);
            return;
        }
        if (room.gameState == 4 && room.isMyTurn && hand.isReady)
        {
            await MyTurnAsync();
            return;
        }
        // Outside the own turn a person rearranges now and then.
        if (room.gameState is >= 4 and <= 7 && hand.isReady && random.NextDouble() < 0.2) Rearrange();
        await WaitAsync(Pause());
    }

    private async Task MyTurnAsync()
    {
        var hand = table.Hand;
        var count = hand.NumberOfCard();
        var roll = random.NextDouble();
        if (count == 13)
        {
            if (roll < 0.04) { Count("time out with 13"); await LetTimeRunOutAsync(); return; }
            if (roll < 0.07 && table.Shown(table.Buttons.Drop))
            {
                kit.Client.Tap(table.Buttons.Drop!);
                await WaitAsync(0.2);
                var yes = table.Results.DropPanel?.Find("Dialog/Yes");
                if (yes is { ActiveInTree: true })
                {
                    kit.Client.Tap(yes);
                    Count("drop");
                }
                await WaitAsync(0.3);
                return;
            }
            if (random.NextDouble() < 0.5) Rearrange();
            var deck = roll < 0.35 ? table.Manager.Deck!.OpenDeckImage!.Node : table.Manager.Deck!.CloseDeck!;
            Count(roll < 0.35 ? "draw open" : "draw closed");
            kit.Client.Tap(deck);
            await WaitAsync(0.3 + random.NextDouble() * 1.2);
            return;
        }
        if (count != 14) { await WaitAsync(0.2); return; }
        if (roll < 0.05) { Count("time out with 14"); await LetTimeRunOutAsync(); return; }
        if (roll < 0.09) { Count("time out mid-drag"); await TimeRunsOutMidDragAsync(); return; }
        if (random.NextDouble() < 0.6) Rearrange();
        await WaitAsync(Pause() / 2);
        if (!table.Room.isMyTurn || table.Hand.NumberOfCard() != 14) return;
        var cards = table.RowCards();
        if (cards.Count == 0) return;
        var pick = cards[random.Next(cards.Count)];
        var how = random.NextDouble();
        if (how < 0.03)
        {
            // A show with whatever the hand holds: mostly a wrong one.
            ClearSelection();
            kit.Client.Tap(SoakTable.Grip(pick));
            kit.Client.Frame();
            if (table.Shown(table.Buttons.Show)) kit.Client.Tap(table.Buttons.Show!);
            await WaitAsync(0.2);
            var finish = table.Results.DeclarePanel?.Find("Dialog/Yes");
            if (finish is { ActiveInTree: true })
            {
                kit.Client.Tap(finish);
                Count("show");
            }
        }
        else if (how < 0.55)
        {
            ClearSelection();
            kit.Client.Tap(SoakTable.Grip(pick));
            kit.Client.Frame();
            if (table.Shown(table.Buttons.Discard))
            {
                kit.Client.Tap(table.Buttons.Discard!);
                Count("discard by button");
            }
        }
        else
        {
            kit.Client.Drag(SoakTable.Grip(pick), table.Manager.Deck!.OpenDeckImage!.Node.WorldBounds.Center, 10);
            Count("discard by drag");
        }
        await WaitAsync(0.3 + random.NextDouble() * 0.7);
    }

    private async Task LetTimeRunOutAsync()
    {
        var until = kit.Clock.Now + 90;
        while (table.Open && table.Room.isMyTurn && table.Room.gameState == 4 && kit.Clock.Now < until)
        {
            if (random.NextDouble() < 0.05) Rearrange();
            await WaitAsync(0.25);
        }
    }

    /// <summary>The player holds a card by the pointer and does not let go until the turn is gone.</summary>
    private async Task TimeRunsOutMidDragAsync()
    {
        var cards = table.RowCards();
        if (cards.Count == 0) return;
        var card = cards[random.Next(cards.Count)];
        var from = SoakTable.Grip(card);
        kit.Client.Press(from);
        kit.Client.MoveTo(from + new Vector2(30, -60));
        kit.Client.MoveTo(from + new Vector2(60, -90));
        var until = kit.Clock.Now + 90;
        while (table.Open && table.Room.isMyTurn && kit.Clock.Now < until) await WaitAsync(0.25);
        var to = table.Hand.Row.WorldBounds.Center;
        kit.Client.MoveTo(to);
        kit.Client.Release(to);
    }

    private void ClearSelection()
    {
        foreach (var card in table.RowCards().Where(c => c.isSelected)) kit.Client.Tap(SoakTable.Grip(card));
    }

    /// <summary>Groups a few cards, sorts, or moves a card within the hand.</summary>
    private void Rearrange()
    {
        var cards = table.RowCards();
        if (cards.Count < 3) return;
        var roll = random.NextDouble();
        if (roll < 0.3)
        {
            ClearSelection();
            foreach (var card in cards.OrderBy(_ => random.Next()).Take(2 + random.Next(2))) kit.Client.Tap(SoakTable.Grip(card));
            kit.Client.Frame();
            if (table.Shown(table.Buttons.Group)) { kit.Client.Tap(table.Buttons.Group!); Count("group"); }
            ClearSelection();
        }
        else if (roll < 0.5)
        {
            if (table.Shown(table.Buttons.Sort)) { kit.Client.Tap(table.Buttons.Sort!); Count("sort"); }
        }
        else
        {
            var card = cards[random.Next(cards.Count)];
            var target = cards[random.Next(cards.Count)];
            kit.Client.Drag(SoakTable.Grip(card), target.Node.WorldBounds.Center + new Vector2(0, -10), 6);
            Count("drag within the hand");
        }
    }

    private async Task CheckAsync()
    {
        var probe = await table.ProbeAsync();
        Note($"{(table.Front ? "front" : "background")}: server {probe.Phase}, deal {probe.DealsPlayed}, {probe.InDeal} in the deal, "
            + $"{(probe.Seated ? "seated " + probe.Status : "not seated")}; client state {table.Room.gameState}, "
            + $"scoreboard {(table.ScoreboardShown ? table.ScoreRows + " rows" : "hidden")}");
        if (probe.DealsPlayed == _lastDeal && probe.Phase is not ("Waiting" or "Countdown" or "Toss"))
        {
            _inDeal = probe.InDeal;
            if (probe.Seated && probe.Status != "Waiting") _dealtIn = true;
        }
        await CheckHandAsync(probe);
        await CheckScreenAsync(probe);
        var hand = table.Hand;
        foreach (var off in table.CardsOffCanvas().Take(1)) Violation("a card leaves the window: " + off);
        Observe();
        if (_rowsSeen > 0 && !_resultSeen)
        {
            // The rows of one deal come together; give the last of them a moment.
            var catchUp = new CatchUp(kit.Clock, 0.2);
            while (_rowsSeen < _inDeal && !catchUp.Over && table.Open)
            {
                await catchUp.StepAsync();
                Observe();
            }
            ResultSeen();
        }
        if (probe.DealsPlayed != _lastDeal)
        {
            if (_lastDeal != 0) EndOfDeal();
            _lastDeal = probe.DealsPlayed;
            _inDeal = probe.InDeal;
            // Only the server's word during the deal that the seat waits for the next one clears what the deal owes:
            // first seen between deals, the deal is owed its scoreboard as before.
            _dealtIn = !(probe.Seated && probe.Status == "Waiting" && probe.Phase is not ("Waiting" or "Countdown" or "Toss"));
            _resultSeen = false;
            _rowsSeen = 0;
            _staleBoard = table.ScoreboardShown;
            _endedBy = "";
            _playAgainPressed = false;
        }
        if (_playAgainPressed && !probe.Seated) Violation("\"Play again\" was pressed, yet the table let the player go");
        CheckLetGo(probe);
        if (hand.NumberOfCard() > 14) Violation($"the hand shows {hand.NumberOfCard()} cards");
    }

    private bool _wasSeated;
    private double _letGoAt = double.NaN;
    private bool _letGoReported;

    /// <summary>Once the server has let the player go from a table (no "Play again" in time, too little money),
    /// the client closes that table, the front one or one in the background: a table without the player's seat
    /// would stand still for ever.</summary>
    private void CheckLetGo(TableProbe probe)
    {
        if (probe.Seated)
        {
            _wasSeated = true;
            _letGoAt = double.NaN;
            return;
        }
        if (!_wasSeated || _letGoReported) return;
        if (double.IsNaN(_letGoAt)) _letGoAt = kit.Clock.Now;
        else if (kit.Clock.Now - _letGoAt > LetGoSeconds)
        {
            _letGoReported = true;
            Violation($"the server let the player go {kit.Clock.Now - _letGoAt:F0} s ago, yet the {(table.Front ? "front" : "background")} table stays open");
        }
    }

    /// <summary>Game time a let-go table may stay open: the closing words of a Pool or Deals game wait for the player's tap.</summary>
    private const double LetGoSeconds = 20;

    /// <summary>What the table draws must come to agree with the server's word with the table standing still.</summary>
    private async Task CheckScreenAsync(TableProbe probe)
    {
        foreach (var check in ScreenCheck.Checks(table, probe))
        {
            ScreenChecks++;
            var catchUp = new CatchUp(kit.Clock, CatchUpSeconds);
            while (check() is { } wrong)
            {
                if (catchUp.Over || !table.Open)
                {
                    if (table.Open) Violation(wrong);
                    break;
                }
                await catchUp.StepAsync();
            }
        }
    }

    /// <summary>The client's hand must come to equal the server's with the table standing still.</summary>
    private async Task CheckHandAsync(TableProbe probe)
    {
        if (!probe.Seated || probe.Status == "Waiting" || probe.Phase is "Waiting" or "Countdown" or "Toss" or "Result" or "Settling") return;
        // While dealing, the client's cards fly in one by one (13 × 0.2 s and a second).
        var catchUp = new CatchUp(kit.Clock, CatchUpSeconds + (probe.Phase == "Dealing" ? 4 : 0));
        while (true)
        {
            var held = table.Hand.HeldIds();
            var mine = probe.Turn.Length > 0 && probe.Turn == kit.First.Game.UserName;
            var same = held.OrderBy(i => i).SequenceEqual(probe.Hand.OrderBy(i => i));
            var agrees = probe.Phase == "Turn"
                ? same && table.Room.isMyTurn == mine && (held.Count < 14 || mine)
                : same && held.Count <= 13;
            if (agrees) return;
            if (catchUp.Over || !table.Open)
            {
                Violation($"the client holds {held.Count} cards ({(table.Room.isMyTurn ? "its" : "not its")} turn), "
                    + $"the server {probe.Hand.Length} ({probe.Phase}, turn '{probe.Turn}'); "
                    + $"only the client: [{string.Join(' ', held.Except(probe.Hand))}], only the server: [{string.Join(' ', probe.Hand.Except(held))}]");
                return;
            }
            await catchUp.StepAsync();
        }
    }
}
