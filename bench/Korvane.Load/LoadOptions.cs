using System.Globalization;

namespace Korvane.Load;

/// <summary>Command line: <c>--clients N --seconds S [--interval SECONDS] [--warmup SECONDS]</c>.</summary>
internal sealed record LoadOptions(int Clients, int Seconds, double Interval, double Warmup)
{
    public static LoadOptions Parse(string[] args)
    {
        int clients = 1000, seconds = 20;
        double interval = 2, warmup = 3;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients":
                    clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--interval":
                    interval = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}");
            }
        }
        return new LoadOptions(clients, seconds, interval, warmup);
    }
}
