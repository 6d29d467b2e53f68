namespace Korvane.Desktop;

/// <summary>The command line: <c>--smoke DIR</c>, <c>--replay FILE</c>, <c>--table TYPE:VARIANT:VALUE:SEATS:PRICE</c>,
/// <c>--server URL</c>, <c>--scene NAME</c> (the first screen), <c>--font PATH</c> (a TTF to use), <c>--stats</c>,
/// <c>--bench-frames SECONDS</c> (run that long, print the frame figures, quit) and <c>--bench-after SECONDS</c>
/// (start counting only after that long, to measure a screen at rest), <c>--bench-animation</c> (count only while
/// something moves, print the frame figures once it has been still a while, quit).</summary>
public sealed record DesktopOptions
{
    public string? SmokeDir { get; init; }
    public string? ReplayFile { get; init; }
    public string? TableChoice { get; init; }
    public string? ServerUrl { get; init; }
    public string? Scene { get; init; }
    public string? FontPath { get; init; }
    /// <summary>Logs the frame rate every few seconds.</summary>
    public bool Stats { get; init; }
    /// <summary>How long the frame bench counts, or null for a normal run.</summary>
    public double? BenchSeconds { get; init; }
    /// <summary>How long the frame bench waits before it starts counting.</summary>
    public double BenchAfter { get; init; }
    /// <summary>The frame bench counts the animated spans only (a replay's deal, its discards).</summary>
    public bool BenchAnimation { get; init; }

    /// <summary>True when the run measures frames and quits.</summary>
    public bool Benches => BenchSeconds != null || BenchAnimation;

    public const string Usage =
        "usage: Korvane.Desktop [--smoke DIR] [--replay FILE] [--table TYPE:VARIANT:VALUE:SEATS:PRICE] [--server URL] [--scene NAME] [--font PATH] [--stats] [--bench-frames SECONDS] [--bench-after SECONDS] [--bench-animation]";

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> for an unknown or incomplete one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{name} needs a value.");
            options = name switch
            {
                "--smoke" => options with { SmokeDir = Value() },
                "--replay" => options with { ReplayFile = Value() },
                "--table" => options with { TableChoice = Value() },
                "--server" => options with { ServerUrl = Value() },
                "--scene" => options with { Scene = Value() },
                "--font" => options with { FontPath = Value() },
                "--stats" => options with { Stats = true },
                "--bench-frames" => options with { BenchSeconds = Seconds(name, Value()) },
                "--bench-after" => options with { BenchAfter = Seconds(name, Value()) },
                "--bench-animation" => options with { BenchAnimation = true },
                _ => throw new ArgumentException($"Unknown argument '{name}'."),
            };
        }
        return options;
    }

    private static double Seconds(string name, string text) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new ArgumentException($"{name} needs a number of seconds, not '{text}'.");
}
