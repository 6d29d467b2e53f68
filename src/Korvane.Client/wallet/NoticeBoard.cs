using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// The one-time picture notice. The switch is cleared before the picture is fetched, so a notice shows at
/// most once per time the game info turns it on, and a failed download is not retried. The picture's
/// address is also remembered in the local store, so the same notice does not come back on the next start.
/// </summary>
public sealed class NoticeBoard : ClientComponent
{
    /// <summary>Stored key: the address of the last notice picture shown.</summary>
    public const string SeenKey = "NOTICE_SEEN";

    public Picture? NoticeImage { get; set; }
    public Node? Panel { get; set; }
    /// <summary>The button that follows the link; hidden when the notice has none.</summary>
    public Node? LinkButton { get; set; }

    protected override void OnShow()
    {
        if (UserController.Instance is not { isNotice: true } user) return;
        user.isNotice = false;
        var store = Engine.Services.Get<IKeyValueStore>();
        var url = user.NoticeImage;
        if (string.IsNullOrEmpty(url) || store.GetString(SeenKey) == url) return;
        APIManager.Instance.StartDownload(url, (ok, bytes) =>
        {
            if (!ok || IsDestroyed) return;
            var picture = Engine.Services.Get<ILoadedPictures>().Add("notice", bytes);
            if (picture.IsEmpty)
            {
                Log.Debug("The notice picture could not be read.");
                return;
            }
            if (NoticeImage != null)
            {
                NoticeImage.Source = picture.Ref;
                KycFrame.Fit(NoticeImage.Node, picture, NoticeImage.Node.Parent?.Size ?? NoticeImage.Node.Size);
            }
            store.SetString(SeenKey, url);
            LinkButton?.SetActive(!string.IsNullOrEmpty(UserController.Instance.NoticeLink));
            Panel?.SetActive(true);
        });
    }

    public void Close() => Panel?.SetActive(false);

    public void LinkAction()
    {
        var link = UserController.Instance.NoticeLink ?? "";
        if (link.Length == 0) return;
        if (!Engine.Services.Get<ISystemBrowser>().OpenURL(link)) Log.Debug("The notice link could not be opened.");
    }
}
