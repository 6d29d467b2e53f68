namespace Korvane.Tests;

/// <summary>What a test needs from the machine beyond the .NET SDK.</summary>
internal enum SystemNeed
{
    /// <summary>Debian's <c>chromium</c> and <c>chromedriver</c> (packages chromium, chromium-driver) on the PATH.</summary>
    Chromium,

    /// <summary><c>redis-server</c> (package redis-server) on the PATH.</summary>
    Redis,

    /// <summary>An X or Wayland display (DISPLAY or WAYLAND_DISPLAY; xvfb-run -a gives one).</summary>
    Display,
}

/// <summary>
/// Finds the system programs the tests use, and says why a test cannot run here. Outside CI a test whose
/// programs are missing is skipped with that reason, so the SDK alone runs the suite; under <c>CI=true</c>,
/// where .ci/run installs them, it never is: it runs and fails loudly on what is missing.
/// </summary>
internal static class SystemPackages
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The program's full path from the PATH, or null when it is not there.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    /// <summary>The program's full path; a clear failure naming the package when it is missing.</summary>
    public static string Require(string program, string package) =>
        Find(program) ?? throw new InvalidOperationException(
            $"{program} is not on the PATH: this test needs the package {package} (apt-get install {package}, as .ci/run does).");

    public static string? SkipReason(IEnumerable<SystemNeed> needs)
    {
        if (IsCi) return null;
        var missing = needs.Distinct().Select(Missing).OfType<string>().ToList();
        return missing.Count == 0 ? null : string.Join("; ", missing) + ". CI installs it and runs this test (CI=true never skips it).";
    }

    private static string? Missing(SystemNeed need) => need switch
    {
        SystemNeed.Chromium when Find("chromium") is null || Find("chromedriver") is null =>
            "Chromium or its driver is not on the PATH (apt-get install chromium chromium-driver)",
        SystemNeed.Redis when Find("redis-server") is null => "redis-server is not on the PATH (apt-get install redis-server)",
        SystemNeed.Display when string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) =>
            "no display (DISPLAY and WAYLAND_DISPLAY are unset; run under xvfb-run -a)",
        _ => null,
    };
}

/// <summary>A fact that needs system programs: skipped with the reason where they are missing, except under CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SystemFactAttribute : FactAttribute
{
    public SystemFactAttribute(params SystemNeed[] needs)
    {
        Skip = SystemPackages.SkipReason(needs);
    }
}

/// <summary>The theory form of <see cref="SystemFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SystemTheoryAttribute : TheoryAttribute
{
    public SystemTheoryAttribute(params SystemNeed[] needs)
    {
        Skip = SystemPackages.SkipReason(needs);
    }
}
