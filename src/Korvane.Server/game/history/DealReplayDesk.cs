/*
 * Answers two JSON requests about stored deals and builds the replies. AnswerAsync parses the
 * request, sends a list request to ListAsync and treats everything else as a request for one deal,
 * which it looks up in the archive, checks against the asking user and turns into a message with
 * Replay. A request that fails a check ends in Refuse, which logs the reason and returns a
 * refusal.
 */
using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.History;

/// <summary>
/// Answers a table member's "DEAL_REPLAYS" (the deals they may watch again) and "DEAL_REPLAY" (one of them, move by
/// move, with every hand open). Only finished deals are ever kept, so a deal still in play is never sent; a deal is
/// sent only to someone who was dealt in it.
/// </summary>
internal sealed class DealReplayDesk(IDealArchive archive, Action<string> log)
{
    public const string ListTag = "DEAL_REPLAYS";
    public const string ReplayTag = "DEAL_REPLAY";
    /// <summary>
    /// ListAsync of the archive sorts newest first, so the oldest deals are the ones cut off.
    /// </summary>
    private const int ListLimit = 30;

    public static bool Handles(string tag) => tag is ListTag or ReplayTag;

    /// <summary>The answer to send the asking user alone.</summary>
    public async Task<string> AnswerAsync(string user, string room, string currentGame, string text)
    {
        JsonObject? request;
        try
        {
            request = JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            // Broken JSON is treated like a request without fields: it matches no list tag, has no
            // deal and ends in a refusal instead of an exception.
            request = null;
        }
        if (request?[TableKeys.Tag] is JsonValue tag && tag.ToString() == ListTag) return await ListAsync(user, room, currentGame);
        // ToString lets the deal be sent as a number or as a string, so 42 and "42" both work. The
        // parse below accepts digits only; a sign, a space or a missing value is refused.
        var asked = request?["DEAL"] is JsonValue value ? value.ToString() : "";
        if (!long.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return Refuse(user, asked, "names no deal", room);
        var deal = await archive.FindAsync(id);
        if (deal is null) return Refuse(user, asked, "names a deal that is not kept (unknown, or not finished)", room);
        // This check must stay ahead of Replay, since the reply holds every player's hand. It can
        // only be made after the lookup, as the deal itself knows who was dealt in.
        if (!deal.DealtTo(user)) return Refuse(user, asked, $"names a deal of {deal.Room} they were not dealt in", room);
        return Replay(user, deal).ToJsonString();
    }

    /// <summary>
    /// CURRENT needs both room and game to match, because the list also holds the user's last deals
    /// from other games and rooms. The time is sent in Unix seconds, though the archive stores
    /// milliseconds.
    /// </summary>
    private async Task<string> ListAsync(string user, string room, string currentGame)
    {
        var deals = await archive.ListAsync(user, room, currentGame, ListLimit);
        var value = new JsonArray();
        foreach (var deal in deals)
        {
            value.Add(new JsonObject
            {
                ["DEAL"] = deal.Id.ToString(CultureInfo.InvariantCulture),
                ["LABEL"] = deal.Label,
                ["NUMBER"] = Text(deal.TableDeal),
                [TableTags.Winner] = deal.Winner,
                ["CURRENT"] = Flag(deal.Room == room && deal.Game == currentGame),
                [TableKeys.Time] = deal.FinishedAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            });
        }
        return Tag(ListTag, (TableKeys.Player, user), (TableKeys.Value, value)).ToJsonString();
    }

    /// <summary>
    /// The log gets the exact reason, while the user gets the same sentence in each case and the
    /// deal text they sent.
    /// </summary>
    private string Refuse(string user, string deal, string why, string room)
    {
        log($"table {room}: {ReplayTag} from {user} {why}, refused");
        return Tag(ReplayTag, (TableKeys.Player, user), ("DEAL", deal), ("STATUS", "REFUSED"), (TableKeys.Value, "This deal cannot be replayed.")).ToJsonString();
    }

    /// <summary>
    /// Makes no check of its own that the user may see the deal; the caller has to do that first.
    /// The user only fills the player field of the reply.
    /// </summary>
    public static JsonObject Replay(string user, ReplayDeal deal)
    {
        var players = new JsonArray();
        foreach (var player in deal.Players)
        {
            players.Add(new JsonObject
            {
                [TableKeys.PlayerId] = player.User,
                [TableKeys.DisplayName] = player.Name,
                [TableKeys.TableNumber] = Text(player.Seat),
                [TableKeys.Cards] = Cards(player.Dealt),
                [TableTags.Winner] = Flag(player.Winner),
                [TableKeys.Point] = Text(player.Point),
                [TableKeys.PackState] = player.State,
                [TableTags.Result] = Groups(player.Shown),
            });
        }
        var moves = new JsonArray();
        foreach (var move in deal.Moves)
        {
            var line = new JsonObject { ["MOVE"] = move.Kind, [TableKeys.Player] = move.User };
            // A move without a card is sent with its kind and player alone.
            moves.Add(move.Card is { } card ? WithCard(line, card) : line);
        }
        return Tag(ReplayTag,
            (TableKeys.Player, user),
            ("DEAL", deal.Id.ToString(CultureInfo.InvariantCulture)),
            ("STATUS", "OK"),
            ("LABEL", deal.Label),
            ("NUMBER", Text(deal.TableDeal)),
            (TableTags.Dealer, deal.Dealer),
            (TableTags.JokerCard, CardObject(deal.Joker)),
            (TableTags.OpenCard, CardObject(deal.FirstOpen)),
            ("PLAYERS", players),
            ("MOVES", moves));
    }

    /// <summary>
    /// Flattens the groups into one array with a gap marker between neighbours: groups of two cards
    /// and one card become card, card, gap, card. No marker leads or trails, and no groups give an
    /// empty array.
    /// </summary>
    private static JsonArray Groups(IReadOnlyList<IReadOnlyList<Card>> groups)
    {
        var cards = new JsonArray();
        for (var i = 0; i < groups.Count; i++)
        {
            if (i > 0) cards.Add(GroupGap());
            foreach (var card in groups[i]) cards.Add(CardObject(card));
        }
        return cards;
    }
}
