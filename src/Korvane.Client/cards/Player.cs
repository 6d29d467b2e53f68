/*
 * Draws the player's own seat on top of what SeatView shares. OnShow takes the avatar from
 * UserController, while initName sets the one it is given and binds the seat to a player ID. The
 * hand's points have their own label and holder.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace RummyGame.Cards;

/// <summary>The player's own seat: avatar, score, status, turn clock, dealer mark and the hand's point count.</summary>
public sealed class Player : SeatView
{
    public Label? Point { get; set; }
    public Node? PointHolder { get; set; }

    protected override void OnShow()
    {
        if (UserController.Instance is { } user) SetAvatar(user.Pic.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StatusBase?.SetActive(false);
    }

    public void initName(string ID, string pi)
    {
        StatusBase?.SetActive(false);
        ShowScoreFrame();
        SetAvatar(pi);
        PlayerID = ID;
    }

    public void setPoint(int point)
    {
        if (Point != null) Point.Text = point.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowPoint() { if (PointHolder is { ActiveSelf: false }) PointHolder.SetActive(true); }
    public void HidePoint() { if (PointHolder is { ActiveSelf: true }) PointHolder.SetActive(false); }

    public override void setTimerValue(int time, int limit, bool retry)
    {
        base.setTimerValue(time, limit, retry);
        // The turn sound goes with the red clock only. It is still called for when Timer is null,
        // because the early return there ends just the base method.
        if (!retry) SoundManager.Instance.TurnSound();
    }

    /// <summary>
    /// Replaces the whole history and keeps the caller's list itself, not a copy.
    /// </summary>
    public void SetDiscard(IReadOnlyList<JsonItem> cards) => DisCard = cards;
    public IReadOnlyList<JsonItem> DisCards() => DisCard;
}
