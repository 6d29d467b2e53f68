/*
 * Runs the image picker against small shell scripts placed in a temporary folder, which the picker
 * searches in place of the usual program folders. The picker does not call back directly. It posts
 * its completion to a queue, and the test takes that from the queue and runs it on its own thread.
 */
using System.Collections.Concurrent;
using Korvane.Desktop.Os;

namespace Korvane.Desktop.Tests;

/// <summary>The desktop choosers are Linux programs; these tests start shell scripts in their place.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ImagePickerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-picker-").FullName;
    private readonly BlockingCollection<Action> _posted = new();

    /// <summary>A stand-in chooser that records its arguments and answers as zenity does.</summary>
    private void FakeChooser(string name, string script)
    {
        // The arguments are written before the given script runs, because that script may exit.
        // The quoted "$@" keeps an argument with spaces on one line of the file.
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$@\" > \"" + Path.Combine(_folder, "args") + "\"\n" + script + "\n");
        // Without the execute bit the system would refuse to start the script.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string? Pick(DesktopImagePicker picker)
    {
        // The starting text differs from null, so a null result proves that the callback ran and
        // answered nothing.
        string? picked = "unanswered";
        picker.Browse(p => picked = p);
        Assert.True(_posted.TryTake(out var completion, TimeSpan.FromSeconds(10)), "The chooser never answered.");
        completion();
        return picked;
    }

    /// <summary>
    /// The first path holds spaces and must come back whole, without the newline that echo adds.
    /// Exit code 1 is how zenity reports a cancelled dialog. The two programs take different
    /// options for choosing a file.
    /// </summary>
    [Theory]
    [InlineData("zenity", "echo '/home/me/My Photos/pan card.jpg'; exit 0", "/home/me/My Photos/pan card.jpg", "--file-selection")]
    [InlineData("zenity", "exit 1", null, "--file-selection")]
    [InlineData("kdialog", "echo /tmp/id.png; exit 0", "/tmp/id.png", "--getopenfilename")]
    public void The_chooser_answers_with_the_chosen_path_or_nothing_when_cancelled(string program, string script, string? expected, string mode)
    {
        FakeChooser(program, script);
        var picker = new DesktopImagePicker(_posted.Add, _ => { }, _folder);
        Assert.True(picker.CanBrowse);
        Assert.Equal(expected, Pick(picker));
        // The arguments arrive one by one, untouched by any shell.
        var args = File.ReadAllLines(Path.Combine(_folder, "args"));
        Assert.Contains(mode, args);
        Assert.Contains(args, a => a.Contains("*.png *.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_chooser_it_says_so_and_answers_nothing()
    {
        var picker = new DesktopImagePicker(_posted.Add, _ => { }, _folder);
        Assert.False(picker.CanBrowse);
        // Even with no program to start, the answer comes through the queue, so callers get a
        // callback either way.
        Assert.Null(Pick(picker));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
