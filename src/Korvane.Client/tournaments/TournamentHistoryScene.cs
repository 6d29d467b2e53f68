/*
 * Shows the player's past tournaments on a portrait screen, read from the backend. Build lays out
 * the fixed parts and an empty scrolling column, then hands the column, the status label and the
 * column offsets to a TournamentHistory component. Each time the screen is shown, that component
 * sends a request, and its callback replaces the old rows with one Row per entry. The status label
 * carries the loading, failure and empty-list wording and is blanked once there are rows.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Tournaments;

/// <summary>"TournamentHistory", portrait: the player's past tournaments with their rank and prize.</summary>
public static class TournamentHistoryScene
{
    public const string Name = "TournamentHistory";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        var back = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: () => root.Engine?.Scenes.Back(TournamentsScene.Name));
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        Ui.Text("Title", bar, 0, 0, 320, 34, "My tournaments", 22, Palette.Text, bold: true);
        string[] heads = ["Tournament", "Date", "Rank", "Prize"];
        // Offsets from the centre line at x 270, so the Prize heading stands at 470. The rows get
        // the same array as Columns, so changing an offset moves heading and values together.
        float[] xs = [-150, 10, 110, 200];
        for (var i = 0; i < heads.Length; i++) Ui.Text(heads[i] + "Head", root, 270 + xs[i], 122, 150, 24, heads[i], 14, Palette.Muted, bold: true);
        var view = Ui.Box("ListView", root, 270, 530, 520, 780);
        // Starts with no height at -390, the top edge of the 780-high view; the pivot at the top
        // makes it grow downwards as rows are added.
        var content = Ui.Box("Content", view, 0, -390, 520, 0);
        content.Pivot = new System.Numerics.Vector2(0.5f, 0);
        content.AddComponent(new VerticalLayout { Spacing = 8, AlongAlignment = 0, FitContent = true });
        view.AddComponent(new ScrollList { Content = content });
        var empty = Ui.Text("Empty", root, 270, 300, 460, 60, "Loading your tournaments...", 16, Palette.Muted);
        empty.Wrap = true;
        root.AddComponent(new TournamentHistory { Container = content, Empty = empty, Columns = xs });
    }
}

/// <summary>Fetches the player's finished tournaments once each time the screen is shown.</summary>
public sealed class TournamentHistory : ClientComponent
{
    public Node? Container { get; set; }
    public Label? Empty { get; set; }
    /// <summary>
    /// Row reads indexes 0 to 3, so four offsets must be set before a reply with entries arrives.
    /// </summary>
    public float[] Columns { get; set; } = [];

    protected override void OnShow()
    {
        if (APIManager.Instance is not { } api || GameManager.Instance is not { } game) return;
        api.StartGetRequest("tournament_history/" + game.UserName, new HttpForm(), (ok, body) =>
        {
            if (Empty == null) return;
            if (!ok)
            {
                Empty.Text = "Your tournaments could not be loaded. Please try again.";
                return;
            }
            try
            {
                var reply = JsonMessage.Parse(body);
                // The body carries a status of its own besides the ok flag; for anything but 200
                // the backend's message is shown and the rows stay as they are.
                if (reply.GetInt("status") != 200)
                {
                    Empty.Text = reply.GetText("message");
                    return;
                }
                var rows = reply.GetArray("data");
                // Old rows go only after the new array has been read, so a failed request keeps
                // them and a repeat visit does not double them.
                Container?.DestroyChildren();
                foreach (var item in rows) Row(item.AsMessage());
                Empty.Text = rows.Count == 0 ? "You have not finished a tournament yet. Join one from the list." : "";
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });
    }

    private void Row(JsonMessage item)
    {
        var node = Ui.Panel("HistoryRow", Container, 0, 0, 500, 56).Node;
        // The prize is compared as text: empty or exactly "0.00" becomes a muted dash, while
        // "150.00" is formatted as rupees in bold gold.
        var won = item.GetText("player_prize") is { Length: > 0 } prize && prize != "0.00";
        Ui.Text("Name", node, Columns[0], 0, 170, 30, item.GetText("name"), 16, Palette.Text, HAlign.Left, bold: true);
        // Keeps what stands before the first space, which drops the time of day; text without a
        // space is shown whole.
        Ui.Text("Date", node, Columns[1], 0, 110, 30, item.GetText("start_time").Split(' ')[0], 14, Palette.Muted);
        Ui.Text("Rank", node, Columns[2], 0, 70, 30, "#" + item.GetText("player_rank"), 18, Palette.Gold, bold: true);
        Ui.Text("Prize", node, Columns[3], 0, 100, 30, won ? Korvane.Contracts.MoneyText.Rupees(item.GetText("player_prize")) : "—", 16, won ? Palette.Gold : Palette.Muted, bold: won);
    }

    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Back(TournamentsScene.Name);
    }
}
