using Korvane.Platform.Engine;

namespace RummyGame.Table;

/// <summary>Marks a dialog that holds the player's attention: while it shows, the table's controls that
/// are drawn above the tables are dimmed and take no pointer (see <see cref="ModalShade"/>).</summary>
public sealed class ModalDialog : Component
{
}
