using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;

namespace RummyGame.Results;

/// <summary>One scoreboard row: name, trophy, status, points, score and the player's cards in their groups.</summary>
public sealed class ScoreCell : ClientComponent
{
    public Label? Name { get; set; }
    public Label? Point { get; set; }
    public Label? Score { get; set; }
    public Label? result_text { get; set; }
    public Node? Cup { get; set; }
    public Node? Panel { get; set; }
    private string PlayerID = "";

    public void init(string name, bool winner, string point, string score, string status, string id)
    {
        if (Name != null) Name.Text = name;
        Cup?.SetActive(winner);
        if (winner) status = "";
        if (result_text != null) result_text.Text = status;
        if (Point != null) Point.Text = point;
        if (Score != null)
            Score.Text = score.Contains('.')
                ? Korvane.Contracts.MoneyText.Rupees(double.Parse(score, NumberStyles.Float, CultureInfo.InvariantCulture))
                : score;
        PlayerID = id;
    }

    public string getID() => PlayerID;

    /// <summary>Puts the cards in the strip's slots; a card index of −1 leaves two extra slots empty between groups.
    /// The name, spelling included, is the one the scoreboard has always called.</summary>
    public void assginCards(IReadOnlyList<JsonItem> cards)
    {
        var slots = Panel?.Children.Select(c => c.GetComponent<Picture>()).OfType<Picture>().ToList() ?? new List<Picture>();
        var slot = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            if (i >= slots.Count) continue;
            try
            {
                var card = new CardSet(cards[i].AsMessage());
                if (card.index == -1) { slot += 3; continue; }
                if (slot >= slots.Count) continue;
                slots[slot].Source = CardStore.Instance!.getCard(card.index);
                slots[slot].Color = Rgba.White;
                slot++;
            }
            catch (Exception)
            {
                // One slot that cannot be painted leaves the rest of the strip as it is.
            }
        }
    }
}
