/*
 * Runs a load test from start to exit code, and also acts as each load generator it spawns. The
 * parent path seeds users through an in-process host, starts the server nodes on the same data
 * folder, then launches generator processes with a shared start time for the measured window.
 * Server CPU and memory are sampled from /proc around that window, so the parent needs Linux. Once
 * the generators have exited, their result files are merged into one summary, and a list of failed
 * conditions decides whether the process returns 0 or 1.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Load;
using Korvane.Server;

// Has to come before LoadOptions.Parse, which reads name and value pairs and throws on a name it
// does not know.
if (args.Length > 0 && args[0] == "upload-bomb") return await UploadBomb.RunAsync(args[1..]);

var options = LoadOptions.Parse(args);
// The default is -1, so index 0 counts as a real generator. Children return here and never reach
// the seeding or the server start.
if (options.Generator >= 0) return await Generator.RunAsync(options);

var folder = Directory.CreateTempSubdirectory("korvane-load-").FullName;
// The ten minutes run from here, and the same token is used when waiting for the generators to
// exit, so seeding, ramp, warm-up and the measured window all count against them.
using var setup = new CancellationTokenSource(TimeSpan.FromMinutes(10));

// Users are made in bulk through the server's own test-user path, on an in-process host over the same data
// folder, which then gives way to the server process.
var made = Stopwatch.StartNew();
// The index is the user number. Each slot is written by a single worker, so the array needs no
// lock.
var users = new (string Id, string Token)[options.Clients];
string appKey;
// The block's end disposes this host before any server process opens the folder, which is why the
// app key is copied out to a variable declared outside.
await using (var seeding = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = folder }))
{
    appKey = seeding.AppKey;
    // Starts at -1 because Interlocked.Increment returns the new value, so the first worker gets
    // 0.
    var next = -1;
    await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
    {
        // Eight workers claim indexes from the shared counter until it passes the end. A slow
        // request holds up only its own worker.
        for (var i = Interlocked.Increment(ref next); i < users.Length; i = Interlocked.Increment(ref next))
        {
            var user = await seeding.CreateTestUserAsync($"Load {i}");
            users[i] = (user.Id, user.AccessToken);
        }
    }));
}
Console.WriteLine($"users {users.Length} made in {made.Elapsed.TotalSeconds:F1} s");
// Several nodes run as one cluster on a private Redis, over the same data folder. That Redis lives only for the
// run, on a free port, and holds only test deals: the nodes are told it may answer without a password.
await using var redis = options.Nodes > 1 ? await RedisProcess.StartAsync() : null;
var servers = new List<ServerProcess>();
// One id for all the nodes of this run, so they join the same cluster.
var clusterId = "load-" + Guid.NewGuid().ToString("N")[..8];
for (var n = 0; n < options.Nodes; n++)
{
    servers.Add(redis is null
        ? await ServerProcess.StartAsync(folder, setup.Token)
        : await ServerProcess.StartAsync(folder, setup.Token, "--Cluster:Redis", redis.Connection, "--Cluster:AllowUnauthenticatedRedis", "true",
            "--Cluster:ClusterId", clusterId));
}
var server = servers[0];
// Taken before any simulated client connects, as the baseline for the memory per connection
// printed at the end. The position in the array is the node number.
var memoryBefore = servers.Select(s => s.ResidentBytes()).ToArray();

// Each generator holds a share of the users and plays from a few loopback sources of its own; the measured
// window starts after the ramp and the warm-up, the same moment in every process (one monotonic clock).
var share = (users.Length + options.Generators - 1) / options.Generators;
// Each generator gets the full --ramp rate for its own share, so the ramp lasts share / Ramp. With
// the defaults that is 1000 / 1000 = 1 s, and the window opens 1 + 30 + 2 = 33 s from now.
var rampSeconds = (double)share / options.Ramp;
var measureFrom = Stopwatch.GetTimestamp() + (long)((rampSeconds + options.Warmup + 2) * Stopwatch.Frequency);
var generators = new List<(Process Process, string Output)>();
for (var g = 0; g < options.Generators; g++)
{
    var slice = users.Skip(g * share).Take(share).Select(u => $"{u.Id} {u.Token}").ToArray();
    // The share is rounded up, so the users can run out before the generators do: 5 clients over 4
    // generators give a share of 2, slices of 2, 2 and 1, and nothing for the fourth.
    if (slice.Length == 0) break;
    var file = Path.Combine(folder, $"users-{g}.txt");
    File.WriteAllLines(file, slice);
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
    start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Load.dll"));
    // The warm-up is not handed over because --measure-from already contains it. Every name must
    // be followed by its value, as LoadOptions.Parse steps through the arguments two at a time.
    foreach (var argument in new[]
    {
        "--generator", g.ToString(CultureInfo.InvariantCulture), "--users", file, "--endpoint", string.Join(",", servers.Select(s => s.RealtimeUrl)),
        "--app-key", appKey, "--output", Path.Combine(folder, $"result-{g}.txt"),
        "--measure-from", measureFrom.ToString(CultureInfo.InvariantCulture),
        "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture),
        "--sources", options.Sources.ToString(CultureInfo.InvariantCulture),
        "--seats", options.Seats.ToString(CultureInfo.InvariantCulture),
        "--ramp", options.Ramp.ToString(CultureInfo.InvariantCulture),
    })
    {
        start.ArgumentList.Add(argument);
    }
    generators.Add((Process.Start(start)!, Path.Combine(folder, $"result-{g}.txt")));
}

// Negative when starting the generators took longer than ramp and warm-up together; sampling then
// begins at once.
var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), measureFrom);
if (wait > TimeSpan.Zero) await Task.Delay(wait);
var cpuFrom = servers.Select(s => s.CpuSeconds()).ToArray();
var wall = Stopwatch.StartNew();
if (options.KillAfter > 0 && servers.Count > 1)
{
    await Task.Delay(TimeSpan.FromSeconds(options.KillAfter));
    servers[0].Kill();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"node 0 killed (SIGKILL) {wall.Elapsed.TotalSeconds:F1} s into the measured window"));
}
await Task.Delay(TimeSpan.FromSeconds(options.Seconds) - wall.Elapsed);
// Uses the same condition as the kill above: node 0 is mapped to -1 and filtered out, so /proc is
// read only for nodes that were not killed. The values kept are node numbers and still index
// cpuFrom and memoryBefore.
var alive = servers.Select((s, n) => options.KillAfter > 0 && servers.Count > 1 && n == 0 ? -1 : n).Where(n => n >= 0).ToList();
var perNode = alive.Select(n => string.Create(CultureInfo.InvariantCulture,
    $"node {n}: cores {(servers[n].CpuSeconds() - cpuFrom[n]) / wall.Elapsed.TotalSeconds:F2} RSS {servers[n].ResidentBytes() / 1048576.0:F0} MiB")).ToList();
// Processor seconds divided by wall seconds: 30 s of CPU time over a 60 s window gives 0.50 cores.
var cores = alive.Sum(n => servers[n].CpuSeconds() - cpuFrom[n]) / wall.Elapsed.TotalSeconds;
var memoryAfter = alive.Sum(n => servers[n].ResidentBytes());
var memoryBeforeAll = alive.Sum(n => memoryBefore[n]);
var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
// The server figures are already taken, so the generators' shutdown does not blur them. The result
// files are read only after this wait.
foreach (var (process, _) in generators) await process.WaitForExitAsync(setup.Token);

long seated = 0, lost = 0, moves = 0, gaps = 0, repeats = 0, deliveries = 0, unfinished = 0, tables = 0, refused = 0, dealsStarted = 0, dealsCompleted = 0, tablesDealt = 0;
var latencies = new List<long>();
foreach (var (_, output) in generators)
{
    var lines = File.ReadAllLines(output);
    // The first line holds twelve totals whose order is fixed by the sums below; each further line
    // is one latency in microseconds.
    var head = lines[0].Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    seated += head[0]; lost += head[1]; moves += head[2]; gaps += head[3]; repeats += head[4]; deliveries += head[5]; unfinished += head[6]; tables += head[7];
    refused += head[8]; dealsStarted += head[9]; dealsCompleted += head[10]; tablesDealt += head[11];
    latencies.AddRange(lines.Skip(1).Select(l => long.Parse(l, CultureInfo.InvariantCulture)));
}
latencies.Sort();
// Relies on the sort above. With 250 samples, q = 0.99 gives (int)247.5 = 247, the 248th smallest,
// and the division turns microseconds into milliseconds. The Math.Min keeps q = 1 inside the list.
double At(double q) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(latencies.Count * q))] / 1000.0;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"clients {options.Clients} seated {seated} tables {tables} dropped {lost} generators {generators.Count} seconds {options.Seconds} moves {moves} " +
    $"discards timed {latencies.Count} (seat deliveries {deliveries}) every-seat latency p50 {At(0.5):F1} ms p99 {At(0.99):F1} ms max {(latencies.Count == 0 ? 0 : latencies[^1] / 1000.0):F1} ms " +
    $"events lost {gaps} duplicated {repeats} discards not heard by every seat {unfinished} " +
    $"deals started {dealsStarted} completed {dealsCompleted} tables dealt {tablesDealt} of {tables} moves refused {refused} " +
    $"server cores {cores:F2} RSS {memoryAfter / 1048576.0:F0} MiB ({(memoryAfter - memoryBeforeAll) / 1024.0 / Math.Max(1, seated):F1} KiB per connection) load {load}"));
if (servers.Count > 1) Console.WriteLine(string.Join("; ", perNode));
// The nodes must have exited before the folder is deleted, because their databases and logs are in
// it. Redis is disposed later, when the program's scope ends.
foreach (var node in servers) await node.DisposeAsync();
// Pooled SQLite connections left in this process by the seeding host would otherwise keep database
// files open while the folder is deleted.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
Directory.Delete(folder, recursive: true);

// A run in which players never sat down, tables never dealt, moves were refused or events went missing measured
// something other than play: it fails, whatever its latency.
var failures = new List<string>();
if (seated < options.Clients) failures.Add($"{options.Clients - seated} of {options.Clients} players were never seated");
if (lost > 0) failures.Add($"{lost} players dropped");
if (tablesDealt < tables) failures.Add($"{tables - tablesDealt} of {tables} tables never dealt");
if (refused > 0) failures.Add($"{refused} moves refused");
// Lost events fail the run, while duplicates and discards not heard by every seat are only
// printed.
if (gaps > 0) failures.Add($"{gaps} events lost");
if (latencies.Count == 0) failures.Add("no discard was heard by every seat");
foreach (var failure in failures) Console.WriteLine("FAILED: " + failure);
return failures.Count == 0 ? 0 : 1;
