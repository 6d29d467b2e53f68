using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Table;

/// <summary>
/// Keeps dialogs modal in look and in touch. A table's dialogs dim everything of that table below them,
/// but the scene's own controls (table tiles, "+ Table", the sound button, the connection mark) are drawn
/// above every table; while a dialog of the front table (or of the scene) is open they are dimmed as if
/// under it and let the pointer fall through to the dialog's backdrop, which takes it.
/// </summary>
public sealed class ModalShade : Component
{
    public const float DimAlpha = 0.4f;

    private readonly List<PointerGroup> _guards = new();

    public bool IsModal { get; private set; }

    /// <summary>A control drawn above the tables that a dialog must cover.</summary>
    public void Guard(Node node) => _guards.Add(node.GetComponent<PointerGroup>() ?? node.AddComponent(new PointerGroup()));

    protected override void OnFrame(float deltaSeconds)
    {
        var modal = AnyOpen(Node);
        if (modal == IsModal) return;
        IsModal = modal;
        foreach (var g in _guards)
        {
            g.Alpha = modal ? DimAlpha : 1f;
            g.BlocksPointer = !modal;
        }
    }

    /// <summary>Whether a dialog of the front table or of the scene is open under <paramref name="node"/>.</summary>
    public static bool AnyOpen(Node node)
    {
        if (!node.ActiveSelf) return false;
        if (node.GetComponent<ModalDialog>() != null) return true;
        // A table behind the front one is hidden by it, and so are its dialogs.
        if (node.GetComponent<Table>() != null && !IsFront(node)) return false;
        foreach (var child in node.Children)
            if (AnyOpen(child)) return true;
        return false;
    }

    private static bool IsFront(Node table)
    {
        var siblings = table.Parent?.Children;
        if (siblings == null) return true;
        for (var i = siblings.Count - 1; i >= 0; i--)
            if (siblings[i].ActiveSelf && siblings[i].GetComponent<Table>() != null) return siblings[i] == table;
        return true;
    }
}
