namespace RummyGame.Cards;

/// <summary>The meld rules' verdict on one group. A new verdict is INVALID with every other field zero or false.</summary>
public sealed class CardSuit
{
    public const int INVALID = 1;

    /// <summary>A run that needs jokers to fill it.</summary>
    public const int IMPURE = 2;

    /// <summary>A run in which every card plays as itself.</summary>
    public const int PURE = 3;

    /// <summary>One rank in different suits.</summary>
    public const int SET = 4;

    private int type = INVALID;
    private bool sequence;
    private int point;
    private int ActualPoint;
    private bool valid;

    public int getActualPoint() => ActualPoint;
    public void SetActualPoint(int value) => ActualPoint = value;
    public bool isSequence() => sequence;
    public void setSequence(bool value) => sequence = value;
    public int getPoint() => point;
    public void setPoint(int value) => point = value;
    public bool isValid() => valid;
    public void setValid(bool value) => valid = value;
    public int getType() => type;
    public void setType(int value) => type = value;

    public override string ToString() =>
        $"{type switch { PURE => "PURE", IMPURE => "IMPURE", SET => "SET", INVALID => "INVALID", _ => $"type {type}" }}, {point} points";
}
