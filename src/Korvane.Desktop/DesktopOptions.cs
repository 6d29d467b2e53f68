namespace Korvane.Desktop;

/// <summary>The command line: <c>--smoke DIR</c>, <c>--replay FILE</c>, <c>--table TYPE:VARIANT:VALUE:SEATS:PRICE</c>,
/// <c>--server URL</c>, <c>--scene NAME</c> (the first screen) and <c>--font PATH</c> (a TTF to use), <c>--stats</c>.</summary>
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

    public const string Usage =
        "usage: Korvane.Desktop [--smoke DIR] [--replay FILE] [--table TYPE:VARIANT:VALUE:SEATS:PRICE] [--server URL] [--scene NAME] [--font PATH] [--stats]";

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
                _ => throw new ArgumentException($"Unknown argument '{name}'."),
            };
        }
        return options;
    }
}
