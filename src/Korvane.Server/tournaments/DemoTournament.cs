namespace Korvane.Server.Tournaments;

/// <summary>A tournament the demo server keeps offering: a new edition opens as soon as the last one closes for joining.</summary>
public sealed class DemoTournament
{
    public string Name { get; set; } = "";
    public int TotalPlayers { get; set; } = 6;
    public int TableSize { get; set; } = 6;
    public int JoinFeeRupees { get; set; }
    public int PrizeRupees { get; set; }
    public int Winners { get; set; } = 1;
    public int StartsInMinutes { get; set; } = 60;
    /// <summary>Joining closes this many minutes before the start.</summary>
    public int JoiningClosesMinutesBefore { get; set; } = 5;
    /// <summary>Finer timings for demos and tests; when above 0 they replace the minutes.</summary>
    public int StartsInSeconds { get; set; }
    public int JoiningClosesSecondsBefore { get; set; }
    /// <summary>Computer players take the seats no one registered for, so one person can play it out.</summary>
    public bool FillWithComputers { get; set; } = true;

    public static List<DemoTournament> Defaults() =>
    [
        new() { Name = "Freeroll", TotalPlayers = 12, JoinFeeRupees = 0, PrizeRupees = 100, Winners = 3, StartsInMinutes = 4, JoiningClosesMinutesBefore = 1 },
        new() { Name = "Cash Cup", TotalPlayers = 6, JoinFeeRupees = 50, PrizeRupees = 300, Winners = 2, StartsInMinutes = 6, JoiningClosesMinutesBefore = 1 },
    ];
}
