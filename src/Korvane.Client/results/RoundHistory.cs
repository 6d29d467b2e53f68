using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Client.Account;

namespace RummyGame.Results;

using RummyGame.Table;

/// <summary>The round history tab: asks the backend for the table's past rounds and draws them.</summary>
public sealed class RoundHistory : ClientComponent
{
    public RoundInfo? scoreBoard { get; set; }
    public ScoreBoard? detailResult { get; set; }
    public Node? DetailBtn { get; set; }
    public IReadOnlyList<JsonItem> ScoreData { get; private set; } = Array.Empty<JsonItem>();

    /// <summary>The table this tab belongs to; its room id is the one asked for.</summary>
    public Func<Table?>? TableSource { get; set; }

    /// <summary>This client's checks of the table's finished deals.</summary>
    public DealCheckList? Checks { get; set; }

    protected override void OnShow() => showDetailPanel();

    /// <summary>Shows the grid and asks for the rounds of the table the player sees (the room joined by
    /// matchmaking is not known as a stored room id, so the table's own id is asked for).</summary>
    public void showDetailPanel()
    {
        // Only Deals games keep rounds; elsewhere the deal checks take the grid's place.
        var keepsRounds = (TableSource?.Invoke()?.manager?.Verient ?? RummyGame.Table.Table.VariantOf(Node)) == Variant.Deals;
        scoreBoard?.Node.SetActive(keepsRounds);
        Checks?.Show(TableSource?.Invoke()?.manager?.Witness?.Checks ?? [], asList: !keepsRounds);
        loadContent(TableSource?.Invoke()?.ID ?? ConnectionController?.RoomID ?? "");
    }

    public void loadContent(string table)
    {
        var form = new HttpForm().Add(TableKeys.Tag, TableTags.TableInfo).Add("table", table);
        APIManager.Instance.StartPostRequest(form, OnAnswer);
    }

    private void OnAnswer(bool status, string reply)
    {
        JsonMessage message;
        try { message = JsonMessage.Parse(reply); }
        catch (FormatException) { return; }
        if (message.GetText("status") != "OK") return;
        ScoreData = message.GetArray("data");
        scoreBoard?.loadCell();
    }

    /// <summary>Applies an answer as the backend gave it (also how tests feed the tab).</summary>
    internal void Answer(string reply) => OnAnswer(true, reply);

    public void showRoundDetailPanel() => detailResult?.Node.SetActive(true);

    public void hidePanel()
    {
        scoreBoard?.Node.SetActive(false);
        detailResult?.Node.SetActive(false);
    }

    public void ShowDetailButton() => DetailBtn?.SetActive(true);
    public void HideDetailButton() => DetailBtn?.SetActive(false);
}
