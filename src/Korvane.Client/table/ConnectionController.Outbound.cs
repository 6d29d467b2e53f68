/*
 * Builds the table's outbound messages and passes them to sendChat, which appends the current cell
 * and hands the text to the chat transport. Tag puts the tag in first, and the calls chained after
 * it fix the order of the remaining keys. Nothing comes back to the caller: with no Chat the
 * message is dropped, and a send that throws is only logged.
 */
using Korvane.Contracts;
using System.Globalization;
using Korvane.Platform.Json;
using Korvane.Client.Account;
using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>The outbound table messages, each with its keys in the catalogue's order.</summary>
public sealed partial class ConnectionController
{
    /// <summary>
    /// Read afresh for each message, so a changed user name shows in the next send; a null name
    /// goes out as empty text.
    /// </summary>
    private string Me => GameManager.Instance.UserName ?? "";
    private string DisplayName => UserController.Instance.Name ?? "";

    private static OutboundMessage Tag(string tag) => new OutboundMessage().Add(TableKeys.Tag, tag);
    private void SendWithPlayer(string tag) => sendChat(Tag(tag).Add(TableKeys.Player, Me));

    public void joinGame() => sendChat(Tag(TableTags.GameRequest).Add(TableKeys.DisplayName, DisplayName));
    public void CallingCell() => sendChat(Tag("22").Add(TableKeys.DisplayName, DisplayName));
    public void recievedTurn() => sendChat(Tag(TableTags.TurnRequestDone));
    public void RequestCloseDeck() => SendWithPlayer(TableTags.RequestNewCard);
    public void RequestOpenDeck() => SendWithPlayer(TableTags.RequestDealCard);

    /// <summary>
    /// The ID is written in the invariant culture so that its text does not vary with the player's
    /// locale. For ID 17 the keys run tag, value "17", player, then the cell.
    /// </summary>
    public void DisCard(CardSet card) =>
        sendChat(Tag(TableTags.MyCard).Add(TableKeys.Value, card.ID.ToString(CultureInfo.InvariantCulture)).Add(TableKeys.Player, Me));

    /// <summary>
    /// Same keys as DisCard; only the tag tells the two apart.
    /// </summary>
    public void CompleteGame(CardSet card) =>
        sendChat(Tag(TableTags.Done).Add(TableKeys.Value, card.ID.ToString(CultureInfo.InvariantCulture)).Add(TableKeys.Player, Me));

    public void DropGame() => SendWithPlayer(TableTags.Drop);
    public void DeclareGame() => SendWithPlayer(TableTags.FinalCard);
    public void DeclareForOther() => SendWithPlayer(TableTags.FinalCardDone);

    /// <summary>The grouping report: card IDs left to right, "-1" between groups.</summary>
    public void sendGroupInfo(IEnumerable<string> array) => sendChat(Tag(TableTags.UpdateCard).AddArray(TableKeys.Value, array));

    public void GameData() => SendWithPlayer(TableTags.GameInfo);
    public void ReJoinGame() => SendWithPlayer(TableTags.Rejoin);
    public void WantToPlayAgain() => SendWithPlayer(TableTags.ReadyForNextDeal);
    public void AskSplit() => SendWithPlayer(TableTags.CheckSplitAmount);
    public void AcceptSplit() => SendWithPlayer(TableTags.AcceptSplit);
    public void DeclineSplit() => SendWithPlayer(TableTags.DeclineSplit);
    public void WantToLeave() => SendWithPlayer(TableTags.LeaveRoom);
}
