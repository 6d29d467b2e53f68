/*
 * Steps through a DealReplay and draws each step on a fixed set of row views. Open sets the replay
 * and resets the position; after that OnFrame feeds time to Advance, which raises Step, and Render
 * redraws everything from the frame that DealReplay.At computes for that Step. The pause and speed
 * buttons change only the playing state and then render again. Since a frame is always computed
 * from the dealt hands, Step is the only position to keep, and it can go back to 0 freely.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace RummyGame.Results.Replay;

/// <summary>
/// Plays a finished deal back over the table: every hand open, one move at a time at 1×, 2× or 4×, with pause.
/// The deal is over, so nothing it shows is secret any more.
/// </summary>
public sealed class DealReplayPlayer : ClientComponent
{
    /// <summary>How long one move stays on screen at 1×; the dealt hands stay a little longer.</summary>
    public const float SecondsPerMove = 1.2f;
    public const float DealtSeconds = 2f;
    public const float CardStep = 46;
    public const float GroupGap = 22;
    public static readonly int[] Speeds = [1, 2, 4];

    public Node? Panel { get; set; }
    public Label? Title { get; set; }
    /// <summary>This client's own check of the deal's shuffle, when it saw the deal dealt.</summary>
    public Label? Mark { get; set; }
    public Label? Progress { get; set; }
    public Label? MoveText { get; set; }
    public Picture? MoveCard { get; set; }
    public Picture? OpenCard { get; set; }
    public Picture? JokerCard { get; set; }
    public Picture? FinishCard { get; set; }
    public Label? PauseCaption { get; set; }
    public IReadOnlyList<Button> SpeedButtons { get; set; } = [];
    public IReadOnlyList<ReplayRowView> Rows { get; set; } = [];
    /// <summary>Where the first row's top stands, and each row's height, in the dialog's space.</summary>
    public float RowsTop { get; set; }
    public float RowHeight { get; set; } = 84;

    public DealReplay? Replay { get; private set; }
    public int Step { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>
    /// Time gathered towards the next move, already multiplied by Speed, so a change of speed
    /// affects only the time still to come.
    /// </summary>
    private float _clock;

    /// <summary>
    /// Speed is not reset here, so the one chosen for an earlier replay carries over.
    /// </summary>
    public void Open(DealReplay replay, DealCheck? check = null)
    {
        Replay = replay;
        Step = 0;
        _clock = 0;
        Paused = false;
        Panel?.SetActive(true);
        if (Title != null) Title.Text = $"Replay · {replay.Label}";
        if (Mark != null)
        {
            Mark.Text = check == null ? "" : check.Verified ? "✓ " + DealCheckList.Verified : DealCheckList.Failed;
            Mark.Color = check is { Verified: false } ? Palette.Error : Palette.Ok;
        }
        Render();
    }

    public void Close() => Panel?.SetActive(false);

    /// <summary>Pause and play; at the end, play starts the deal again.</summary>
    public void TogglePause()
    {
        if (Replay == null) return;
        // At the last step there is nothing to pause, so the same button restarts from the dealt
        // hands.
        if (Step >= Replay.Moves.Count)
        {
            Step = 0;
            _clock = 0;
            Paused = false;
        }
        else Paused = !Paused;
        Log.Info(Paused ? "Replay paused" : "Replay playing");
        Render();
    }

    public void SetSpeed(int speed)
    {
        // A speed that is not in Speeds falls back to 1.
        Speed = Speeds.Contains(speed) ? speed : 1;
        Log.Info("Replay at " + Speed + "x");
        Render();
    }

    /// <summary>Moves the replay on by the frame's time; tests call it with the seconds they step.</summary>
    public void Advance(float seconds)
    {
        if (Replay == null || Paused || Step >= Replay.Moves.Count) return;
        _clock += seconds * Speed;
        var changed = false;
        // A long frame can cover several moves, and the remainder is kept. At 4×, one second adds
        // 4: the dealt hands take 2, the first move 1.2, and 0.8 stays on the clock with Step at
        // 2.
        while (Step < Replay.Moves.Count && _clock >= (Step == 0 ? DealtSeconds : SecondsPerMove))
        {
            _clock -= Step == 0 ? DealtSeconds : SecondsPerMove;
            Step++;
            changed = true;
        }
        if (changed) Render();
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (IsOpen) Advance(deltaSeconds);
    }

    private void Render()
    {
        if (Replay == null) return;
        var frame = Replay.At(Step);
        if (Progress != null)
            Progress.Text = string.Create(CultureInfo.InvariantCulture, $"Move {frame.Step} of {Replay.Moves.Count}");
        // The last step shows the result instead of its move, so the final move's text and card
        // are not displayed. A deal without moves is at its end from the start.
        if (MoveText != null) MoveText.Text = frame.Ended ? EndText(Replay) : Replay.Describe(frame.Last);
        SetCard(MoveCard, frame.Ended ? null : frame.Last?.Card);
        SetCard(OpenCard, frame.OpenTop);
        SetCard(JokerCard, Replay.Joker);
        SetCard(FinishCard, frame.Finish);
        if (PauseCaption != null) PauseCaption.Text = frame.Ended ? "Again" : Paused ? "Play" : "Pause";
        for (var i = 0; i < SpeedButtons.Count && i < Speeds.Length; i++) Highlight(SpeedButtons[i], Speeds[i] == Speed);
        // Rows are placed by their centre, hence the half height: with a height of 84 the first
        // stands 42 past RowsTop and the third 210.
        var top = RowsTop + RowHeight / 2;
        for (var r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            // Row views are reused between deals, so those beyond the number of seats are hidden.
            if (r >= Replay.Seats.Count)
            {
                row.Node.SetActive(false);
                continue;
            }
            var seat = Replay.Seats[r];
            row.Node.SetActive(true);
            row.Node.Position = new Vector2(row.Node.Position.X, top + r * RowHeight);
            row.Name.Text = seat.Name;
            var turn = frame.Last?.Player == seat.Id && !frame.Ended;
            row.Background.Color = turn ? Palette.Gold.WithAlpha(0.22f) : Palette.Night.WithAlpha(0.7f);
            if (frame.Ended)
            {
                row.State.Text = seat.Winner ? "Winner" : PointsText(seat);
                row.State.Color = seat.Winner ? Palette.Gold : Palette.Muted;
                // The end shows the groups the server sent for the seat, in their own order; a
                // seat without them falls back to the hand as the moves left it.
                Lay(row, seat.Shown.Count > 0 ? seat.Shown : frame.Hands.GetValueOrDefault(seat.Id, []));
            }
            else
            {
                var gone = frame.Out.GetValueOrDefault(seat.Id, "");
                // Being out of the deal takes precedence over the dealer label.
                row.State.Text = gone.Length > 0 ? gone : seat.Id == Replay.Dealer ? "Dealer" : "";
                row.State.Color = gone.Length > 0 ? Palette.Warn : Palette.Muted;
                // Sorted by index, with −5 treated as 99 so that it does not land in front of the
                // other cards.
                Lay(row, [.. frame.Hands.GetValueOrDefault(seat.Id, []).OrderBy(c => c.index == -5 ? 99 : c.index)]);
            }
        }
    }

    private static string PointsText(ReplaySeat seat)
    {
        var points = seat.Point == 1 ? "1 point" : string.Create(CultureInfo.InvariantCulture, $"{seat.Point} points");
        return seat.State.Length > 0 ? $"{seat.State} · {points}" : points;
    }

    private static string EndText(DealReplay replay)
    {
        var winner = replay.Seats.FirstOrDefault(s => s.Winner);
        return winner == null ? "The deal is over" : $"{winner.Name} won the deal";
    }

    /// <summary>Lays a hand along the row; a card with no face (ID −1) is a group's end and leaves a gap.</summary>
    private void Lay(ReplayRowView row, IReadOnlyList<CardSet> cards)
    {
        var x = 0f;
        var used = 0;
        foreach (var card in cards)
        {
            // The test is on index, and a gap uses up no card view. Two cards, a gap and a third
            // card stand at 0, 46 and 114.
            if (card.index == -1)
            {
                x += GroupGap;
                continue;
            }
            // Cards beyond the row's views are not drawn.
            if (used >= row.Cards.Count) break;
            var (node, face, wild) = row.Cards[used++];
            node.SetActive(true);
            node.Position = new Vector2(x, 0);
            face.Source = FaceOf(card);
            // The wild mark is left off a card with index −5 even when its joker flag is set.
            wild.SetActive(card.joker && card.index != -5);
            x += CardStep;
        }
        // Views left from a longer hand would otherwise still show their old cards.
        for (var i = used; i < row.Cards.Count; i++) row.Cards[i].Node.SetActive(false);
    }

    private void SetCard(Picture? picture, CardSet? card)
    {
        if (picture == null) return;
        // No card, or index −1, hides the picture's whole node.
        picture.Node.SetActive(card != null && card.index != -1);
        if (card != null) picture.Source = FaceOf(card);
    }

    private PictureRef FaceOf(CardSet card) => CardStore.Instance.getCard(card.index);

    private static void Highlight(Button button, bool on)
    {
        if (button.Node.GetComponent<Picture>() is { } pic)
        {
            pic.Source = on ? Pictures.Panel : Pictures.PanelGoldBorder;
            pic.Color = on ? Palette.Gold : Palette.Panel;
        }
        if (button.Node.Find("Caption")?.GetComponent<Label>() is { } caption) caption.Color = on ? Palette.Ink : Palette.Text;
    }
}
