using Korvane.Platform.Engine;

namespace RummyGame;

/// <summary>Applies a direct session when the table scene is created, before its controllers start.</summary>
public sealed class DirectSessionStarter(DirectSession session, TableSpec? spec) : Component
{
    protected override void OnCreate()
    {
        if (spec != null) session.Apply(spec);
        else session.Apply();
    }
}
