/*
 * Builds the notice overlay and wires its views into a NoticeBoard, which it returns. The
 * component sits on the host, outside the panel, so hiding the panel leaves the component's own
 * node active.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The notice board laid over a portrait screen: a dimmed page with the picture, its link and a close button.</summary>
public static class NoticeBoardDesign
{
    public static NoticeBoard Build(Node root)
    {
        var host = Ui.Box("NoticeBoard", root, 0, 0, 0, 0);
        host.Pivot = System.Numerics.Vector2.Zero;
        var board = host.AddComponent(new NoticeBoard());
        var panel = Ui.Box("Panel", host, 0, 0, 0, 0);
        panel.Pivot = System.Numerics.Vector2.Zero;
        Ui.Blocker("Dim", panel, new System.Numerics.Vector2(540, 960), 0.7f);
        var card = Ui.DialogPanel("Card", panel, 270, 470, 492, 640).Node;
        var frame = Ui.Box("Frame", card, 0, -30, 460, 520);
        // NoticeBoard fits the picture to the size of this node's parent, so the frame sets the
        // limit: a 920 by 520 picture is scaled by 0.5 to 460 by 260.
        var image = Ui.Pic("NoticeImage", frame, 0, 0, 460, 520, PictureRef.None);
        image.Node.AddComponent(new Button()).OnClick += board.LinkAction;
        board.LinkButton = Ui.Button("Open", card, -80, 280, 280, 48, "Find out more", onClick: board.LinkAction).Node;
        Ui.Button("Close", card, 150, 280, 140, 48, "Close", primary: false, onClick: board.Close);
        board.NoticeImage = image;
        board.Panel = panel;
        // Starts hidden; NoticeBoard activates the panel once a picture has loaded.
        panel.SetActive(false);
        return board;
    }
}
