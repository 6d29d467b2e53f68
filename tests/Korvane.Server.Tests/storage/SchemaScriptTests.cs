using Korvane.Server.Storage;

namespace Korvane.Server.Tests.Storage;

public sealed class SchemaScriptTests
{
    /// <summary>
    /// Numbers reserved by work that never landed. A database records only the highest script it applied,
    /// so a script given a number below that would be skipped by every database already past it: these
    /// stay unused, and every new script takes the next number after the highest.
    /// </summary>
    private static readonly int[] RetiredNumbers = [9, 13];

    [Theory]
    [InlineData("SQLite")]
    [InlineData("PostgreSQL")]
    public void Scripts_are_numbered_one_after_another_from_1_skipping_only_the_retired_numbers(string database)
    {
        var scripts = database == "PostgreSQL" ? SchemaMigrator.PostgresScripts : SchemaMigrator.Scripts;
        var numbers = scripts.Select(s => s.Version).ToList();
        var expected = Enumerable.Range(1, numbers.Max()).Except(RetiredNumbers).ToList();
        Assert.Equal(expected, numbers);
    }
}
