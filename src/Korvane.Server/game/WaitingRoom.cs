using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;

namespace Korvane.Server.Game;

/// <summary>
/// A table room whose properties name no game this server deals (an unknown variant, or a table size other
/// than 2 or 6): it seats the room's members when
/// asked for the game and answers a game poll with the waiting state, so the client shows its seats and waits.
/// </summary>
internal sealed class WaitingRoom(string room, IUserDirectory users)
{
    private readonly Dictionary<string, int> _seats = new(StringComparer.Ordinal);

    public async Task<string> SeatAsync(TableChat chat)
    {
        var present = chat.Members.Select(m => m.User).ToHashSet(StringComparer.Ordinal);
        foreach (var gone in _seats.Keys.Where(u => !present.Contains(u)).ToList()) _seats.Remove(gone);
        var order = TableSeats.OrderFor(TableSeats.CountOf(chat.Props));
        foreach (var member in chat.Members)
        {
            if (_seats.ContainsKey(member.User)) continue;
            // A room may hold more members than the circle has seats; those beyond it watch without a seat.
            var free = order.Concat(Enumerable.Range(1, TableSeats.Circle)).FirstOrDefault(s => !_seats.ContainsValue(s));
            if (free == 0) break;
            _seats[member.User] = free;
        }
        var data = new JsonArray();
        foreach (var (user, seat) in _seats.OrderBy(s => s.Value))
        {
            var record = await users.FindUserAsync(user);
            data.Add(new JsonObject
            {
                [TableKeys.PlayerId] = user,
                [TableKeys.TableNumber] = seat.ToString(CultureInfo.InvariantCulture),
                [TableKeys.DisplayName] = record?.DisplayName ?? user,
                [TableKeys.Image] = (record?.Image ?? 0).ToString(CultureInfo.InvariantCulture),
            });
        }
        return new JsonObject
        {
            [TableKeys.Tag] = TableTags.RoomInfo,
            [TableKeys.RoomData] = data,
            [TableKeys.RoomId] = room,
            [TableKeys.Variant] = HeaderVariant(chat.Props.GetValueOrDefault(TableKeys.Variant, "1")),
            [TableKeys.VariantValue] = chat.Props.GetValueOrDefault(TableKeys.VariantValue, ""),
            [TableKeys.Round] = "1",
            ["Price"] = chat.Props.GetValueOrDefault("Price", "0"),
        }.ToJsonString();
    }

    public static string WaitingState() => new JsonObject { [TableKeys.Tag] = TableTags.GameState, [TableKeys.Value] = "0" }.ToJsonString();

    /// <summary>The room properties number Deals 2 and Pool 3; the table header numbers them the other way round.</summary>
    private static string HeaderVariant(string roomVariant) => roomVariant switch
    {
        "2" => "3",
        "3" => "2",
        _ => roomVariant,
    };
}
