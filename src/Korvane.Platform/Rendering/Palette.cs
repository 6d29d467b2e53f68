namespace Korvane.Platform.Rendering;

/// <summary>The colours every screen shares.</summary>
public static class Palette
{
    public static readonly Rgba Felt = Rgba.Hex("#0E5A3A");
    public static readonly Rgba FeltLight = Rgba.Hex("#137A4E");
    public static readonly Rgba Night = Rgba.Hex("#10151C");
    public static readonly Rgba Panel = Rgba.Hex("#1B2430", 0.94f);
    /// <summary>The panel colour without its see-through: a dialog hides the screen it is shown over.</summary>
    public static readonly Rgba DialogPanel = Rgba.Hex("#1B2430");
    public static readonly Rgba PanelBorder = Rgba.Hex("#2E3B4C");
    public static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    public static readonly Rgba Cream = Rgba.Hex("#FFF8E7");
    public static readonly Rgba Ink = Rgba.Hex("#1D1D1F");
    public static readonly Rgba RedSuit = Rgba.Hex("#C62828");
    /// <summary>Diamonds and clubs of the four-colour deck (hearts keep the red, spades the ink).</summary>
    public static readonly Rgba DiamondBlue = Rgba.Hex("#1565C0");
    public static readonly Rgba ClubGreen = Rgba.Hex("#2E7D32");
    public static readonly Rgba Text = Rgba.Hex("#F5F7FA");
    public static readonly Rgba Muted = Rgba.Hex("#A9B4C2");
    public static readonly Rgba Ok = Rgba.Hex("#3DBE7A");
    public static readonly Rgba Warn = Rgba.Hex("#F59E0B");
    public static readonly Rgba Error = Rgba.Hex("#E5484D");
    public static readonly Rgba BadgePure = Rgba.Hex("#3DBE7A");
    public static readonly Rgba BadgeImpure = Rgba.Hex("#4F9DDE");
    public static readonly Rgba BadgeSet = Rgba.Hex("#B07CE8");
    public static readonly Rgba BadgeInvalid = Rgba.Hex("#E5484D");
    public static readonly Rgba CardBack = Rgba.Hex("#1F3A68");
}
