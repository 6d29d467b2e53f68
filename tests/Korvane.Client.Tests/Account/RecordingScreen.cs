using Korvane.Platform.Engine;

namespace Korvane.Client.Tests.Account;

/// <summary>A screen component that keeps every reply it is given.</summary>
internal sealed class RecordingScreen(string name) : Component
{
    public List<string> Log { get; } = [];

    public void OnReply(bool status, string responsecode) => Log.Add($"{name}:{status}:{responsecode}");
}
