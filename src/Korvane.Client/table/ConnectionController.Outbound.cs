using System.Globalization;
using Korvane.Platform.Json;
using Korvane.Client.Account;
using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>The outbound table messages, each with its keys in the catalogue's order.</summary>
public sealed partial class ConnectionController
{
    private static string Me => GameManager.Instance?.UserName ?? "";
    private static string DisplayName => UserController.Instance?.Name ?? "";

    private static OutboundMessage Tag(string tag) => new OutboundMessage().Add("TAG", tag);
    private void SendWithPlayer(string tag) => sendChat(Tag(tag).Add("PLAYER", Me));

    public void joinGame() => sendChat(Tag("GAME_REQUEST").Add("DISPLAY_NAME", DisplayName));
    public void CallingCell() => sendChat(Tag("22").Add("DISPLAY_NAME", DisplayName));
    public void recievedTurn() => sendChat(Tag("TURN_REQUEST_DONE"));
    public void RequestCloseDeck() => SendWithPlayer("REQUEST_NEW_CARD");
    public void RequestOpenDeck() => SendWithPlayer("REQUEST_DEAL_CARD");

    public void DisCard(CardSet card) =>
        sendChat(Tag("MY_CARD").Add("VALUE", card.ID.ToString(CultureInfo.InvariantCulture)).Add("PLAYER", Me));

    public void CompleteGame(CardSet card) =>
        sendChat(Tag("DONE").Add("VALUE", card.ID.ToString(CultureInfo.InvariantCulture)).Add("PLAYER", Me));

    public void DropGame() => SendWithPlayer("DROP");
    public void DeclareGame() => SendWithPlayer("FINAL_CARD");
    public void DeclareForOther() => SendWithPlayer("FINAL_CARD_DONE");

    /// <summary>The grouping report: card IDs left to right, "-1" between groups.</summary>
    public void sendGroupInfo(IEnumerable<string> array) => sendChat(Tag("UPDATE_CARD").AddArray("VALUE", array));

    public void GameData() => SendWithPlayer("GAME_INFO");
    public void ReJoinGame() => SendWithPlayer("RE_JOIN");
    public void WantToPlayAgain() => SendWithPlayer("READY_FOR_NEXT_DEAL");
    public void AskSplit() => SendWithPlayer("CHECK_SPLIT_AMOUNT");
    public void AcceptSplit() => SendWithPlayer("ACCEPT_SPLIT");
    public void DeclineSplit() => SendWithPlayer("DECLINE_SPLIT");
    public void WantToLeave() => SendWithPlayer("LEAVE_ROOM");
}
