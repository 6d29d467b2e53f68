namespace Korvane.Desktop.Os;

/// <summary>
/// Whether a window can open here at all. On Linux and the BSDs the window needs an X or a Wayland display; without
/// one the app says so in one line before the window library is touched, instead of its warnings and a silent exit.
/// </summary>
public static class DisplayCheck
{
    public const string Missing = "No display found: set DISPLAY, or run under xvfb-run -a";

    /// <summary>Exit code of a start without a display.</summary>
    public const int ExitCode = 3;

    public static bool HasDisplay(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrWhiteSpace(variable("DISPLAY")) || !string.IsNullOrWhiteSpace(variable("WAYLAND_DISPLAY"));
    }
}
