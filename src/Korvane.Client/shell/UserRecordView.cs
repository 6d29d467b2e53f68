using Korvane.Platform.Engine;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>
/// A view that shows part of the user record: it draws it when shown and again after every update of the
/// record, and stops listening while hidden.
/// </summary>
public abstract class UserRecordView : ClientComponent
{
    protected override void OnShow()
    {
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        ShowRecord();
    }

    protected override void OnHide() => UserController.onUpdateUserInfo -= OnUpdateUserInfo;

    private void OnUpdateUserInfo(bool stored) => ShowRecord();

    /// <summary>Draws the record as it stands now.</summary>
    protected abstract void ShowRecord();
}
