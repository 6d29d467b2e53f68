using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>
/// The panel a screen shows where its data could not load: why (the backend cannot be reached, or its
/// refusal), that it retries by itself, and a "Try again" button.
/// </summary>
public sealed class RemoteFailure : Component
{
    public const string RetryCaption = "Try again";

    public Label? Title { get; set; }
    public Label? Detail { get; set; }
    public Button? Retry { get; set; }

    /// <summary>Shows the panel for a failed <paramref name="data"/>, naming <paramref name="what"/> could not load; hides it otherwise.</summary>
    public void Show<T>(RemoteData<T> data, string what)
    {
        Node.SetActive(data.IsFailed);
        if (!data.IsFailed) return;
        if (data.State == RemoteState.Unreachable)
        {
            if (Title != null) Title.Text = AccountTexts.Unreachable;
            if (Detail != null) Detail.Text = $"{what} could not be loaded. It loads by itself when the connection is back.";
        }
        else
        {
            if (Title != null) Title.Text = $"{what} could not be loaded";
            if (Detail != null) Detail.Text = data.Message.Length > 0 ? data.Message : "The Korvane service refused the request.";
        }
    }

    /// <summary>The panel, hidden, centred at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="parent"/>.</summary>
    public static RemoteFailure Build(Node parent, float x, float y, float w, Action retry)
    {
        var panel = Ui.Panel("Failed", parent, x, y, w, 200).Node;
        var failure = panel.AddComponent(new RemoteFailure());
        Ui.Pic("Icon", panel, 0, -68, 36, 36, Pictures.Info, Palette.Warn);
        failure.Title = Ui.Text("Title", panel, 0, -30, w - 32, 28, "", 19, Palette.Text, bold: true);
        failure.Detail = Ui.Text("Detail", panel, 0, 10, w - 48, 44, "", 14, Palette.Muted);
        failure.Detail.Wrap = true;
        failure.Retry = Ui.Button("Retry", panel, 0, 66, 200, 48, RetryCaption, onClick: retry, textSize: 17);
        panel.SetActive(false);
        return failure;
    }
}
