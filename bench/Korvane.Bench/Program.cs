/*
 * Chooses what to run by the first argument: an exact load name gets the remaining arguments, and
 * anything else goes whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Korvane.Bench;

public static class BenchProgram
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "backend-load") return await Backend.BackendLoad.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "money-load") return await Backend.MoneyLoad.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "stats-load") return await Backend.StatsLoad.RunAsync(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
