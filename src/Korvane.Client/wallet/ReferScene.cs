/*
 * Builds the refer screen and connects it to a ReferScript, which supplies the texts and handles
 * the taps. The code and version labels are created empty and filled by the script's OnShow; a
 * label still unassigned at that moment is skipped. Copy and Share both report through the one
 * CopiedStatus label, which the script shows and hides again after a short time.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The refer screen "refer", portrait: the refer code with copy and share, the version and log-out.</summary>
public static class ReferScene
{
    public const string Name = "refer";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        WalletRecordDesign.Frame(root, "Refer a friend", MainLobbyScene.Name);
        var refer = root.AddComponent(new ReferScript());

        var hero = Ui.Panel("Invite", root, 270, 330, 492, 420).Node;
        // Fans three cards out around the middle: i = 0, 1, 2 gives x -60, 0, 60 and rotation -12,
        // 0, 12. The scale of 0.62 brings each 109 by 150 card to about 68 by 93.
        for (var i = 0; i < 3; i++)
        {
            var card = Ui.Pic("Card" + i, hero, -60 + i * 60, -120, 109, 150, Pictures.CardFace(new[] { 13, 26, 0 }[i])).WithShadow();
            card.Node.Rotation = -12 + i * 12;
            card.Node.Scale = new System.Numerics.Vector2(0.62f);
        }
        Ui.Text("Heading", hero, 0, -14, 460, 32, "Invite friends to Korvane", 24, Palette.Text, bold: true);
        var about = Ui.Text("About", hero, 0, 30, 440, 44, Korvane.Contracts.ReferralOffer.Promise, 15, Palette.Muted);
        about.Wrap = true;
        Ui.Text("CodeCaption", hero, 0, 76, 440, 20, "Your refer code", 14, Palette.Muted);
        // Centred at -44 and 340 wide, the box ends at x 126; the Copy button, 96 wide at 178,
        // starts at 130.
        var codeBox = Ui.Pic("CodeBox", hero, -44, 118, 340, 56, Pictures.PanelGoldBorder, Palette.Night).Node;
        refer.ReferCode = Ui.Text("ReferCode", codeBox, 0, 0, 320, 48, "", 26, Palette.Gold, bold: true);
        Ui.Button("Copy", hero, 178, 118, 96, 56, "Copy", primary: false, onClick: refer.CopyCode);
        refer.CopiedStatus = Ui.Text("CopiedStatus", hero, 0, 172, 460, 22, "", 15, Palette.Ok);
        // Starts hidden, so the line appears only once CopyCode or ReferAction calls EnableText.
        refer.CopiedStatus.Node.SetActive(false);

        Ui.Button("Share", root, 270, 600, 492, 56, "Share invitation", onClick: refer.ReferAction, textSize: 20);
        Ui.Text("ShareHint", root, 270, 646, 492, 20, "Copies an invitation with your code, ready to paste.", 13, Palette.Muted);

        var account = Ui.Panel("Account", root, 270, 790, 492, 150).Node;
        Ui.Text("Heading", account, 0, -46, 444, 24, "Account", 18, Palette.Text, HAlign.Left, bold: true);
        Ui.Button("Logout", account, 0, 6, 444, 48, "Sign out", primary: false, onClick: refer.LogoutAction);
        refer.GameVersion = Ui.Text("GameVersion", account, 0, 52, 440, 20, "", 13, Palette.Muted);
    }
}
