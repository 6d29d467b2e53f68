using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Client.Tests.Shell;

/// <summary>The debug log as a list, for the lines a behaviour must write; restores the previous log when disposed.</summary>
internal sealed class CapturedLog : IDebugLog, IDisposable
{
    // This test's flow only: other tests run beside it.
    private readonly IDisposable _scope;
    public CapturedLog() => _scope = Log.UseInFlow(this);
    public List<string> Lines { get; } = new();
    public void Write(LogLevel level, string message) => Lines.Add(message);
    public void Dispose() => _scope.Dispose();
}
