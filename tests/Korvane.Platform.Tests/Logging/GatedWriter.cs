namespace Korvane.Platform.Tests.Logging;

/// <summary>A console that holds the log's writer on each line until the test opens the gate.</summary>
internal sealed class GatedWriter(ManualResetEventSlim gate) : StringWriter
{
    public IReadOnlyList<string> Lines => ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');

    public override void WriteLine(string? value)
    {
        gate.Wait(TimeSpan.FromSeconds(10));
        base.WriteLine(value);
    }
}
