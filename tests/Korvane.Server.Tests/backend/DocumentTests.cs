/*
 * Uploads identity pictures as multipart forms and checks what the server stores, who may download
 * it and what it turns away. Pictures are generated in memory, including ones whose small files
 * stand for enormous images. Every test signs up its own players, but all share one host and so
 * one uploads folder. Results are read back from the user record, where an "ID" picture appears
 * under icard and a "PAN" picture under bank.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Korvane.Server.Tests.Backend;

public sealed class DocumentTests(BackendServer server) : IClassFixture<BackendServer>
{
    public static byte[] Png(int width, int height)
    {
        using var image = new Image<Rgba32>(width, height);
        using var output = new MemoryStream();
        image.SaveAsPng(output);
        return output.ToArray();
    }

    /// <summary>
    /// Whatever the bytes are, they are declared as image/png and named Image.png, so a refusal of
    /// other content has to come from looking at the bytes. ReadAsync expects HTTP 200, so refusals
    /// are read from the returned body.
    /// </summary>
    public static async Task<JsonElement> UploadAsync(BackendServer server, string? bearer, string userId, string type, byte[] content)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent("UPLOAD_FILE"), "TAG" },
            { new StringContent(type), "type" },
            { new StringContent(userId), "user_id" },
        };
        var file = new ByteArrayContent(content);
        file.Headers.ContentType = MediaTypeHeaderValue.Parse("image/png");
        form.Add(file, "image", "Image.png");
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url("/app/playstoreV2/index.php")) { Content = form };
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return await server.ReadAsync(request);
    }

    /// <summary>
    /// Returns the status code instead of asserting it, since most callers expect 404. The name
    /// goes into the address as given, so a caller must encode it.
    /// </summary>
    private async Task<int> DownloadAsync(string name, string? bearer)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Url("/app/uploads/" + name));
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await server.Http.SendAsync(request);
        return (int)response.StatusCode;
    }

    [Fact]
    public async Task An_uploaded_picture_is_stored_under_a_server_name_and_served_to_its_owner_only()
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        Assert.Equal("OK", (await UploadAsync(server, player.Token, player.Id, "ID", Png(40, 30))).GetProperty("status").GetString());
        var record = await server.UserInfoAsync(player);
        var name = record.GetProperty("icard").GetString()!;
        // The stored name is 32 hex digits and an extension, with nothing left of the "Image.png"
        // that was sent.
        Assert.Matches("^[0-9a-f]{32}\\.png$", name);
        Assert.Equal(("1", "0"), (record.GetProperty("icard_verify").GetString(), record.GetProperty("bank").GetString()));
        Assert.Equal(200, await DownloadAsync(name, player.Token));
        // Another player and an anonymous caller get the same 404 as for a file that does not
        // exist, so the answer does not reveal that the picture is there.
        Assert.Equal(404, await DownloadAsync(name, other.Token));
        Assert.Equal(404, await DownloadAsync(name, null));
        // The slashes are encoded so that the client does not resolve the dots itself and the
        // server receives the climbing path.
        Assert.Equal(404, await DownloadAsync("..%2F..%2Fkorvane.db", player.Token));
        // Once a document is verified, a second upload of the same type is refused.
        Assert.NotEqual("OK", (await UploadAsync(server, player.Token, player.Id, "ID", Png(40, 30))).GetProperty("status").GetString());
    }

    [Theory]
    [InlineData("too-big")]
    [InlineData("not-an-image")]
    [InlineData("huge-sides")]
    [InlineData("decodes-too-large")]
    [InlineData("other-user")]
    [InlineData("no-bearer")]
    [InlineData("bad-type")]
    public async Task Uploads_are_refused_when_too_big_not_a_picture_or_for_another_account(string kind)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        // The first four kinds spoil the content. 4000 × 4000 is 16 million pixels, above the 12.6
        // megapixels that the server names as its maximum. The other kinds send a good picture, so
        // only the account, the bearer or the type can be the reason for the refusal.
        var content = kind switch
        {
            "too-big" => new byte[server.Options.Backend.MaxUploadBytes + 1],
            "not-an-image" => "%PDF-1.4 not a picture"u8.ToArray(),
            "huge-sides" => HugeSidedPngHeader(),
            "decodes-too-large" => ZerosPng(4000, 4000),
            _ => Png(10, 10),
        };
        var reply = await UploadAsync(server, kind == "no-bearer" ? null : player.Token, kind == "other-user" ? other.Id : player.Id,
            kind == "bad-type" ? "../PAN" : "PAN", content);
        Assert.NotEqual("OK", reply.GetProperty("status").GetString());
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
        // Reads the account that the upload was aimed at, which for "other-user" is not the
        // caller's.
        Assert.Equal("0", (await server.UserInfoAsync(kind == "other-user" ? other : player)).GetProperty("bank").GetString());
    }

    [Fact]
    public async Task A_small_file_that_decodes_to_a_huge_picture_is_refused_before_decoding_with_its_size()
    {
        var player = await server.SignUpAsync();
        var bomb = ZerosPng(6000, 6000);
        // Guards the premise of the test: 36 million pixels really do fit in less than 200 KB, so
        // the refusal is about dimensions and not about file size.
        Assert.True(bomb.Length < 200 * 1024, $"the picture is {bomb.Length} bytes");

        var reply = await UploadAsync(server, player.Token, player.Id, "PAN", bomb);

        Assert.Equal("FAILED", reply.GetProperty("status").GetString());
        Assert.Equal("This picture is too large to check (6000 × 6000 pixels). Please choose one of at most 12.6 megapixels.", reply.GetProperty("message").GetString());
    }

    [Fact]
    public async Task Parallel_uploads_of_one_document_store_it_once_and_refuse_the_others_clearly()
    {
        var player = await server.SignUpAsync();
        var picture = Png(64, 48);

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => UploadAsync(server, player.Token, player.Id, "PAN", picture)));

        // Exactly one of the 24 wins. Which message each of the others gets depends on timing, so
        // any of the three is accepted.
        Assert.Single(replies, r => r.GetProperty("status").GetString() == "OK");
        Assert.All(replies.Where(r => r.GetProperty("status").GetString() != "OK"), r => Assert.Contains(r.GetProperty("message").GetString(),
            new[] { "This document is already verified.", "Your other picture is still being checked. Please wait for it to finish, then try again.",
                "The server is busy checking other pictures. Please try again in a moment." }));
        // Other tests of this class store files in the same folder, so the check looks for this
        // player's file and does not count files.
        var stored = Directory.GetFiles(Path.Combine(server.Folder, "uploads"));
        Assert.Contains((await server.UserInfoAsync(player)).GetProperty("bank").GetString(), stored.Select(Path.GetFileName));
    }

    /// <summary>A grey PNG of nothing but zeros: a few kilobytes that decode to <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    private static byte[] ZerosPng(int width, int height)
    {
        // L8 holds one grey byte per pixel and a new image starts at zero, which leaves one long
        // run of equal bytes that PNG compresses very well.
        using var image = new Image<L8>(width, height);
        using var output = new MemoryStream();
        image.SaveAsPng(output);
        return output.ToArray();
    }

    /// <summary>A PNG whose header claims 60000 × 60000 pixels.</summary>
    private static byte[] HugeSidedPngHeader()
    {
        // Starts from a real 1 × 1 picture, so the signature and chunk layout are genuine and only
        // the two sizes are overwritten.
        var png = Png(1, 1);
        // Width and height sit big-endian at bytes 16..23 of the IHDR chunk.
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(60000)).CopyTo(png, 16);
        // The height, in the same form as the width: on a little-endian machine the swapped value
        // is written as the bytes 00 00 EA 60, which is 60000 read big-endian.
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(60000)).CopyTo(png, 20);
        return png;
    }
}
