namespace Korvane.Desktop.Rendering;

/// <summary>The TTF files text is drawn with.</summary>
public sealed record FontFiles(string Regular, string Bold);
