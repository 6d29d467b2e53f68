/*
 * Collects the players' results of a finished deal and shows them with the table's messages and
 * buttons. ResultPanel passes each result to InitRow and then shows the board, so rows are added
 * before OnShow runs. The rows live only as children of CellContainer, which serves both as the
 * list and as the check for repeats. Hiding the board empties it for the next deal.
 */
using Korvane.Contracts;
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>The end-of-deal scoreboard: one row per player, the deal's joker, server messages, and the
/// split and rejoin buttons.</summary>
public sealed class ScoreBoard : ClientComponent
{
    public Node? SplitButton { get; set; }
    public Node? ReJoinButton { get; set; }
    public Label? TotalScoreText { get; set; }
    public Label? MessageBar { get; set; }
    public Label? Timer { get; set; }
    public Node? CellContainer { get; set; }
    public Func<Node>? Cell { get; set; }
    public Picture? JokerCard { get; set; }
    public RoomManager? roomManager { get; set; }
    public Label? UserCoin { get; set; }
    public ConnectionController? Connection { get; set; }

    /// <summary>
    /// Built from the container's children each time, so it is empty again once OnHide has
    /// destroyed them.
    /// </summary>
    public IEnumerable<ScoreCell> Rows =>
        CellContainer?.Children.Select(c => c.GetComponent<ScoreCell>()).OfType<ScoreCell>() ?? Enumerable.Empty<ScoreCell>();

    protected override void OnShow()
    {
        // Both buttons start hidden on each showing, so a call that reveals one has to come after
        // the board is shown.
        SplitButton?.SetActive(false);
        ReJoinButton?.SetActive(false);
        if (JokerCard != null && roomManager?.JokerCard is { } joker) JokerCard.Source = CardStore.Instance!.getCard(joker.index);
        var game = GameManager.Instance;
        // Only a Points table shows a plain amount, named "Coins" in practice and "Amount"
        // otherwise; other variants show a total score.
        if (TotalScoreText != null)
            TotalScoreText.Text = Table.Table.VariantOf(Node) != Variant.Points ? "Total Score" : game.Type == GameType.Practice ? "Coins" : "Amount";
    }

    protected override void OnHide()
    {
        // Rows are cleared on hiding, not on showing, because the first row is already in place
        // when the board opens.
        CellContainer?.DestroyChildren();
        // The server's count-down belongs to the deal it counted for; the next scoreboard waits for its own.
        if (Timer != null) Timer.Text = "";
        if (MessageBar != null) MessageBar.Text = "";
    }

    /// <summary>Adds one player's row from a "RESULT"; a repeated "RESULT" for a listed player changes no row.</summary>
    public void InitRow(JsonMessage s)
    {
        var player = s.GetText(TableKeys.Player);
        if (player == GameManager.Instance.UserName && UserCoin != null)
        {
            // Runs before the repeat check, so a repeated result still refreshes the player's
            // balance. Text that is not a number throws here, before the row is added.
            var coin = double.Parse(s.GetText(TableKeys.Coin), NumberStyles.Float, CultureInfo.InvariantCulture);
            UserCoin.Text = "Coin : " + (GameManager.Instance.Type == GameType.Practice ? MoneyText.Chips((long)Math.Round(coin)) : MoneyText.Rupees(coin));
        }
        if (Rows.Any(r => r.getID() == player)) return;
        if (Cell == null || CellContainer == null) return;
        var row = Cell();
        row.Scale = System.Numerics.Vector2.One;
        row.SetParent(CellContainer);
        var cell = row.GetRequired<ScoreCell>();
        cell.init(s.GetText(TableKeys.DisplayName), ReadWinner(s.GetText(TableTags.Winner)), s.GetText(TableKeys.Point), s.GetText(TableKeys.Score), s.GetText(TableKeys.PackState), player);
        cell.assginCards(s.GetArray(TableKeys.Value));
    }

    /// <summary>"true"/"false" in any case decide; any other text is a winner; empty is not.</summary>
    public static bool ReadWinner(string text)
    {
        // Trimmed first, so " FALSE " is not a winner and text of spaces alone counts as empty.
        var t = text.Trim();
        if (t.Length == 0) return false;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public void ShowResultMessage(string msg, int timer)
    {
        // The timer argument picks the label and is not a number of seconds: 1 writes to the
        // message bar, any other value to the count-down label.
        if (timer == 1) { if (MessageBar != null) MessageBar.Text = msg; }
        else if (Timer != null) Timer.Text = msg;
    }

    public void ShowSplitButton() => SplitButton?.SetActive(true);
    public void HideSplitButton() => SplitButton?.SetActive(false);
    public void ShowReJoinButton() => ReJoinButton?.SetActive(true);
    public void SplitRequest() => Connection?.AskSplit();
}
