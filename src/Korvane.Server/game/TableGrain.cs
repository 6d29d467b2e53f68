using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Server.realtime;
using Korvane.Server.storage;

namespace Korvane.Server.game;

/// <summary>
/// The table hook: seats the room's members when asked for the game and answers a player's game poll
/// to that player alone. The game itself runs here once its rules exist.
/// </summary>
internal sealed class TableGrain(IUserDirectory users) : Grain, ITableGrain
{
    private readonly Dictionary<string, int> _seats = new(StringComparer.Ordinal);

    private string Room => this.GetPrimaryKeyString();

    public async Task MemberChat(TableChat chat)
    {
        switch (ReadTag(chat.Text))
        {
            case "GAME_REQUEST":
                Seat(chat);
                var info = await RoomInfoAsync(chat.Props);
                await GrainFactory.GetGrain<IRoomGrain>(Room).SendFromTable(info);
                break;
            case "GAME_INFO":
                var state = new JsonObject { ["TAG"] = "GAME_STATE", ["VALUE"] = "0" };
                await GrainFactory.GetGrain<ISessionGrain>(chat.From.Session).DeliverPrivate(Room, state.ToJsonString());
                break;
        }
    }

    private void Seat(TableChat chat)
    {
        var present = chat.Members.Select(m => m.User).ToHashSet(StringComparer.Ordinal);
        foreach (var gone in _seats.Keys.Where(u => !present.Contains(u)).ToList())
        {
            _seats.Remove(gone);
        }
        var order = TableSeats.OrderFor(TableSeats.CountOf(chat.Props));
        foreach (var member in chat.Members)
        {
            if (!_seats.ContainsKey(member.User))
            {
                var free = order.Concat(Enumerable.Range(1, TableSeats.Circle)).First(s => !_seats.ContainsValue(s));
                _seats[member.User] = free;
            }
        }
    }

    private async Task<string> RoomInfoAsync(Dictionary<string, string> props)
    {
        var data = new JsonArray();
        foreach (var (user, seat) in _seats.OrderBy(s => s.Value))
        {
            var record = await users.FindUserAsync(user);
            data.Add(new JsonObject
            {
                ["PLAYER_ID"] = user,
                ["TABLE_NUMBER"] = seat.ToString(CultureInfo.InvariantCulture),
                ["DISPLAY_NAME"] = record?.DisplayName ?? user,
                ["IMAGE"] = (record?.Image ?? 0).ToString(CultureInfo.InvariantCulture),
            });
        }
        var message = new JsonObject
        {
            ["TAG"] = "ROOM_INFO",
            ["ROOM_DATA"] = data,
            ["ROOM_ID"] = Room,
            ["Verient"] = HeaderVariant(props.GetValueOrDefault("Verient", "1")),
            ["VerientType"] = props.GetValueOrDefault("VerientType", ""),
            ["ROUND"] = "1",
            ["Price"] = props.GetValueOrDefault("Price", "0"),
        };
        return message.ToJsonString();
    }

    /// <summary>The room properties number Deals 2 and Pool 3; the table header numbers them the other way round.</summary>
    private static string HeaderVariant(string roomVariant) => roomVariant switch
    {
        "2" => "3",
        "3" => "2",
        _ => roomVariant,
    };

    private static string ReadTag(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject message && message["TAG"] is JsonValue tag
                && tag.TryGetValue<string>(out var value) ? value : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
