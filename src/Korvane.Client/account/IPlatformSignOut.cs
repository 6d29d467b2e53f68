using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>Signs out of the platform account; the sign-in registers it in the engine's services.</summary>
public interface IPlatformSignOut
{
    void SignOut();
}
