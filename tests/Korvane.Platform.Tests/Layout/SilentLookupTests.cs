using System.Text.RegularExpressions;

namespace Korvane.Platform.Tests.Layout;

/// <summary>
/// The client never reads a service that may be missing: every one is required when it boots, so a
/// look-up that silently does nothing cannot come back. The analyzer bans <c>Services.TryGet</c> in the
/// client; this keeps the ban in force and its one allowed use (settings with a stated default) alone.
/// </summary>
public sealed partial class SilentLookupTests
{
    private const string AllowedFile = "src/Korvane.Client/HostSettings.cs";

    [GeneratedRegex(@"#pragma\s+warning\s+disable\s+RS0030")]
    private static partial Regex BanLifted();

    [Fact]
    public void The_client_is_built_with_the_look_up_ban()
    {
        var root = RepositoryRoot();
        var banned = File.ReadAllText(Path.Combine(root, "BannedSymbols.Lookups.txt"));
        Assert.StartsWith("M:Korvane.Platform.Engine.Services.TryGet``1;", banned, StringComparison.Ordinal);
        var props = File.ReadAllText(Path.Combine(root, "Directory.Build.props"));
        Assert.Contains("BannedSymbols.Lookups.txt\" Condition=\"'$(MSBuildProjectName)' == 'Korvane.Client'\"", props, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_settings_reader_lifts_the_ban_in_the_client()
    {
        var root = RepositoryRoot();
        var lifted = Directory.EnumerateFiles(Path.Combine(root, "src/Korvane.Client"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => BanLifted().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        Assert.Equal([AllowedFile], lifted);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Korvane.slnx above the test binaries");
    }
}
