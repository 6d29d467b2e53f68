namespace RummyGame.Cards;

/// <summary>
/// Judges one group of cards from the hand, in hand order. The verdict feeds the group badges and the
/// running point count; the server judges declarations by itself, so these rules must say what it
/// expects. An evaluation may raise aces to 14 so they can follow a king; every card is back at its own
/// rank when <see cref="GroupValidation"/> returns.
/// </summary>
public static class GameRules
{
    private const int PointCap = 80;
    private const int HighAce = 14;

    public static CardSuit GroupValidation(IReadOnlyList<IMeldCard> cards)
    {
        var verdict = new CardSuit();
        try
        {
            Judge(cards, verdict);
            verdict.setPoint(getPoints(cards));
        }
        finally
        {
            resetAceCardValue(cards);
        }
        return verdict;
    }

    private static void Judge(IReadOnlyList<IMeldCard> cards, CardSuit verdict)
    {
        if (cards.Count < 3) return;
        if (isGroupSameCardSet(cards))
        {
            Run(verdict, CardSuit.PURE);
            return;
        }
        if (CheckJokerTwoGroup(cards))
        {
            Run(verdict, CardSuit.IMPURE);
            return;
        }
        if (isGroupSet(cards))
        {
            verdict.setType(CardSuit.SET);
            verdict.setValid(true);
            return;
        }
        if (isSameSuit(cards))
        {
            if (isQueenSetWithAce(cards)) changeAceCardValue(cards);
            if (isSequenceValid(cards, getMaxCardNumber(cards))) Run(verdict, CardSuit.PURE);
            else if (isSequenceValidWithJoker(cards, getMaxCardNumberWithJoker(cards))) Run(verdict, CardSuit.IMPURE);
            return;
        }
        if (isSameSuitWithJoker(cards))
        {
            if (isQueenSetWithAce(cards)) changeAceCardValue(cards);
            if (isSequenceValidWithJoker(cards, getMaxCardNumberWithJoker(cards))) Run(verdict, CardSuit.IMPURE);
        }
    }

    private static void Run(CardSuit verdict, int type)
    {
        verdict.setType(type);
        verdict.setSequence(true);
        verdict.setValid(true);
    }

    /// <summary>Jokers and rank −1 count 0, ranks 2–10 their rank, every other rank 10; at most 80.</summary>
    public static int getPoints(IReadOnlyList<IMeldCard> cards)
    {
        var sum = 0;
        foreach (var card in cards)
        {
            if (card.Joker || card.Number == -1) continue;
            sum += card.Number is >= 2 and <= 10 ? card.Number : 10;
        }
        return Math.Min(sum, PointCap);
    }

    public static int numberOfJoker(IReadOnlyList<IMeldCard> cards)
    {
        var count = 0;
        foreach (var card in cards)
            if (card.Joker) count++;
        return count;
    }

    /// <summary>True when every card is a joker, or all but one.</summary>
    public static bool CheckJokerTwoGroup(IReadOnlyList<IMeldCard> cards) => cards.Count - numberOfJoker(cards) <= 1;

    /// <summary>The suit of the first natural card; 0 when the group has none.</summary>
    public static int getSuitType(IReadOnlyList<IMeldCard> cards) => FirstNatural(cards)?.Suit ?? 0;

    public static int getSuitNumber(IReadOnlyList<IMeldCard> cards) => getSuitType(cards);

    /// <summary>The rank of the first natural card; 0 when the group has none.</summary>
    public static int getSetNumber(IReadOnlyList<IMeldCard> cards) => FirstNatural(cards)?.Number ?? 0;

    /// <summary>True when every card, jokers included, has the group rank and the group suit.</summary>
    public static bool isGroupSameCardSet(IReadOnlyList<IMeldCard> cards)
    {
        var rank = getSetNumber(cards);
        var suit = getSuitType(cards);
        foreach (var card in cards)
            if (card.Number != rank || card.Suit != suit) return false;
        return true;
    }

    /// <summary>True when two natural cards have the same rank and the same suit. The name, spelling
    /// included, is the rules' vocabulary shared with the rest of the system.</summary>
    public static bool isDuplecateCardWithJoker(IReadOnlyList<IMeldCard> cards)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i].Joker) continue;
            for (var j = i + 1; j < cards.Count; j++)
                if (!cards[j].Joker && cards[j].Number == cards[i].Number && cards[j].Suit == cards[i].Suit) return true;
        }
        return false;
    }

    /// <summary>No duplicate natural cards, and every natural card has the group rank; jokers are ignored.</summary>
    public static bool isGroupSet(IReadOnlyList<IMeldCard> cards)
    {
        if (isDuplecateCardWithJoker(cards)) return false;
        var rank = getSetNumber(cards);
        foreach (var card in cards)
            if (!card.Joker && card.Number != rank) return false;
        return true;
    }

    /// <summary>True when every card, jokers included, has the same suit.</summary>
    public static bool isSameSuit(IReadOnlyList<IMeldCard> cards)
    {
        if (cards.Count == 0) return true;
        var suit = cards[0].Suit;
        foreach (var card in cards)
            if (card.Suit != suit) return false;
        return true;
    }

    /// <summary>True when every natural card has the same suit.</summary>
    public static bool isSameSuitWithJoker(IReadOnlyList<IMeldCard> cards)
    {
        var suit = getSuitType(cards);
        foreach (var card in cards)
            if (!card.Joker && card.Suit != suit) return false;
        return true;
    }

    /// <summary>True when some card, joker or natural, is an ace and some natural card is a jack, queen or king.</summary>
    public static bool isQueenSetWithAce(IReadOnlyList<IMeldCard> cards)
    {
        var hasAce = false;
        foreach (var card in cards)
            if (card.Number == 1) hasAce = true;
        return hasAce && (findAPicCard(cards, 11) || findAPicCard(cards, 12) || findAPicCard(cards, 13));
    }

    /// <summary>True when a natural card of that rank exists.</summary>
    public static bool findAPicCard(IReadOnlyList<IMeldCard> cards, int rank)
    {
        foreach (var card in cards)
            if (!card.Joker && card.Number == rank) return true;
        return false;
    }

    /// <summary>The highest rank over all cards, jokers included; 0 for no cards.</summary>
    public static int getMaxCardNumber(IReadOnlyList<IMeldCard> cards)
    {
        var max = 0;
        foreach (var card in cards) max = Math.Max(max, card.Number);
        return max;
    }

    /// <summary>The highest rank over the natural cards; 0 when there is none.</summary>
    public static int getMaxCardNumberWithJoker(IReadOnlyList<IMeldCard> cards)
    {
        var max = 0;
        foreach (var card in cards)
            if (!card.Joker) max = Math.Max(max, card.Number);
        return max;
    }

    /// <summary>Raises every ace, jokers included, to 14.</summary>
    public static void changeAceCardValue(IReadOnlyList<IMeldCard> cards)
    {
        foreach (var card in cards)
            if (card.Number == 1) card.Number = HighAce;
    }

    /// <summary>Sets every card of rank 14 back to 1.</summary>
    public static void resetAceCardValue(IReadOnlyList<IMeldCard> cards)
    {
        foreach (var card in cards)
            if (card.Number == HighAce) card.Number = 1;
    }

    /// <summary>
    /// The pure run test: for every position i of the group, some card (joker or natural) has rank
    /// top − i in the group suit. A joker at its own place counts as itself.
    /// </summary>
    public static bool isSequenceValid(IReadOnlyList<IMeldCard> cards, int top)
    {
        var suit = getSuitType(cards);
        for (var i = 0; i < cards.Count; i++)
            if (!getCardInSet(cards, top - i, suit)) return false;
        return true;
    }

    public static bool getCardInSet(IReadOnlyList<IMeldCard> cards, int rank, int suit)
    {
        foreach (var card in cards)
            if (card.Number == rank && card.Suit == suit) return true;
        return false;
    }

    public static bool isCardJoker(IReadOnlyList<IMeldCard> cards, int rank, int suit)
    {
        foreach (var card in cards)
            if (card.Joker && card.Number == rank && card.Suit == suit) return true;
        return false;
    }

    /// <summary>
    /// The run-with-jokers test: walking down from top over as many places as the group has cards, each
    /// place that no card fills, and each place filled by a joker standing as itself, needs a joker; the
    /// test passes when that need equals the group's jokers.
    /// </summary>
    public static bool isSequenceValidWithJoker(IReadOnlyList<IMeldCard> cards, int top)
    {
        var suit = getSuitType(cards);
        var need = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            var rank = top - i;
            if (!getCardInSet(cards, rank, suit) || isCardJoker(cards, rank, suit)) need++;
        }
        return need == numberOfJoker(cards);
    }

    private static IMeldCard? FirstNatural(IReadOnlyList<IMeldCard> cards)
    {
        foreach (var card in cards)
            if (!card.Joker) return card;
        return null;
    }
}
