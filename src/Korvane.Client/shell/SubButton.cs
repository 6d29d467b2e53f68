using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>One information link of the side menu: its label is its node's name; selected, it is highlighted.</summary>
public sealed class SubButton : Component
{
    public Label? title { get; set; }
    public Node? Select { get; set; }

    protected override void OnStart()
    {
        if (title != null) title.Text = Node.Name;
    }

    public void Selected(bool on)
    {
        Select?.SetActive(on);
        if (title != null) title.Color = MenuColors.For(on);
    }
}
