using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>Colours a document's state pill by its text, and hides it while the state line is empty.</summary>
public sealed class StatusPill : Component
{
    public Label? Text { get; set; }

    protected override void OnFrame(float deltaSeconds)
    {
        if (Text == null || Node.GetComponent<Picture>() is not { } pill) return;
        var color = Text.Text switch
        {
            KycDocument.VerifiedText => Palette.Ok,
            KycDocument.CancelledText => Palette.Error,
            "" => Palette.Muted,
            _ => Palette.Warn,
        };
        Text.Color = color;
        pill.Color = Text.Text.Length == 0 ? Rgba.White.WithAlpha(0) : color.WithAlpha(0.18f);
    }
}
