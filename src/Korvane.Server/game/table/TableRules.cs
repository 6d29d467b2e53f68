/*
 * Holds the timings, penalties and limits that TableGame reads while it runs a table, and hands on
 * to its judge, match and split offer. The values can be set only while the record is being
 * created, so one instance stays the same for the table's life. From fills them from the server
 * options; the defaults here serve a record built without it.
 */
namespace Korvane.Server.Game.Table;

/// <summary>The durations, penalties and deck choices a table plays by, taken from the server settings.</summary>
internal sealed record TableRules
{
    public TimeSpan Turn { get; init; } = TimeSpan.FromSeconds(30);
    public TimeSpan ExtraTime { get; init; } = TimeSpan.FromSeconds(30);
    public int FirstDrop { get; init; } = 20;
    public int MiddleDrop { get; init; } = 40;
    /// <summary>
    /// Points charged to a shower whose grouping the judge refuses; Judge also puts the number in
    /// the message to the table.
    /// </summary>
    public int WrongShow { get; init; } = 80;
    public TimeSpan StartCountdown { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan Toss { get; init; } = TimeSpan.FromMilliseconds(2500);
    public TimeSpan DealAnimation { get; init; } = TimeSpan.FromMilliseconds(3600);
    /// <summary>
    /// Used twice in a deal with a valid show: once for the shower, then afresh for the others, so
    /// at 30 seconds the two windows can take up to 60 together.
    /// </summary>
    public TimeSpan Declare { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Grace after a declaration for the grouping to arrive; a report that comes sooner ends it.
    /// </summary>
    public TimeSpan ReportWait { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan Result { get; init; } = TimeSpan.FromSeconds(15);
    public int MissedTurnsToDrop { get; init; } = 3;
    public TimeSpan BotThinkMin { get; init; } = TimeSpan.FromMilliseconds(1200);
    public TimeSpan BotThinkMax { get; init; } = TimeSpan.FromMilliseconds(3500);
    /// <summary>
    /// How long a lone seated player waits before computer players fill the free seats.
    /// </summary>
    public TimeSpan BotFillWait { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Practice tables get computer players whatever this says.
    /// </summary>
    public bool BotsAtCashTables { get; init; } = true;
    public int PrintedJokersPerDeck { get; init; } = 1;
    /// <summary>
    /// Passed to the MeldJudge, so it affects which groupings count as valid.
    /// </summary>
    public int SetCap { get; init; }
    public int PracticeChipsPerPoint { get; init; } = 1;
    public int Seed { get; init; }
    public int Pool101FirstDrop { get; init; } = 20;
    public int Pool101MiddleDrop { get; init; } = 40;
    public int Pool201FirstDrop { get; init; } = 25;
    public int Pool201MiddleDrop { get; init; } = 50;
    public int Pool101RejoinMaxScore { get; init; } = 79;
    public int Pool201RejoinMaxScore { get; init; } = 174;
    public int SplitMaxPlayers { get; init; } = 3;
    public TimeSpan Split { get; init; } = TimeSpan.FromSeconds(15);
    public int DealsChipsPerDeal { get; init; } = 80;
    public long PracticeEntryChips { get; init; } = 100;

    /// <summary>
    /// Assigns every property, so a new one left out here would silently keep its default whatever
    /// the server is set to. Units follow the option names, some in seconds and some in
    /// milliseconds. The longest think time is raised to the shortest when set below it: 4000 and
    /// 3500 give 4000 for both.
    /// </summary>
    public static TableRules From(CompanionOptions o) => new()
    {
        Turn = TimeSpan.FromSeconds(o.TurnSeconds),
        ExtraTime = TimeSpan.FromSeconds(o.ExtraTimeSeconds),
        FirstDrop = o.FirstDropPenalty,
        MiddleDrop = o.MiddleDropPenalty,
        WrongShow = o.WrongShowPenalty,
        StartCountdown = TimeSpan.FromSeconds(o.StartCountdownSeconds),
        Toss = TimeSpan.FromMilliseconds(o.TossMilliseconds),
        DealAnimation = TimeSpan.FromMilliseconds(o.DealAnimationMilliseconds),
        Declare = TimeSpan.FromSeconds(o.DeclareSeconds),
        ReportWait = TimeSpan.FromMilliseconds(o.ReportWaitMilliseconds),
        Result = TimeSpan.FromSeconds(o.ResultSeconds),
        MissedTurnsToDrop = o.MissedTurnsToDrop,
        BotThinkMin = TimeSpan.FromMilliseconds(o.BotThinkMinMilliseconds),
        BotThinkMax = TimeSpan.FromMilliseconds(Math.Max(o.BotThinkMinMilliseconds, o.BotThinkMaxMilliseconds)),
        BotFillWait = TimeSpan.FromSeconds(o.BotFillWaitSeconds),
        BotsAtCashTables = o.BotsAtCashTables,
        PrintedJokersPerDeck = o.PrintedJokersPerDeck,
        SetCap = o.SetCap,
        PracticeChipsPerPoint = o.PracticeChipsPerPoint,
        Seed = o.GameSeed,
        Pool101FirstDrop = o.Pool101FirstDropPenalty,
        Pool101MiddleDrop = o.Pool101MiddleDropPenalty,
        Pool201FirstDrop = o.Pool201FirstDropPenalty,
        Pool201MiddleDrop = o.Pool201MiddleDropPenalty,
        Pool101RejoinMaxScore = o.Pool101RejoinMaxScore,
        Pool201RejoinMaxScore = o.Pool201RejoinMaxScore,
        SplitMaxPlayers = o.SplitMaxPlayers,
        Split = TimeSpan.FromSeconds(o.SplitSeconds),
        DealsChipsPerDeal = o.DealsChipsPerDeal,
        PracticeEntryChips = o.PracticeEntryChips,
    };
}
