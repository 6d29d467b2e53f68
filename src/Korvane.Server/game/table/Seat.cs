using Korvane.Server.Game.Bots;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Table;

/// <summary>One player at the table and what the current deal knows of them.</summary>
internal sealed class Seat(string user, string name, int image, int number, BotBrain? bot)
{
    public string User { get; } = user;
    public string Name { get; } = name;
    public int Image { get; } = image;
    public int Number { get; } = number;
    public BotBrain? Bot { get; } = bot;
    public bool IsBot => Bot is not null;

    public SeatStatus Status { get; set; } = SeatStatus.Waiting;
    public List<Card> Hand { get; } = [];

    /// <summary>The grouping the player last reported, as held cards; null until a report matched the hand.</summary>
    public List<List<Card>>? Report { get; set; }

    public List<int[]> Discards { get; } = [];
    public Card? Drawn { get; set; }
    public bool HasDrawn { get; set; }
    public TimeSpan ExtraLeft { get; set; }
    public int MissedTurns { get; set; }
    public int Penalty { get; set; }
    public bool Declared { get; set; }
    public DateTimeOffset? ReportDue { get; set; }
    public bool Ready { get; set; }
    public bool LeavesAfterDeal { get; set; }

    /// <summary>Whether the player paid into the Pool or Deals game now running and has not been knocked out.</summary>
    public bool InMatch { get; set; }

    /// <summary>The player was knocked out of the running pool and may still rejoin.</summary>
    public bool KnockedOut { get; set; }

    /// <summary>Pool score, or table chips in a Deals game.</summary>
    public int Score { get; set; }

    /// <summary>The player's answer to the split offer: empty until answered.</summary>
    public string SplitAnswer { get; set; } = "";

    public bool InPlay => Status == SeatStatus.Playing;

    public void StartDeal(TimeSpan extraTime)
    {
        Status = SeatStatus.Playing;
        Hand.Clear();
        Report = null;
        Discards.Clear();
        Drawn = null;
        HasDrawn = false;
        ExtraLeft = extraTime;
        MissedTurns = 0;
        Penalty = 0;
        Declared = false;
        ReportDue = null;
        Ready = IsBot;
        Bot?.StartDeal();
    }

    public Card? Held(int id)
    {
        foreach (var card in Hand) if (card.Id == id) return card;
        return null;
    }
}
