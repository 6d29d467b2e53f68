using Korvane.Client.Account;


namespace Korvane.Client.Shell;

/// <summary>The one sign-out of the app, for every button that offers it: the store forgets everything and the app returns to "splash".</summary>
public static class SignOut
{
    public static void Now(ClientContext context) => context.UserController.LogOut();
}
