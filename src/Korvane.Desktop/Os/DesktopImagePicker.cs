/*
 * Runs an external chooser program and reports the picked path, or null, through a callback. The
 * programs are looked up once, at construction, and zenity is preferred when both exist. Browse
 * starts the process on a pool task, reads the path from its standard output, and sends both the
 * answer and the reset of the open flag through post.
 */
using System.Diagnostics;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>
/// The native file chooser: zenity, or kdialog, whichever is installed, started without a shell and
/// awaited off the frame loop. With neither, <see cref="CanBrowse"/> is false and screens ask for a drop.
/// </summary>
/// <param name="searchPath">Where to look for the choosers; the process's PATH when null.</param>
public sealed class DesktopImagePicker(Action<Action> post, Action<string> log, string? searchPath = null) : IImagePicker
{
    private static readonly string[] Patterns = ["*.png", "*.jpg", "*.jpeg", "*.webp", "*.bmp", "*.gif"];
    private readonly string? _zenity = FindOnPath("zenity", searchPath);
    private readonly string? _kdialog = FindOnPath("kdialog", searchPath);
    /// <summary>
    /// True from an accepted Browse until its posted answer runs, so a second Browse meanwhile gets
    /// null instead of another chooser.
    /// </summary>
    private bool _open;

    public bool CanBrowse => _zenity != null || _kdialog != null;

    public void Browse(Action<string?> picked)
    {
        if (!CanBrowse || _open)
        {
            post(() => picked(null));
            return;
        }
        // The CanBrowse check above guarantees that _kdialog is set when _zenity is null.
        var start = new ProcessStartInfo(_zenity ?? _kdialog!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (_zenity != null)
        {
            foreach (var a in new[] { "--file-selection", "--title=Choose a picture", "--file-filter=Pictures | " + string.Join(' ', Patterns) })
                start.ArgumentList.Add(a);
        }
        else
        {
            foreach (var a in new[] { "--title", "Choose a picture", "--getopenfilename", Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures (" + string.Join(' ', Patterns) + ")" })
                start.ArgumentList.Add(a);
        }
        _open = true;
        _ = Task.Run(async () =>
        {
            string? path = null;
            try
            {
                using var process = Process.Start(start);
                if (process != null)
                {
                    // Output is drained before the wait: a child blocked on a full pipe would
                    // never exit.
                    var output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    // Only line ends are trimmed, because a file name may itself begin or end with
                    // spaces.
                    var chosen = output.Trim('\r', '\n');
                    // A non-zero exit code or empty output leaves path null, the same answer as a
                    // chooser that failed to start.
                    if (process.ExitCode == 0 && chosen.Length > 0) path = chosen;
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                log("The file chooser could not be started: " + e.Message);
            }
            post(() =>
            {
                // Cleared before the callback, so picked may call Browse again.
                _open = false;
                picked(path);
            });
        });
    }

    private static string? FindOnPath(string program, string? searchPath)
    {
        // The first directory holding the program wins. An unset PATH yields no entries and so
        // null.
        foreach (var dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
