/*
 * Holds the state and drawing that seats have in common, for classes such as Player to build on.
 * The view parts are optional: a method skips a part that is null. Reset clears the status, score
 * and clock but leaves the player ID, seat number, turn fields, dealer mark and discards as they
 * were.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>What the own seat and the other seats share: score, status, turn clock, avatar, dealer mark.</summary>
public abstract class SeatView : ClientComponent
{
    public static readonly Rgba ClockGreen = new(0, 1, 0, 1);
    public static readonly Rgba ClockRed = new(1, 0, 0, 1);

    public bool turn { get; set; }
    public int currentTurnID { get; set; }
    public Label? Score { get; set; }
    public Label? Status { get; set; }
    /// <summary>
    /// "-1" is the value before a player is bound and again after resetPlayerID.
    /// </summary>
    public string PlayerID { get; set; } = "-1";
    public Picture? Timer { get; set; }
    public Picture? Pic { get; set; }
    public Node? Deal { get; set; }
    public Node? ScoreHolder { get; set; }
    public Node? StatusBase { get; set; }
    public int State { get; set; }
    public int SeatNumber { get; set; }
    /// <summary>The seat's discard history as the server last sent it: entries of [face index, flag].</summary>
    public IReadOnlyList<Korvane.Platform.Json.JsonItem> DisCard { get; protected set; } = Array.Empty<Korvane.Platform.Json.JsonItem>();

    public string getPlayerID() => PlayerID;
    public void resetPlayerID() => PlayerID = "-1";
    public void SetSeatNumber(int n) => SeatNumber = n;
    public int GetSeatNumber() => SeatNumber;

    public void setScore(int score)
    {
        if (Score != null) Score.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Empty text leaves the last status on show; hiding it takes Reset or a subclass.
    /// </summary>
    public void setStatus(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        StatusBase?.SetActive(true);
        if (Status != null) Status.Text = text;
    }

    /// <summary>
    /// The clock drains as time grows: limit 30 and time 10 give (20 * 100 / 30) / 100, about 0.67,
    /// and time 30 gives 0. The 100f keeps the division out of whole numbers.
    /// </summary>
    public virtual void setTimerValue(int time, int limit, bool retry)
    {
        if (Timer == null) return;
        Timer.Color = retry ? ClockGreen : ClockRed;
        // A limit of 0 would divide by zero; such a clock shows empty.
        Timer.FillAmount = limit == 0 ? 0f : ((limit - time) * 100f / limit) / 100f;
    }

    /// <summary>
    /// Empties the clock only; turn and currentTurnID keep their values.
    /// </summary>
    public void ClearTurn()
    {
        if (Timer != null) Timer.FillAmount = 0;
    }

    public virtual void Reset()
    {
        StatusBase?.SetActive(false);
        if (Score != null) Score.Text = "0";
        ClearTurn();
    }

    public void ShowDealer() => Deal?.SetActive(true);
    public void HideDealer() => Deal?.SetActive(false);

    /// <summary>
    /// When no picture is found for the key, the current one stays.
    /// </summary>
    protected void SetAvatar(string pi)
    {
        if (Pic != null && Avatar.Get(pi) is { } picture) Pic.Source = picture;
    }

    /// <summary>
    /// The frame is hidden at Points tables and shown for the other variants.
    /// </summary>
    protected void ShowScoreFrame() => ScoreHolder?.SetActive(Table.Table.VariantOf(Node) != Variant.Points);
}
