using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Desktop.Os;

/// <summary>
/// The platform account sign-in on a desktop: an in-window chooser of this machine's local accounts (one
/// is made on first use; another can be added), whose choice the identity endpoint turns into a signed ID
/// token. Cancelling the chooser ends the sign-in as cancelled. A silent sign-in uses the account chosen last.
/// </summary>
public sealed class AccountChooser(GameEngine engine, LocalAccounts accounts, IdentityService identity) : IPlatformSignIn, IPlatformSignOut
{
    /// <summary>Status codes of failures, as the platform reports them.</summary>
    public const int SignInRequired = 4;
    public const int NetworkError = 7;

    private Action<PlatformSignInResult>? _pending;
    private ChooserView? _view;

    public string WebClientId { get; set; } = "";

    /// <summary>The chooser's node while it is open.</summary>
    public Node? Window => _view?.Root;

    public void SignIn(Action<PlatformSignInResult> completed)
    {
        Finish(PlatformSignInResult.Canceled);
        _pending = completed;
        var offered = accounts.Offer(Environment.UserName, Environment.MachineName);
        _view = new ChooserView(engine, offered, Choose, Add, () => Finish(PlatformSignInResult.Canceled));
    }

    public void SignInSilently(Action<PlatformSignInResult> completed)
    {
        if (accounts.Last is not { } last)
        {
            engine.MainThread.Post(() => completed(PlatformSignInResult.Failure(SignInRequired, "no account was chosen before")));
            return;
        }
        Issue(last, completed);
    }

    public void SignOut() => accounts.Forget();

    public void Disconnect() => accounts.Forget();

    private void Choose(LocalAccount account)
    {
        _view?.ShowBusy(account);
        var completed = _pending;
        _pending = null;
        if (completed == null) return;
        Issue(account, result =>
        {
            if (result.Status == PlatformSignInStatus.Success) accounts.Choose(account);
            Close();
            completed(result);
        });
    }

    private void Add(LocalAccount account) => Choose(accounts.Add(account));

    private void Issue(LocalAccount account, Action<PlatformSignInResult> completed) =>
        identity.RequestToken(account, WebClientId, (token, code, message) =>
        {
            if (token == null)
            {
                Log.Debug("The identity endpoint gave no token: " + code + " " + message);
                completed(PlatformSignInResult.Failure(code == 0 ? NetworkError : code, message.Length > 0 ? message : "no token"));
                return;
            }
            completed(PlatformSignInResult.Success(account.Name, account.Email, token));
        });

    private void Finish(PlatformSignInResult result)
    {
        var completed = _pending;
        _pending = null;
        Close();
        completed?.Invoke(result);
    }

    private void Close()
    {
        _view?.Root.Destroy();
        _view = null;
    }
}
