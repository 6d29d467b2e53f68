/*
 * Shows a split offer as one row per player and sends this player's answer through the connection.
 * Init can run again with newer data: it looks a row up by player id through isPlayerExist and
 * refills it, or builds one from Sample. Accepting hides the controls but leaves the panel open,
 * while declining closes the whole panel.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>The split offer: each remaining player's share and answer, and this player's accept and decline.</summary>
public sealed class SplitResult : ClientComponent
{
    public Func<Node>? Sample { get; set; }
    public Node? Container { get; set; }
    public Label? Message { get; set; }
    public Label? ControlsMessage { get; set; }
    public Node? Controls { get; set; }
    public Node? Panel { get; set; }
    public ConnectionController? Connection { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    public IEnumerable<SplitRow> Rows =>
        Container?.Children.Select(c => c.GetComponent<SplitRow>()).OfType<SplitRow>() ?? Enumerable.Empty<SplitRow>();

    /// <summary>
    /// A player missing from the data keeps the row they already had, and the panel opens even for
    /// an empty list.
    /// </summary>
    public void Init(IReadOnlyList<JsonItem> data)
    {
        foreach (var item in data)
        {
            var entry = item.AsMessage();
            var player = entry.GetText(TableKeys.Player);
            if (player == GameManager.Instance.UserName)
            {
                // An empty answer means this player has not replied, so the buttons are offered;
                // any text there, accept or not, hides them.
                if (entry.GetText(TableKeys.PlayerAccept).Length == 0) ShowControls();
                else HideControls();
            }
            var row = isPlayerExist(player);
            if (row == null && Sample != null && Container != null)
            {
                var node = Sample();
                node.Scale = System.Numerics.Vector2.One;
                node.SetParent(Container);
                row = node.GetComponent<SplitRow>();
            }
            row?.init(entry);
        }
        Panel?.SetActive(true);
    }

    public void ShowControls() => Controls?.SetActive(true);
    public void HideControls() => Controls?.SetActive(false);

    public void MessageUpdate(string msg)
    {
        if (Message != null) Message.Text = "Close In " + msg;
        if (ControlsMessage != null) ControlsMessage.Text = "Do you want split? (" + msg + ")";
    }

    public void AcceptSplit()
    {
        Connection?.AcceptSplit();
        HideControls();
    }

    public void CancelSplit()
    {
        Connection?.DeclineSplit();
        Hide();
    }

    public void Hide() => Panel?.SetActive(false);

    /// <summary>
    /// Searches the container's current children, so a player listed twice in one Init refills the
    /// row just added.
    /// </summary>
    public SplitRow? isPlayerExist(string id) => Rows.FirstOrDefault(r => r.isExist(id));
}
