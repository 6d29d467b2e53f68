/*
 * Builds the start screen in code and wires it to the two components that drive it. Register hands
 * Build to the registry under the scene's name, and Build fills the root node it receives. It adds
 * the loader and the sign-in component before the panels, because nodes made later are stored on
 * the loader or call one of the two when pressed.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The splash screen "splash", portrait: the name, a fan of cards, the loading line and the sign-in button.</summary>
public static class SplashScene
{
    public const string Name = "splash";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var loader = root.AddComponent(new Loader());
        var signIn = root.AddComponent(new SocialMediaLogin());
        loader.SignIn = signIn;

        Ui.Pic("Felt", root, 270, 330, 500, 300, Pictures.Felt).WithShadow();
        var faces = new[] { 0, 12, 25, 38, 51 };
        for (var i = 0; i < faces.Length; i++)
        {
            // The fan is centred on x 270: card 0 stands at 170 turned by -20, card 2 at 270
            // unturned, card 4 at 370 turned by 20.
            var card = Ui.Pic("Card" + i, root, 170 + i * 50, 320, 109, 150, Pictures.CardFace(faces[i])).WithShadow();
            card.Node.Rotation = -20 + i * 10;
        }
        Ui.Text("Title", root, 270, 540, 480, 60, "Korvane", 48, Palette.Gold, bold: true);
        Ui.Text("Subtitle", root, 270, 590, 480, 28, "13-card rummy · Points, Pool and Deals", 18, Palette.Text);
        Ui.Text("TestMoney", root, 270, 622, 480, 22, "Test money only — nothing here is real", 14, Palette.Warn);

        var message = Ui.Panel("LoadingMessage", root, 270, 790, 492, 150).Node;
        loader.LoadingMessage = message;
        var spinner = Ui.Pic("Spinner", message, 0, -38, 36, 36, Pictures.Ring, Palette.Gold);
        spinner.Fill = FillMethod.Radial;
        // Leaves a quarter of the ring open, since a full ring would look the same at every angle.
        spinner.FillAmount = 0.75f;
        loader.Spinner = spinner.Node;
        loader.MessageForuser = Ui.Text("MessageForuser", message, 0, Loader.MessageY, 460, 48, Loader.LoadingText, 18, Palette.Text);
        loader.MessageForuser.Wrap = true;
        loader.RetryButton = Ui.Button("Retry", message, 0, 48, 220, 44, "Try again", onClick: loader.requestGameInfo).Node;

        // Spans y 730 to 870, almost the same area as the loading panel's 715 to 865, so the two
        // overlap if both are visible.
        var buttons = Ui.Box("GoogleButton", root, 270, 800, 492, 140);
        loader.GoogleButton = buttons;
        var main = Ui.Button("SignIn", buttons, 0, -34, 492, 56, "Continue with your account", onClick: loader.LoginWithGoogle, textSize: 20);
        Ui.Pic("Icon", main.Node, -200, 0, 28, 28, Pictures.Avatar(0));
        Ui.Button("Mobile", buttons, 0, 38, 492, 48, "Sign in with mobile number", primary: false,
            onClick: () => root.Engine?.Scenes.Load(LoginScene.Name));

        Ui.Text("Footer", root, 270, 920, 500, 22, "18+ only · play responsibly", 13, Palette.Muted);
    }
}
