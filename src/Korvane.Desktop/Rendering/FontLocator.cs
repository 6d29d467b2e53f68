using System.Diagnostics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Finds the text font: a path given in the settings (or KORVANE_FONT / KORVANE_FONT_BOLD) when the
/// file exists, else what fontconfig matches for DejaVu Sans, else the usual Debian location.
/// Null means none was found and the renderer falls back to its built-in font.
/// </summary>
public static class FontLocator
{
    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";
    public static readonly string[] KnownRegular = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];
    public static readonly string[] KnownBold = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"];

    public static FontFiles? Locate(string? regularOverride, string? boldOverride, Func<string, string?> match, Func<string, bool> exists)
    {
        string? Usable(string? path) =>
            !string.IsNullOrWhiteSpace(path) && IsOutlineFont(path) && exists(path) ? path : null;

        var regular = Usable(regularOverride) ?? Usable(SafeMatch(match, RegularPattern)) ?? KnownRegular.FirstOrDefault(exists);
        if (regular == null) return null;
        var bold = Usable(boldOverride)
                   ?? (Usable(regularOverride) != null ? regular : null)
                   ?? Usable(SafeMatch(match, BoldPattern))
                   ?? KnownBold.FirstOrDefault(exists)
                   ?? regular;
        return new FontFiles(regular, bold);
    }

    public static FontFiles? LocateOnThisMachine(string? regularOverride) =>
        Locate(regularOverride ?? Environment.GetEnvironmentVariable("KORVANE_FONT"),
            Environment.GetEnvironmentVariable("KORVANE_FONT_BOLD"), FcMatch, File.Exists);

    private static bool IsOutlineFont(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? SafeMatch(Func<string, string?> match, string pattern)
    {
        try { return match(pattern); }
        catch (Exception) { return null; }
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fc-match is missing or fails.</summary>
    public static string? FcMatch(string pattern)
    {
        var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        using var process = Process.Start(info);
        if (process == null) return null;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(2000)) { process.Kill(); return null; }
        return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
    }
}
