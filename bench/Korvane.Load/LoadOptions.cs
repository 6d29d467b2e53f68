using System.Globalization;

namespace Korvane.Load;

/// <summary>
/// Command line: <c>--clients N --seconds S [--warmup S] [--generators G] [--sources K] [--seats 2|6] [--ramp PER_SECOND]
/// [--nodes N [--kill-after S]]</c>. With several nodes the server runs as a cluster on a private Redis, the
/// generators spread over the nodes, and <c>--kill-after</c> ends node 0 with SIGKILL that far into the measured window.
/// The parent process seeds the users, starts the server and G generator processes (the same program with
/// <c>--generator I</c> and the hand-over options), each holding a share of the clients.
/// </summary>
internal sealed record LoadOptions
{
    public int Clients { get; init; } = 1000;
    public int Seconds { get; init; } = 60;
    public double Warmup { get; init; } = 30;
    public int Generators { get; init; } = 1;
    public int Sources { get; init; } = 4;
    public int Seats { get; init; } = 6;
    public int Ramp { get; init; } = 1000;
    public int Nodes { get; init; } = 1;
    public double KillAfter { get; init; }

    // Hand-over from the parent to one generator.
    public int Generator { get; init; } = -1;
    public string Users { get; init; } = "";
    public string Endpoint { get; init; } = "";
    public string AppKey { get; init; } = "";
    public string Output { get; init; } = "";
    public long MeasureFrom { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            options = args[i] switch
            {
                "--clients" => options with { Clients = Int(value) },
                "--seconds" => options with { Seconds = Int(value) },
                "--warmup" => options with { Warmup = double.Parse(value, CultureInfo.InvariantCulture) },
                "--generators" => options with { Generators = Math.Max(1, Int(value)) },
                "--sources" => options with { Sources = Math.Clamp(Int(value), 1, 250) },
                "--seats" => options with { Seats = Int(value) is 2 ? 2 : 6 },
                "--ramp" => options with { Ramp = Math.Max(1, Int(value)) },
                "--nodes" => options with { Nodes = Math.Clamp(Int(value), 1, 16) },
                "--kill-after" => options with { KillAfter = double.Parse(value, CultureInfo.InvariantCulture) },
                "--generator" => options with { Generator = Int(value) },
                "--users" => options with { Users = value },
                "--endpoint" => options with { Endpoint = value },
                "--app-key" => options with { AppKey = value },
                "--output" => options with { Output = value },
                "--measure-from" => options with { MeasureFrom = long.Parse(value, CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return options;
    }

    private static int Int(string value) => int.Parse(value, CultureInfo.InvariantCulture);
}
