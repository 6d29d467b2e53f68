using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Logging;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>A line of text with links in it: a tap on a link opens the page its id names; a tap beside the links does nothing.</summary>
public sealed class ClickManager : ClientComponent, IPointerClickHandler
{
    public const string TermsLink = "MyLinkID1", PrivacyLink = "MyLinkID2";

    /// <summary>The links of the line, each a node covering its words, with its link id.</summary>
    public List<(Node Area, string Id)> linkInfo { get; } = new();

    public void OnPointerClick(PointerEventData e) => Tap(e.Position);

    public void Tap(System.Numerics.Vector2 point)
    {
        var index = linkInfo.FindIndex(l => l.Area.ActiveInTree && l.Area.WorldBounds.Contains(point));
        if (index < 0) return;
        var id = linkInfo[index].Id;
        var links = UserController.Instance.ExternalLink;
        var url = id switch
        {
            TermsLink => links?.TermsAndCondition ?? "",
            PrivacyLink => links?.PrivacyPolicy ?? "",
            _ => "",
        };
        Log.Debug($"URL clicked: linkInfo[{index}].id={id}   ==>   url={url}");
        Links.Open(Engine, url);
    }
}
