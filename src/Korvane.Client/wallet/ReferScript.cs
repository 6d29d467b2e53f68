/*
 * Runs the refer screen: OnShow fills the labels, and the two copying actions put text on the
 * clipboard and then show a confirmation for a limited time. Both write their own message into the
 * shared CopiedStatus label and call EnableText, which sets the moment at which OnFrame hides it
 * again.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// The refer screen: the refer code and app version, copying the code, sharing the invitation and
/// log-out. A desktop has no share sheet, so sharing copies the invitation and says so.
/// </summary>
public sealed class ReferScript : ClientComponent
{
    public const string CopiedText = "text copied..";
    public const string InvitationCopiedText = "Invitation copied — paste it to a friend.";

    public Label? ReferCode { get; set; }
    public Label? GameVersion { get; set; }
    public Label? CopiedStatus { get; set; }
    public double timeToAppear { get; set; } = 2;
    public double timeWhenDisappear { get; private set; }

    /// <summary>
    /// Read from the user record at each use, so copying takes the current code even if the label
    /// was filled earlier. A missing code becomes empty text, but the UserController instance
    /// itself must exist.
    /// </summary>
    private string Code => UserController.Instance.Refer ?? "";

    protected override void OnShow()
    {
        if (ReferCode != null) ReferCode.Text = Code;
        var version = Engine.Services.Get<DeviceFacts>().DisplayVersion;
        if (GameVersion != null) GameVersion.Text = "Version : " + version;
    }

    public void CopyCode()
    {
        Engine.Services.Get<IClipboard>().SetText(Code);
        if (CopiedStatus != null) CopiedStatus.Text = CopiedText;
        EnableText();
    }

    public void EnableText()
    {
        // Each call restarts the wait: with timeToAppear 2, a copy at time 10 hides the line at
        // 12, and another at 11 moves that to 13.
        CopiedStatus?.Node.SetActive(true);
        timeWhenDisappear = Engine.Time.Now + timeToAppear;
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (CopiedStatus is { Node.ActiveSelf: true } && Engine.Time.Now >= timeWhenDisappear) CopiedStatus.Node.SetActive(false);
    }

    public void ReferAction()
    {
        // The factory supplies settings whose WebSite is the default download page.
        var site = HostSettings.Of(Engine, () => new ReferSettings()).WebSite;
        var text = Invitation.Text(site, Code);
        Log.Debug(text);
        Engine.Services.Get<IClipboard>().SetText(text);
        if (CopiedStatus != null) CopiedStatus.Text = InvitationCopiedText;
        EnableText();
    }

    public void LogoutAction() => UserController.Instance.LogOut();
}
