using Korvane.Platform.Engine;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>
/// A view that shows part of the user record: it draws it when shown, again after every update of the
/// record and every change of the account's balances (or of whether they are fresh), and stops listening
/// while hidden.
/// </summary>
public abstract class UserRecordView : ClientComponent
{
    private AccountModel? _account;

    protected override void OnShow()
    {
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        _account = UserController.Instance.Account;
        if (_account != null) _account.Changed += ShowRecord;
        ShowRecord();
    }

    protected override void OnHide()
    {
        UserController.onUpdateUserInfo -= OnUpdateUserInfo;
        if (_account != null) _account.Changed -= ShowRecord;
        _account = null;
    }

    private void OnUpdateUserInfo(bool stored) => ShowRecord();

    /// <summary>Draws the record as it stands now.</summary>
    protected abstract void ShowRecord();
}
