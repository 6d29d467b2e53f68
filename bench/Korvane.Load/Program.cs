using System.Diagnostics;
using Korvane.Load;
using Korvane.Server;

var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("korvane-load-").FullName;
using var setup = new CancellationTokenSource(TimeSpan.FromMinutes(5));

// Accounts are made through an in-process host on the same data folder, which then gives way to the server process.
var users = new List<(string Id, string Token)>(options.Clients);
string appKey;
await using (var seeding = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = folder }))
{
    appKey = seeding.AppKey;
    for (var i = 0; i < options.Clients; i++)
    {
        var user = await seeding.CreateTestUserAsync($"Load {i}");
        users.Add((user.Id, user.AccessToken));
    }
}
await using var server = await ServerProcess.StartAsync(folder, setup.Token);
var endpoint = new Uri(server.RealtimeUrl);

var memoryBefore = server.ResidentBytes();
var clients = users.Select(u => new LoadClient(endpoint, appKey, u.Id, u.Token)).ToList();
using (var gate = new SemaphoreSlim(64))
{
    await Task.WhenAll(clients.Select(async c =>
    {
        await gate.WaitAsync(setup.Token);
        try
        {
            await c.ConnectAsync(setup.Token);
        }
        finally
        {
            gate.Release();
        }
    }));
}

// Half the clients sit at tables of two, half at tables of six.
var tables = 0;
for (var start = 0; start < clients.Count;)
{
    var seats = start < clients.Count / 2 ? 2 : 6;
    var members = clients.Skip(start).Take(seats).ToList();
    var room = await members[0].CreateRoomAsync(seats, setup.Token);
    foreach (var member in members)
    {
        await member.JoinAsync(room, setup.Token);
    }
    start += members.Count;
    tables++;
}
var memoryAfter = server.ResidentBytes();

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
var clock = Stopwatch.StartNew();
var measureFrom = Stopwatch.GetTimestamp() + (long)(options.Warmup * Stopwatch.Frequency);
await Task.WhenAll(clients.Select(c => c.RunAsync(TimeSpan.FromSeconds(options.Interval), measureFrom, stop.Token)));
var elapsed = clock.Elapsed.TotalSeconds;

var held = clients.Count(c => !c.Lost);
var delivered = clients.Sum(c => (long)c.Latencies.Count);
var (p50, p99) = LatencyLog.Percentiles(clients.Select(c => c.Latencies));
Console.WriteLine(
    $"clients {options.Clients} tables {tables} held {held} seconds {elapsed:F0} sent {clients.Sum(c => c.Sent)} " +
    $"delivered after warm-up {delivered} ({delivered / (elapsed - options.Warmup):F0}/s) p50 {p50:F2} ms p99 {p99:F2} ms " +
    $"server memory {(memoryAfter - memoryBefore) / 1024.0 / options.Clients:F1} KiB resident per connection");
foreach (var client in clients)
{
    client.Abort();
}
await server.DisposeAsync();
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
Directory.Delete(folder, recursive: true);
