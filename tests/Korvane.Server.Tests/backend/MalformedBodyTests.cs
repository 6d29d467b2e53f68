/*
 * Sends unreadable form bodies to the form endpoints and checks how they are refused. Two tables,
 * one of endpoints and one of bodies, are crossed into test cases that carry only a path and a
 * description; the test then looks up the bytes, content type and reply format again. A separate
 * test guards the other side, that ordinary white space characters in a value are still accepted.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Korvane.Server.Tests.Backend;

/// <summary>
/// Every endpoint that takes a posted form answers a body it cannot read with a client error and a
/// message in its own reply format, never with a server error.
/// </summary>
public sealed class MalformedBodyTests(BackendServer server) : IClassFixture<BackendServer>
{
    /// <summary>
    /// Used both in the content type and inside the bodies, so the damaged multipart cases fail for
    /// the damage described and not for a mismatched boundary.
    /// </summary>
    private const string Boundary = "b0undary";
    private const string Form = "application/x-www-form-urlencoded";
    private const string Multipart = "multipart/form-data; boundary=" + Boundary;

    /// <summary>Path and how its refusal reads: the JSON key that holds the message, or "html".</summary>
    private static readonly (string Path, string Message)[] Endpoints =
    [
        ("/korvane_gp_api/index.php", "message"),
        ("/korvane_gp_api/app_payment.php", "html"),
        ("/tournaments_dev/join_tournament", "message"),
        ("/app/playstoreV2/index.php", "message"),
        ("/identity/token", "error"),
        ("/identity/verify", "error"),
    ];

    /// <summary>
    /// The first item of each entry is its lookup key, so it must be unique: Single throws on a
    /// duplicate.
    /// </summary>
    private static readonly (string What, string ContentType, byte[] Body)[] Bodies =
    [
        ("an escaped NUL", Form, Bytes("TAG=GAME_DATA&order_id=%00&id_token=%00&email=a%00%40b.c")),
        ("a raw NUL", Form, Bytes("TAG=GAME_DATA&name=a\0b")),
        ("a control character in a name", Form, Bytes("TA%01G=GAME_DATA")),
        ("a value over the size limit", Form, Bytes("TAG=GAME_DATA&x=" + new string('x', 5_000_000))),
        ("multipart without a boundary", "multipart/form-data", Bytes("--x\r\n\r\n")),
        ("multipart cut off inside a part", Multipart, Bytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"TAG\"\r\n\r\nUPLOAD")),
        ("multipart that is not multipart", Multipart, Bytes("garbage without any boundary")),
        ("a part without headers", Multipart, Bytes($"--{Boundary}\r\nNo-Header\r\n\r\nx\r\n--{Boundary}--\r\n")),
        ("a file part cut off", Multipart, Bytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"image\"; filename=\"a.png\"\r\n\r\n\0\0\r\n--{Boundary}")),
        ("a charset the server cannot decode", Form + "; charset=utf-7", Bytes("TAG=GAME_DATA&name=+AGEAYgBj-")),
        ("a charset nobody knows", Form + "; charset=x-no-such-charset", Bytes("TAG=GAME_DATA")),
        ("a multipart field in a charset the server cannot decode", Multipart,
            Bytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"TAG\"\r\nContent-Type: text/plain; charset=utf-7\r\n\r\nUPLOAD_FILE\r\n--{Boundary}--\r\n")),
        ("a NUL in a multipart field", Multipart, Bytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"TAG\"\r\n\r\nUPLOAD\0FILE\r\n--{Boundary}--\r\n")),
    ];

    /// <summary>
    /// Crosses the tables, so 6 endpoints and 13 bodies give 78 cases. Passing descriptions instead
    /// of byte arrays keeps the test names readable, even for the body of five million characters.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (path, _) in Endpoints)
            foreach (var (what, _, _) in Bodies) cases.Add(path, what);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_body_that_is_no_readable_form_is_refused_with_a_message(string path, string what)
    {
        var (_, contentType, body) = Bodies.Single(b => b.What == what);
        var format = Endpoints.Single(e => e.Path == path).Message;
        // Raw bytes carry no content type of their own, so the header can be set apart from the
        // body and may name a charset or boundary that the body does not honour.
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await server.Http.PostAsync(server.Url(path), content);
        var text = await response.Content.ReadAsStringAsync();

        var status = (int)response.StatusCode;
        // Three client errors are allowed because the fault varies: a bad request, a body that is
        // too large or a media type that is not supported. A 500 or a 200 fails with the path and
        // the case named.
        Assert.True(status is 400 or 413 or 415, $"{path} answered {what} with {status}.");
        if (format == "html")
        {
            Assert.StartsWith("text/html", response.Content.Headers.ContentType?.MediaType, StringComparison.Ordinal);
            Assert.Contains("<p>", text, StringComparison.Ordinal);
        }
        else
        {
            // Parsing is part of the check: a refusal that is not JSON, or lacks this endpoint's
            // message key, throws here before the text is examined.
            var message = JsonDocument.Parse(text).RootElement.GetProperty(format).GetString();
            Assert.False(string.IsNullOrWhiteSpace(message), $"{path} refused {what} without a message.");
        }
    }

    [Fact]
    public async Task Tab_and_line_breaks_in_a_value_are_no_malformed_form()
    {
        // Tab, carriage return and line feed are control characters too, so a filter that refused
        // all of them would break this request. An OK status means only that the form was read.
        var reply = await server.PostAsync(null, ("TAG", "FORM_VALIDATION"), ("mobile", "12345\t\r\n"));
        Assert.Equal("OK", reply.GetProperty("status").GetString());
    }

    /// <summary>
    /// Keeps "\0" as a real zero byte, which the raw NUL cases rely on.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
