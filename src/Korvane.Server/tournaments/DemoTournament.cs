namespace Korvane.Server.tournaments;

/// <summary>A tournament the demo server offers; times count from the server's start.</summary>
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

    public static List<DemoTournament> Defaults() =>
    [
        new() { Name = "Freeroll", TotalPlayers = 6, JoinFeeRupees = 0, PrizeRupees = 100, Winners = 1, StartsInMinutes = 30 },
        new() { Name = "Evening Cup", TotalPlayers = 12, JoinFeeRupees = 50, PrizeRupees = 500, Winners = 3, StartsInMinutes = 120 },
    ];
}
