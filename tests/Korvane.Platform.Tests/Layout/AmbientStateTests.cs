using System.Text.RegularExpressions;

namespace Korvane.Platform.Tests.Layout;

/// <summary>
/// The client and its engine keep their state in objects a component is handed (its engine's client
/// context), never behind a static a second client in the process would share. Flow- and thread-local
/// statics are banned by analyzer; a static event, which no analyzer entry can name, is caught here.
/// </summary>
public sealed partial class AmbientStateTests
{
    [GeneratedRegex(@"\bstatic\s+event\b")]
    private static partial Regex StaticEvent();

    [Theory]
    [InlineData("src/Korvane.Client")]
    [InlineData("src/Korvane.Platform")]
    public void No_static_events(string project)
    {
        var root = RepositoryRoot();
        var found = Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => StaticEvent().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(found.Count == 0, "Static events: " + string.Join(", ", found));
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Korvane.slnx above the test binaries");
    }
}
