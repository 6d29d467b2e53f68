/*
 * Lays out the login screen and connects its views to a LoginController on the root node. The
 * controller is added first so that buttons can bind to its methods, and its view properties are
 * filled as the views are made. Positions on the root are centres on a 540 by 960 design.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The mobile login screen "login", portrait: the number, its message line and Continue.</summary>
public static class LoginScene
{
    public const string Name = "login";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var login = root.AddComponent(new LoginController());
        AccountDesign.TopBar(root, "Sign in with mobile", () => root.Engine?.Scenes.Load(SplashScene.Name));

        // A width of 492 centred at 270 leaves 24 units on each side of the 540-wide design; the
        // card's children are placed from the card's centre.
        var card = Ui.Panel("Card", root, 270, 300, 492, 300).Node;
        Ui.Text("Heading", card, 0, -110, 444, 30, "Your mobile number", 22, Palette.Text, HAlign.Left, bold: true);
        var hint = Ui.Text("Hint", card, 0, -72, 444, 40, "We send a one-time password to the number of your Korvane account.", 14, Palette.Muted, HAlign.Left);
        hint.Wrap = true;
        Ui.Text("Prefix", card, -190, 20, 60, 48, "+91", 18, Palette.Gold, bold: true);
        login.mobilenumber = AccountDesign.Field(card, "Mobile", 36, 20, 372, "Mobile number", "10-digit number", ContentType.Standard, 14);
        login.validationtext = AccountDesign.MessageLine(card, "Validation", 0, 58, 444);
        Ui.Button("NewAccount", card, 0, 110, 444, 44, "New here? Create an account", primary: false, onClick: login.SignUp);

        Ui.Button("Continue", root, 270, 880, 492, 56, "Continue", onClick: login.LoginAction, textSize: 20);
        login.OTPDialog = OtpDialogDesign.Build(root);
        // The controller's message is the dialog's own label, so the "+91" text it writes appears
        // inside the dialog, not on this screen.
        login.Message = login.OTPDialog.Message;
    }
}
