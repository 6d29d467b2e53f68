/*
 * Loads CompanionSettings from a command line, an environment and a JSON file, and checks which
 * source wins, how lists merge and which values are refused. Each test passes its own arguments,
 * environment dictionary and base folder to Load, so a case is described by what it passes and by
 * the files it writes first. Bad values surface as a FormatException from Load, before any options
 * are returned.
 */
namespace Korvane.Server.Tests;

public sealed class CompanionSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a settings file written by one case isn't seen
    /// by the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The row ending in "0" shows that an explicit zero is kept as a value and doesn't fall back
    /// to 5000 or the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, CompanionOptions.DefaultPort)]
    [InlineData("4000", null, null, 4000)]
    [InlineData("4000", "5000", null, 5000)]
    [InlineData("4000", "5000", "0", 0)]
    [InlineData(null, null, "6000", 6000)]
    public void The_command_line_overrides_the_environment_which_overrides_the_file(string? file, string? environment, string? commandLine, int expected)
    {
        if (file is not null)
        {
            // The doubled braces are literal ones, and the value is unquoted, so the file holds a
            // JSON number such as {"Port": 4000}.
            File.WriteAllText(Path.Combine(_folder, CompanionSettings.DefaultFile), $"{{\"Port\": {file}}}");
        }
        var env = new Dictionary<string, string?>();
        if (environment is not null)
        {
            env["KORVANE_PORT"] = environment;
        }
        string[] args = commandLine is null ? [] : ["--Port", commandLine];

        var options = CompanionSettings.Load(args, env, _folder);

        Assert.Equal(expected, options.Port);
    }

    /// <summary>
    /// After the KORVANE_ prefix, a double underscore and a colon both separate a section from the
    /// setting inside it.
    /// </summary>
    [Theory]
    [InlineData("KORVANE_Backend__WithdrawalApprovalSeconds")]
    [InlineData("KORVANE_Backend:WithdrawalApprovalSeconds")]
    public void A_nested_setting_is_read_from_the_environment_in_either_spelling(string name)
    {
        var options = CompanionSettings.Load([], new Dictionary<string, string?> { [name] = "7" }, _folder);

        Assert.Equal(7, options.Backend.WithdrawalApprovalSeconds);
    }

    [Fact]
    public void Defaults_keep_the_built_in_key_and_the_recovery_window()
    {
        var options = CompanionSettings.Load([], new Dictionary<string, string?>(), _folder);

        Assert.Equal("7c1d05fa-9b4e-4d2b-f", options.AppKey);
        Assert.Equal(120, options.RecoverySeconds);
    }

    [Fact]
    public void A_named_file_and_folders_are_read_relative_to_the_base_folder()
    {
        // Both the file name and the DataFolder inside it are relative; they must resolve against
        // the folder given to Load, not the process's current directory.
        File.WriteAllText(Path.Combine(_folder, "other.json"), "{\"AppKey\": \"k2\", \"DataFolder\": \"data\"}");

        var options = CompanionSettings.Load(["--Config", "other.json"], new Dictionary<string, string?>(), _folder);

        Assert.Equal("k2", options.AppKey);
        Assert.Equal(Path.Combine(_folder, "data"), options.DataFolder);
    }

    /// <summary>
    /// A port must lie within 0 to 65535 and be a number, while RecoverySeconds must be above zero,
    /// unlike Port, where 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData("--Port", "-1")]
    [InlineData("--Port", "70000")]
    [InlineData("--Port", "twelve")]
    [InlineData("--RecoverySeconds", "0")]
    public void Out_of_range_numbers_are_refused(string key, string value)
    {
        Assert.Throws<FormatException>(() => CompanionSettings.Load([key, value], new Dictionary<string, string?>(), _folder));
    }

    [Fact]
    public void An_indexed_override_changes_the_built_in_entry_it_names_and_adds_nothing()
    {
        // The number in the name is the zero-based position in the built-in list, so 1 is the Cash
        // Cup and 0 the first coupon.
        var env = new Dictionary<string, string?>
        {
            ["KORVANE_Backend__DemoTournaments__1__StartsInMinutes"] = "3",
            ["KORVANE_Backend__Coupons__0__BonusRupees"] = "150",
        };

        var options = CompanionSettings.Load([], env, _folder);

        Assert.Equal(["Freeroll 4 min", "Cash Cup 3 min"], options.Backend.DemoTournaments.Select(t => $"{t.Name} {t.StartsInMinutes} min"));
        // The join fee wasn't overridden, so the entry was merged and not replaced.
        Assert.Equal(50, options.Backend.DemoTournaments[1].JoinFeeRupees);
        // BONUS300 keeps its code while its amount becomes 150; the other two coupons and the
        // order stay as built in.
        Assert.Equal([("BONUS300", 150), ("BONUS200", 200), ("WELCOME100", 100)], options.Backend.Coupons.Select(c => (c.Code, c.BonusRupees)));
    }

    [Fact]
    public void A_list_in_the_file_merges_by_position_and_a_further_entry_is_added()
    {
        // Entries match by position: the first changes only the prize, {} leaves the second as it
        // is, and the third is new.
        File.WriteAllText(Path.Combine(_folder, CompanionSettings.DefaultFile),
            """{"Backend": {"DemoTournaments": [{"PrizeRupees": 200}, {}, {"Name": "Night Cup", "StartsInMinutes": 30, "Winners": 2}]}}""");

        var options = CompanionSettings.Load([], new Dictionary<string, string?>(), _folder);

        // Night Cup sets no prize, so it gets 0 and nothing from the entries before it.
        Assert.Equal(["Freeroll 200", "Cash Cup 300", "Night Cup 0"], options.Backend.DemoTournaments.Select(t => $"{t.Name} {t.PrizeRupees}"));
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other defaults in place. In the first, a start in 1
    /// minute is 60 s away and joining closes 60 s before it, so it would close at the moment of
    /// listing. In the fourth, 13 winners exceed the default 12 seats. The entry's name is added in
    /// brackets once it has a usable one.
    /// </summary>
    [Theory]
    [InlineData("KORVANE_Backend__DemoTournaments__1__StartsInMinutes", "1",
        "Setting Backend:DemoTournaments:1 (Cash Cup): joining closes 60 s before a start 60 s away; it must close after the tournament is listed (JoiningClosesMinutesBefore below StartsInMinutes).")]
    [InlineData("KORVANE_Backend__DemoTournaments__0__Name", " ", "Setting Backend:DemoTournaments:0: the tournament has no name.")]
    [InlineData("KORVANE_Backend__DemoTournaments__1__Name", "Freeroll", "Setting Backend:DemoTournaments:1 (Freeroll): another tournament has this name.")]
    [InlineData("KORVANE_Backend__DemoTournaments__0__Winners", "13", "Setting Backend:DemoTournaments:0 (Freeroll): 13 winners of 12 seats (Winners from 1 to TotalPlayers).")]
    [InlineData("KORVANE_Backend__DemoTournaments__0__TotalPlayers", "1", "Setting Backend:DemoTournaments:0 (Freeroll): TotalPlayers must be from 2 to 1000.")]
    [InlineData("KORVANE_Backend__DemoTournaments__0__TableSize", "7", "Setting Backend:DemoTournaments:0 (Freeroll): TableSize must be from 2 to 6.")]
    [InlineData("KORVANE_Backend__DemoTournaments__0__JoinFeeRupees", "-5", "Setting Backend:DemoTournaments:0 (Freeroll): JoinFeeRupees and PrizeRupees cannot be below 0.")]
    [InlineData("KORVANE_Backend__DemoTournaments__x__Name", "Odd", "Setting Backend:DemoTournaments:x: entries are numbered 0, 1, 2, ...")]
    [InlineData("KORVANE_Backend__MaxDecodedImageBytes", "0", "Setting Backend:MaxDecodedImageBytes must be above 0.")]
    public void An_invalid_setting_is_refused_at_start_naming_the_setting(string name, string value, string message)
    {
        var refused = Assert.Throws<FormatException>(() => CompanionSettings.Load([], new Dictionary<string, string?> { [name] = value }, _folder));

        // The whole message is compared, so a change of wording, of a default name or of a limit
        // must be made here too.
        Assert.Equal(message, refused.Message);
    }
}
