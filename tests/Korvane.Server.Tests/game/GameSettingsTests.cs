/*
 * Checks how table settings reach CompanionOptions: one test passes a key and value as
 * command-line arguments to CompanionSettings.Load and reads the named property back, the other
 * expects the load itself to throw. Both pass an empty dictionary, so no setting comes from there.
 */
namespace Korvane.Server.Tests.Game;

public sealed class GameSettingsTests
{
    [Theory]
    [InlineData("--TurnSeconds", "12", nameof(CompanionOptions.TurnSeconds), 12)]
    [InlineData("--MiddleDropPenalty", "35", nameof(CompanionOptions.MiddleDropPenalty), 35)]
    [InlineData("--SetCap", "4", nameof(CompanionOptions.SetCap), 4)]
    [InlineData("--GameSeed", "-7", nameof(CompanionOptions.GameSeed), -7)]
    [InlineData("--Pool201FirstDropPenalty", "30", nameof(CompanionOptions.Pool201FirstDropPenalty), 30)]
    [InlineData("--Pool101RejoinMaxScore", "70", nameof(CompanionOptions.Pool101RejoinMaxScore), 70)]
    [InlineData("--SplitSeconds", "20", nameof(CompanionOptions.SplitSeconds), 20)]
    [InlineData("--DealsChipsPerDeal", "100", nameof(CompanionOptions.DealsChipsPerDeal), 100)]
    public void Table_settings_come_from_the_command_line(string key, string value, string property, int expected)
    {
        // The property is found by reflection so one test body serves all rows; nameof in the rows
        // makes a renamed property a compile error.
        var options = CompanionSettings.Load([key, value], new Dictionary<string, string?>(), Path.GetTempPath());
        Assert.Equal(expected, typeof(CompanionOptions).GetProperty(property)!.GetValue(options));
    }

    /// <summary>
    /// The numbers sit just past a limit, such as 81 for a wrong show, and "maybe" is no boolean.
    /// </summary>
    [Theory]
    [InlineData("--TurnSeconds", "0")]
    [InlineData("--WrongShowPenalty", "81")]
    [InlineData("--SplitMaxPlayers", "7")]
    [InlineData("--Pool101RejoinMaxScore", "101")]
    [InlineData("--BotsAtCashTables", "maybe")]
    public void Settings_out_of_range_stop_the_start(string key, string value) =>
        Assert.Throws<FormatException>(() => CompanionSettings.Load([key, value], new Dictionary<string, string?>(), Path.GetTempPath()));
}
