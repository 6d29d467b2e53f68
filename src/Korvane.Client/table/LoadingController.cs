/*
 * Covers the table with a panel and a line of text while it waits; showing the component also
 * schedules APIManager's HideLoading with a delay of 2.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace RummyGame.Table;

/// <summary>The panel that covers a table while it waits for the server.</summary>
public sealed class LoadingController : ClientComponent
{
    public Node? Panel { get; set; }
    public Label? Coundown { get; set; }

    protected override void OnShow() =>
        Invoke(() => APIManager.Instance.HideLoading(), 2);

    /// <summary>
    /// Acts only when the state differs, so repeated calls are harmless.
    /// </summary>
    public void Show() { if (Panel is { ActiveSelf: false }) Panel.SetActive(true); }
    public void Hide() { if (Panel is { ActiveSelf: true }) Panel.SetActive(false); }
    public void Message(string msg) { if (Coundown != null) Coundown.Text = msg; }
}
