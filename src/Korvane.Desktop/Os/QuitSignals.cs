using System.Runtime.InteropServices;

namespace Korvane.Desktop.Os;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the app to quit as its own "Quit Korvane?" does: the request is handed to the
/// frame loop, which ends and runs the one shutdown (the table is left, the bundled server stops, the log is
/// flushed). A second signal while that runs is left to its default, so a stuck shutdown can still be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action<string> _requestQuit;
    private int _received;

    /// <param name="requestQuit">Called on the signal's thread with the signal's name: must only hand the quit to the frame loop.</param>
    public QuitSignals(Action<string> requestQuit)
    {
        _requestQuit = requestQuit;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _requestQuit(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
