/*
 * Compares the namespace written in each source file with one built from its path.
 * Namespaces_follow_folders runs once per top folder, walks the projects in it and gathers every
 * mismatch before asserting, so one run lists them all. Expected turns a project name and its
 * folders into the namespace, and RepositoryRoot supplies the base path.
 */
using System.Text.RegularExpressions;

namespace Korvane.Platform.Tests.Layout;

/// <summary>
/// Every source file's namespace is its project's root plus its folders, PascalCased, so a folder is a
/// boundary the compiler sees. The client's table-side folders hang under RummyGame, the name the table
/// code has always carried.
/// </summary>
public sealed partial class NamespaceLayoutTests
{
    /// <summary>
    /// Keys match the folder name exactly, case included, and only for the first folder inside
    /// Korvane.Client.
    /// </summary>
    private static readonly Dictionary<string, string> ClientRoots = new(StringComparer.Ordinal)
    {
        ["table"] = "RummyGame.Table",
        ["cards"] = "RummyGame.Cards",
        ["results"] = "RummyGame.Results",
    };

    /// <summary>
    /// Multiline lets ^ match at any line start, since usings and comments come first; the
    /// semicolon limits it to file-scoped namespaces.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    public static TheoryData<string> Trees() => new() { "src", "tests", "bench" };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Namespaces_follow_folders(string tree)
    {
        var root = RepositoryRoot();
        var wrong = new List<string>();
        foreach (var project in Directory.GetDirectories(Path.Combine(root, tree)))
        {
            var name = Path.GetFileName(project);
            // A folder counts as a project only if it holds a .csproj of the same name.
            if (!File.Exists(Path.Combine(project, name + ".csproj"))) continue;
            foreach (var file in SourceFiles(project))
            {
                var match = NamespaceLine().Match(File.ReadAllText(file));
                if (!match.Success) continue;
                // A file directly in the project folder gives ".", which is dropped, leaving the
                // project name alone as the expected namespace.
                var folders = Path.GetRelativePath(project, Path.GetDirectoryName(file)!)
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)
                    .Where(f => f != ".").ToArray();
                var expected = Expected(name, folders);
                if (match.Groups[1].Value != expected)
                    wrong.Add($"{Path.GetRelativePath(root, file)}: {match.Groups[1].Value}, expected {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    private static string Expected(string project, string[] folders)
    {
        // For example, Korvane.Client with table/seats gives RummyGame.Table.Seats, while
        // Korvane.Client with other/seats gives Korvane.Client.Other.Seats.
        var head = project;
        var rest = folders.AsEnumerable();
        if (project == "Korvane.Client" && folders.Length > 0 && ClientRoots.TryGetValue(folders[0], out var table))
        {
            head = table;
            rest = folders.Skip(1);
        }
        return string.Join('.', new[] { head }.Concat(rest.Select(Pascal)));
    }

    private static string Pascal(string folder) => char.ToUpperInvariant(folder[0]) + folder[1..];

    private static IEnumerable<string> SourceFiles(string project) =>
        Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories).Where(f =>
        {
            // Only the first path segment is tested, so a bin or obj folder deeper in the project
            // is still checked.
            var rel = Path.GetRelativePath(project, f).Split(Path.DirectorySeparatorChar);
            return rel[0] != "bin" && rel[0] != "obj";
        });

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Korvane.slnx above the test binaries");
    }
}
