using Korvane.Platform.Engine;

namespace Korvane.Client.Shell;

/// <summary>The close button of a screen's own pop-up.</summary>
public sealed class Popup : Component
{
    public Node? PopUp1 { get; set; }

    public void ClosePopup() => PopUp1?.SetActive(false);
}
