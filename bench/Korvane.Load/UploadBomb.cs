using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.Server;
using Microsoft.Data.Sqlite;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Korvane.Load;

/// <summary>
/// <c>upload-bomb [--parallel N] [--side S] [--accounts one|each]</c>: N KYC uploads at once of one small PNG that
/// decodes to S × S pixels, from one account or from one account each, against the server as its own process;
/// prints the server's resident memory before, at its peak while they run (sampled every 20 ms) and after, and
/// how the uploads were answered.
/// </summary>
internal static class UploadBomb
{
    public static async Task<int> RunAsync(string[] args)
    {
        var parallel = Option(args, "--parallel", 24);
        var side = Option(args, "--side", 6000);
        var each = args.SkipWhile(a => a != "--accounts").Skip(1).FirstOrDefault() == "each";
        var folder = Directory.CreateTempSubdirectory("korvane-bomb-").FullName;
        using var setup = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        var users = new List<(string Id, string Token)>();
        await using (var seeding = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = folder }))
        {
            for (var i = 0; i < (each ? parallel : 1); i++)
            {
                var user = await seeding.CreateTestUserAsync($"Bomb {i}");
                users.Add((user.Id, user.AccessToken));
            }
        }
        // Test users have no profile, which an upload needs; the bench gives them the row a sign-up makes.
        await using (var database = new SqliteConnection($"Data Source={Path.Combine(folder, "korvane.db")}"))
        {
            await database.OpenAsync();
            foreach (var (id, _) in users)
            {
                await using var insert = database.CreateCommand();
                insert.CommandText = "INSERT INTO profiles (user_id, referral_code) VALUES (@id, @code)";
                insert.Parameters.AddWithValue("@id", long.Parse(id, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@code", "BOMB" + id);
                await insert.ExecuteNonQueryAsync();
            }
        }
        SqliteConnection.ClearAllPools();
        byte[] bomb;
        using (var image = new Image<Rgba32>(side, side))
        using (var output = new MemoryStream())
        {
            image.SaveAsPng(output);
            bomb = output.ToArray();
        }
        GC.Collect();
        await using var server = await ServerProcess.StartAsync(folder, setup.Token);
        var http = server.RealtimeUrl.Replace("ws://", "http://", StringComparison.Ordinal).Replace("/realtime", "", StringComparison.Ordinal);
        using var client = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
        await Task.Delay(1000);
        var before = server.ResidentBytes();
        var peak = before;
        using var stop = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.ResidentBytes());
                await Task.Delay(20);
            }
        });
        var started = Stopwatch.StartNew();
        var replies = await Task.WhenAll(Enumerable.Range(0, parallel).Select(async i =>
        {
            var (id, token) = users[each ? i : 0];
            using var form = new MultipartFormDataContent
            {
                { new StringContent("UPLOAD_FILE"), "TAG" },
                { new StringContent("PAN"), "type" },
                { new StringContent(id), "user_id" },
            };
            var file = new ByteArrayContent(bomb);
            file.Headers.ContentType = MediaTypeHeaderValue.Parse("image/png");
            form.Add(file, "image", "Image.png");
            using var request = new HttpRequestMessage(HttpMethod.Post, http + "/app/playstoreV2/index.php") { Content = form };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await client.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            var message = response.IsSuccessStatusCode ? JsonDocument.Parse(text).RootElement.GetProperty("message").GetString() : text;
            return $"{(int)response.StatusCode} {message}";
        }));
        var elapsed = started.Elapsed;
        await Task.Delay(2000);
        await stop.CancelAsync();
        await sampler;
        var after = server.ResidentBytes();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{parallel} uploads of a {bomb.Length / 1024} KB PNG of {side}×{side} from {(each ? "one account each" : "one account")} in {elapsed.TotalSeconds:F1} s: " +
            $"RSS {before / 1048576} MiB before, {peak / 1048576} MiB peak, {after / 1048576} MiB 2 s after"));
        foreach (var group in replies.GroupBy(r => r)) Console.WriteLine($"  {group.Count()} × {group.Key}");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
