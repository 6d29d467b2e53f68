using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>The app-wide message pop-up: one instance for the whole run, drawn above every screen.</summary>
public sealed class PopController : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's PopController.</summary>
    public PopController Instance => this;

    public Label? title { get; set; }
    public Label? description { get; set; }
    public Node? Popup { get; set; }

    public bool IsOpen => Popup is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (Popup != null) return;
        Popup = Ui.Box("PopUp", Node, 0, 0, 0, 0);
        Popup.Pivot = System.Numerics.Vector2.Zero;
        Popup.SetActive(false);
        Build(Popup, Engine.Scenes.CanvasSize);
        Engine.Scenes.SceneLoaded += _ => Build(Popup, Engine.Scenes.CanvasSize);
    }

    private void Build(Node popup, System.Numerics.Vector2 canvas)
    {
        // A pop-up raised just before a scene change (a withdrawal's "Success" as the lobby loads) keeps its text.
        var (shownTitle, shownText) = (title?.Text ?? "", description?.Text ?? "");
        popup.DestroyChildren();
        Ui.Blocker("Dim", popup, canvas);
        var w = Math.Min(460, canvas.X - 48);
        var panel = Ui.DialogPanel("Dialog", popup, canvas.X / 2, canvas.Y / 2, w, 260).Node;
        title = Ui.Text("Title", panel, 0, -92, w - 32, 36, "", 22, Palette.Gold, bold: true);
        description = Ui.Text("Description", panel, 0, -10, w - 48, 110, "", 18);
        description.Wrap = true;
        Ui.Button("Ok", panel, 0, 88, 160, 44, "OK", onClick: ClosePopUp);
        (title.Text, description.Text) = (shownTitle, shownText);
    }

    public void ShowPopUp(string titleText, string text)
    {
        if (title != null) title.Text = titleText;
        if (description != null) description.Text = text;
        Popup?.SetActive(true);
    }

    public void ClosePopUp() => Popup?.SetActive(false);

    /// <summary>
    /// The back key answers an open message first, so the screen under it stays and the message does not follow
    /// the player to the next one. This object lives from the first screen on, so its step runs before any screen's.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (IsOpen && Engine.Input.TakeKeyDown(Korvane.Platform.Input.Key.Back)) ClosePopUp();
    }
}
