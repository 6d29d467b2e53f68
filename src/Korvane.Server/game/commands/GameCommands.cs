namespace Korvane.Server.Game.Commands;

/// <summary>The server's game commands; null when the arguments name none and the server should run.</summary>
public static class GameCommands
{
    public static async Task<int?> TryRunAsync(string[] args)
    {
        if (args.Length == 0) return null;
        return args[0] switch
        {
            "judge" => JudgeCommand.Run(args, Console.Out, Console.Error),
            "simulate" => await SimulateCommand.RunAsync(args, Console.Out, Console.Error),
            "verify" => await VerifyCommand.RunAsync(args, Console.Out, Console.Error),
            _ => null,
        };
    }
}
