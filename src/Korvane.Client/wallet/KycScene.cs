/*
 * Builds the portrait screen where a user picks pictures of two identity documents. Register hands
 * Build to the scene registry, and Build puts a FileManager on the root, then passes its two
 * KycDocument objects to Document. Document draws one card and stores the views in the object it
 * was given, so they can be reached through Pan and Id.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The KYC documents "kyc", portrait: the PAN card and the ID proof, each with its picture and state.</summary>
public static class KycScene
{
    public const string Name = "kyc";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        WalletRecordDesign.Frame(root, "KYC documents", MainLobbyScene.Name);
        var files = root.AddComponent(new FileManager());
        var intro = Ui.Text("Intro", root, 270, 130, 492, 44,
            "Withdrawals need both documents verified. Choose a clear photo of each, or drop a picture file on its card.", 14, Palette.Muted);
        intro.Wrap = true;
        // Cards are 280 high and their centres 300 apart, which leaves a gap of 20. A taller card
        // also needs the second card and the message at 808 moved down.
        Document(root, files.Pan, 316, files.GalleryOpen);
        Document(root, files.Id, 616, files.GalleryOpen1);
        files.Message = Ui.Text("Message", root, 270, 808, 492, 44, "", 15, Palette.Error);
        files.Message.Wrap = true;
        Ui.Button("Wallet", root, 270, 910, 492, 52, "Back to wallet", primary: false, onClick: () => root.Engine?.Scenes.Load(WalletScene.Name));
    }

    private static void Document(Node root, KycDocument doc, float y, Action choose)
    {
        var card = Ui.Panel(doc.Type + "Card", root, 270, y, 492, 280).Node;
        doc.DropArea = card;
        Ui.Text("Caption", card, -60, -114, 340, 28, doc.Caption, 20, Palette.Text, HAlign.Left, bold: true);
        var pill = Ui.Pic("StatusPill", card, 170, -114, 128, 32, Pictures.Pill, Palette.Night).Node;
        doc.Status = Ui.Text("Status", pill, 0, 0, 120, 28, "", 15, Palette.Gold, bold: true);
        // The pill is handed the label itself, so doc.Status has to be set before this line.
        pill.AddComponent(new StatusPill { Text = doc.Status });
        var well = Ui.Pic("Well", card, -82, 26, 296, 196, Pictures.Panel, Palette.Night).Node;
        var placeholder = Ui.Box("Placeholder", well, 0, 0, 296, 196);
        Ui.Pic("Icon", placeholder, 0, -24, 44, 44, Pictures.Info, Palette.Muted);
        Ui.Text("Text", placeholder, 0, 22, 270, 22, "No picture yet", 15, Palette.Muted);
        Ui.Text("Drop", placeholder, 0, 46, 270, 20, "Drop a picture file here", 13, Palette.Muted);
        doc.Placeholder = placeholder;
        // This box stays 284 by 184, 6 inside the well on each side, even if the picture's own
        // node is resized.
        var frameBox = Ui.Box("FrameBox", well, 0, 0, 284, 184);
        // Any type other than "PAN" gets the ID proof's node names, here and on the button below.
        doc.Frame = Ui.Pic(doc.Type == "PAN" ? "PAN" : "IDProof", frameBox, 0, 0, 284, 184, PictureRef.None);
        doc.Frame.RaycastTarget = false;
        doc.Choose = Ui.Button(doc.Type == "PAN" ? "PanBtn" : "IDBtn", card, 160, 26, 136, 96, "Choose\npicture", primary: false, onClick: choose, textSize: 16);
    }
}
