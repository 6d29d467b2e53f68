using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Profile;

/// <summary>Shows a placeholder while a label is empty.</summary>
public sealed class ShowWhenEmpty(Label watched, Node placeholder) : Component
{
    protected override void OnFrame(float deltaSeconds) => placeholder.SetActive(watched.Text.Length == 0);
}
