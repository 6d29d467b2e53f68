using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Server.Tests.Fuzz;

/// <summary>What a socket knows when the next hostile frame is made: its credentials and the rooms it has seen.</summary>
public sealed class SocketState
{
    public string AppKey { get; init; } = "";

    public string User { get; init; } = "";

    public string Token { get; init; } = "";

    /// <summary>
    /// Session and Secret are a pair: whoever updates one from a reply must update the other, or a
    /// recover frame built from them will not match.
    /// </summary>
    public long Session { get; set; }

    public string Secret { get; set; } = "";

    /// <summary>
    /// Room picks from this list, so while it is empty the frames name only made-up rooms.
    /// </summary>
    public List<string> Rooms { get; } = [];
}

/// <summary>
/// Hostile inputs from one seeded generator: random bytes and JSON, valid operations with fields dropped,
/// retyped, oversized or poisoned, table messages in table rooms, and forms to every path of the server.
/// </summary>
public sealed class FuzzInputs(int seed)
{
    private static readonly string[] Ops =
        ["connect", "recover", "joinRoomWithProperties", "createRoom", "joinRoom", "subscribeRoom", "leaveRoom", "unsubscribeRoom", "chat", "liveRoomInfo", "ack", "disconnect", "fly", ""];

    private static readonly string[] TableTags =
        ["GAME_REQUEST", "GAME_INFO", "MY_CARD", "REQUEST_NEW_CARD", "REQUEST_DEAL_CARD", "DROP", "FINAL_CARD", "FINAL_CARD_DONE", "UPDATE_CARD",
         "READY_FOR_NEXT_DEAL", "RE_JOIN", "ACCEPT_SPLIT", "DECLINE_SPLIT", "CHECK_SPLIT_AMOUNT", "LEAVE_ROOM", "TURN_REQUEST_DONE", "DONE", "NOPE"];

    private static readonly string[] BackendTags =
        ["GAME_DATA", "LOCATION_ALERT", "FORM_VALIDATION", "OTP", "VERIFY_OTP", "LOGIN", "SIGNUP_GOOGLE", "LOGIN_GOOGLE", "USER_INFO", "UPDATE_USER",
         "ACCOUNT", "MAKE_PAYMENT_REQUEST", "REDEEM", "GET_TRANSACTION", "PAYMENT_HISTORY", "REDEEM_HISTORY", "BONUS_HISTORY", "TABLE_INFO", "LOGOUT", "UPLOAD_FILE", ""];

    private static readonly string[] FormFields =
        ["TAG", "user_id", "id", "mobile", "email", "name", "otp", "record", "type", "number", "dob", "image", "refralCode", "id_token", "login_type",
         "coin", "coupon", "amount", "UPI", "upi", "ifsc", "state", "gender", "lat", "lng", "table", "order_id", "tournament_id", "user_name",
         "gameVersion", "device", "token", "client_secret", "audience"];

    private static readonly string[] Paths =
        ["/korvane_gp_api/index.php", "/korvane_gp_api/app_payment.php", "/identity/token", "/identity/verify", "/app/playstoreV2/index.php",
         "/tournaments_dev/join_tournament", "/tournaments_dev/join_room", "/tournaments_dev/tournament_by_user/1", "/tournaments_dev/tournament_detail/x",
         "/tournaments_dev/tournament_status/1", "/tournaments_dev/tournament_result/-1", "/app/uploads/..%2f..%2fkorvane.db", "/realtime", "/nothing"];

    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>True one time in <paramref name="times"/>.</summary>
    public bool OneIn(int times) => _random.Next(times) == 0;

    /// <summary>One frame for the socket: its text, or bytes sent as a binary frame.</summary>
    public (string? Text, byte[]? Binary) Frame(SocketState state)
    {
        switch (_random.Next(10))
        {
            case 0:
                return (null, Bytes(_random.Next(0, 300)));
            case 1:
                return (RandomJson(3)?.ToJsonString() ?? "null", null);
            case 2:
                return (Mutate(Valid(state).ToJsonString()), null);
            default:
                var frame = Valid(state);
                if (_random.Next(3) == 0)
                {
                    Poison(frame);
                }
                return (frame.ToJsonString(), null);
        }
    }

    /// <summary>One HTTP request: method, path, body and its content type (null for none), and headers.</summary>
    /// <summary>Small PNG files of zeros that decode to huge pictures: one past the decode budget, one inside it.</summary>
    private static readonly Lazy<byte[][]> Bombs = new(() => [ZerosPng(6000, 6000), ZerosPng(3000, 3000)]);

    public HttpRequestMessage Request(string baseUrl, string bearer, string userId = "")
    {
        var path = Paths[_random.Next(Paths.Length)];
        var request = new HttpRequestMessage(_random.Next(5) == 0 ? HttpMethod.Get : HttpMethod.Post, baseUrl + path);
        request.Content = _random.Next(8) switch
        {
            0 => new ByteArrayContent(Bytes(_random.Next(0, 400))),
            1 => BrokenMultipart(),
            2 => Multipart(userId),
            _ => Form(),
        };
        if (_random.Next(8) == 0 && request.Content.Headers.ContentType is { } type)
        {
            // Charsets the runtime does not decode, or knows no name of: a refusal, never a 500.
            type.CharSet = Pick("utf-7", "x-no-such-charset", "utf-32", "latin1", "UTF-8", "\"utf-7\"");
        }
        if (_random.Next(2) == 0 && request.Content is ByteArrayContent raw && raw.Headers.ContentType is null)
        {
            raw.Headers.TryAddWithoutValidation("Content-Type", _random.Next(2) == 0 ? "application/x-www-form-urlencoded" : "multipart/form-data; boundary=zz");
        }
        if (_random.Next(4) == 0)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (_random.Next(2) == 0 ? bearer : Convert.ToBase64String(Bytes(_random.Next(0, 60)))));
        }
        if (_random.Next(10) == 0)
        {
            request.Headers.TryAddWithoutValidation("Origin", _random.Next(2) == 0 ? "https://evil.example" : "null");
        }
        return request;
    }

    private JsonObject Valid(SocketState state)
    {
        var op = Ops[_random.Next(Ops.Length)];
        if (op == "disconnect" && _random.Next(10) != 0)
        {
            // Rarely: a socket that says goodbye is closed, and the rest of its frames test nothing.
            op = "liveRoomInfo";
        }
        var frame = new JsonObject { ["op"] = op, ["rid"] = _random.Next(1, 1000) };
        switch (op)
        {
            case "connect":
                frame["appKey"] = _random.Next(4) == 0 ? Text(20) : state.AppKey;
                frame["user"] = _random.Next(4) == 0 ? _random.Next(0, 100).ToString(CultureInfo.InvariantCulture) : state.User;
                frame["auth"] = _random.Next(4) == 0 ? Text(43) : state.Token;
                break;
            case "recover":
                frame["session"] = _random.Next(3) == 0 ? _random.NextInt64(-5, long.MaxValue) : state.Session;
                frame["secret"] = _random.Next(3) == 0 ? Text(43) : state.Secret;
                frame["acks"] = new JsonObject { ["rooms"] = new JsonObject { [Room(state)] = _random.NextInt64(-1, 1000) }, ["private"] = _random.Next(-1, 100) };
                break;
            case "joinRoomWithProperties":
                frame["props"] = Props();
                break;
            case "createRoom":
                frame["name"] = _random.Next(2) == 0 ? "VIR" : Text(30);
                frame["owner"] = Text(10);
                frame["maxUsers"] = _random.Next(4) == 0 ? _random.NextInt64(long.MinValue, long.MaxValue) : _random.Next(0, 8);
                frame["props"] = Props();
                break;
            case "joinRoom" or "subscribeRoom" or "leaveRoom" or "unsubscribeRoom" or "liveRoomInfo":
                frame["room"] = Room(state);
                break;
            case "chat":
                frame["text"] = _random.Next(3) == 0 ? Text(_random.Next(0, 1100)) : TableMessage(state).ToJsonString();
                break;
            case "ack":
                frame["pseq"] = _random.NextInt64(-10, long.MaxValue);
                break;
        }
        return frame;
    }

    private JsonObject TableMessage(SocketState state)
    {
        var message = new JsonObject { ["TAG"] = TableTags[_random.Next(TableTags.Length)], ["PLAYER"] = _random.Next(2) == 0 ? state.User : Text(5), ["CELL"] = "0" };
        foreach (var key in new[] { "ID", "VALUE", "CARDS", "GROUP", "DISPLAY_NAME", "IMAGE", "AMOUNT" })
        {
            if (_random.Next(3) == 0)
            {
                message[key] = RandomJson(2);
            }
        }
        return message;
    }

    private JsonObject Props()
    {
        var props = new JsonObject();
        var keys = new[] { "TOURAMENT_ID", "GameType", "Verient", "VerientType", "Table", "GameMode", "Price", "Run", Text(8) };
        foreach (var key in keys)
        {
            if (_random.Next(2) == 0)
            {
                props[key] = key switch
                {
                    "TOURAMENT_ID" => "VIR",
                    "Table" => Pick("2", "6", "0", "7", "-1", "99999999999"),
                    "GameType" => Pick("1", "2", "3", "4", "0", "x"),
                    "Verient" => Pick("1", "2", "3", "9"),
                    "VerientType" => Pick("101", "201", "2", "3", "6", "-101"),
                    "Price" => Pick("0", "50", "-5", "NaN", "1e309", "0.001", "99999999999999999999"),
                    _ => _random.Next(5) == 0 ? Text(40) : Pick("1", "fuzz"),
                };
            }
        }
        if (_random.Next(6) == 0)
        {
            props[Text(4)] = _random.Next(2) == 0 ? JsonValue.Create(_random.Next()) : JsonValue.Create(true);
        }
        return props;
    }

    private string Room(SocketState state) =>
        state.Rooms.Count > 0 && _random.Next(3) != 0 ? state.Rooms[_random.Next(state.Rooms.Count)] : Pick("", "  ", "\t", "0", "-1", "123456789", Text(20), new string('9', 400));

    /// <summary>Retypes, drops or oversizes one field of a valid frame.</summary>
    private void Poison(JsonObject frame)
    {
        var keys = frame.Select(p => p.Key).ToList();
        var key = keys[_random.Next(keys.Count)];
        switch (_random.Next(5))
        {
            case 0:
                frame.Remove(key);
                break;
            case 1:
                frame[key] = RandomJson(2);
                break;
            case 2:
                frame[key] = new string('x', _random.Next(1000, 20_000));
                break;
            case 3:
                frame[key] = "\0" + Text(10) + "\uFFFF";
                break;
            default:
                frame[Text(6)] = RandomJson(3);
                break;
        }
    }

    private string Mutate(string text)
    {
        var builder = new StringBuilder(text);
        for (var edits = _random.Next(1, 6); edits > 0 && builder.Length > 0; edits--)
        {
            var at = _random.Next(builder.Length);
            switch (_random.Next(4))
            {
                case 0:
                    builder.Remove(at, 1);
                    break;
                case 1:
                    builder.Insert(at, Pick("{", "}", "\"", ",", ":", "[", "\\", "\\u0000", "\\udead", "null", "1e999"));
                    break;
                case 2:
                    builder[at] = (char)_random.Next(0, 128);
                    break;
                default:
                    builder.Length = at;
                    break;
            }
        }
        return builder.ToString();
    }

    private JsonNode? RandomJson(int depth)
    {
        switch (_random.Next(depth <= 0 ? 5 : 7))
        {
            case 0: return null;
            case 1: return JsonValue.Create(_random.Next(2) == 0);
            case 2: return JsonValue.Create(_random.Next(4) == 0 ? _random.NextDouble() * double.MaxValue : _random.NextInt64(long.MinValue, long.MaxValue));
            case 3: return JsonValue.Create(Text(_random.Next(0, 50)));
            case 4: return JsonValue.Create(Pick("", "0", "-1", "1.5", "true", "[]"));
            case 5:
                var array = new JsonArray();
                for (var i = _random.Next(4); i > 0; i--) array.Add(RandomJson(depth - 1));
                return array;
            default:
                var obj = new JsonObject();
                for (var i = _random.Next(4); i > 0; i--) obj[Text(5)] = RandomJson(depth - 1);
                return obj;
        }
    }

    private HttpContent Form()
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (_random.Next(6) != 0)
        {
            fields.Add(KeyValuePair.Create("TAG", BackendTags[_random.Next(BackendTags.Length)]));
        }
        for (var i = _random.Next(0, 8); i > 0; i--)
        {
            fields.Add(KeyValuePair.Create(_random.Next(8) == 0 ? Text(10) : FormFields[_random.Next(FormFields.Length)], FormValue()));
        }
        return new FormUrlEncodedContent(fields);
    }

    private string FormValue() => _random.Next(6) switch
    {
        0 => Text(_random.Next(0, 60)),
        1 => "98" + _random.Next(10_000_000, 99_999_999).ToString(CultureInfo.InvariantCulture) + Pick("", "\n", "\0", " "),
        2 => Pick("-1", "0", "1e309", "NaN", "99999999999999999999", "0x10", "1,5", "₹50"),
        3 => new string('a', _random.Next(2000, 5000)),
        4 => Pick("01-01-1990", "31-02-2000", "01-01-2020", "a@b.c", "a@b.c\n", "<script>", "'; DROP TABLE users;--"),
        _ => _random.Next(0, 1000).ToString(CultureInfo.InvariantCulture),
    };

    private HttpContent Multipart(string userId)
    {
        var content = new MultipartFormDataContent();
        var tag = new StringContent(Pick("UPLOAD_FILE", "UPLOAD_FILE", "OTP", ""));
        if (_random.Next(8) == 0) tag.Headers.ContentType!.CharSet = Pick("utf-7", "x-no-such-charset");
        content.Add(tag, "TAG");
        content.Add(new StringContent(Pick("PAN", "ID", "x")), "type");
        content.Add(new StringContent(userId.Length > 0 && _random.Next(2) == 0 ? userId : _random.Next(0, 100).ToString(CultureInfo.InvariantCulture)), "user_id");
        var image = new ByteArrayContent(_random.Next(6) switch
        {
            0 or 1 => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Bytes(_random.Next(0, 200))],
            2 => Bombs.Value[_random.Next(Bombs.Value.Length)],
            _ => Bytes(_random.Next(0, 200)),
        });
        image.Headers.TryAddWithoutValidation("Content-Type", "image/png");
        content.Add(image, "image", Pick("Image.png", "../../x.png", "a b.png", "x.exe"));
        return content;
    }

    private static byte[] ZerosPng(int width, int height)
    {
        using var image = new SixLabors.ImageSharp.Image<SixLabors.ImageSharp.PixelFormats.L8>(width, height);
        using var output = new MemoryStream();
        SixLabors.ImageSharp.ImageExtensions.SaveAsPng(image, output);
        return output.ToArray();
    }

    private ByteArrayContent BrokenMultipart()
    {
        var body = "--zz\r\nContent-Disposition: form-data; name=\"TAG\"\r\n\r\nUPLOAD_FILE\r\n--zz\r\nContent-Disposition: form-data; name=\"image\"; filename=\"Image.png\"\r\n\r\n";
        var content = new ByteArrayContent([.. Encoding.UTF8.GetBytes(Mutate(body)), .. Bytes(_random.Next(0, 100))]);
        content.Headers.TryAddWithoutValidation("Content-Type", Pick("multipart/form-data; boundary=zz", "multipart/form-data", "multipart/form-data; boundary=", "multipart/form-data; boundary=\"unterminated"));
        return content;
    }

    private byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }

    private string Text(int length)
    {
        var builder = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            builder.Append(_random.Next(12) switch
            {
                0 => '\0',
                1 => (char)_random.Next(0x80, 0xD7FF),
                2 => Pick('"', '\\', '\n', '\r', '%', '&', '=', '\u2028'),
                _ => (char)_random.Next(0x20, 0x7F),
            });
        }
        return builder.ToString();
    }

    private T Pick<T>(params T[] choices) => choices[_random.Next(choices.Length)];
}
