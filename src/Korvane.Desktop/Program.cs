namespace Korvane.Desktop;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        // Every mode, a smoke run and a replay included, draws in a window.
        if (!Os.DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(Os.DisplayCheck.Missing);
            return Os.DisplayCheck.ExitCode;
        }
        try
        {
            // The window and the frame loop live on this thread; only the disposal after the loop awaits.
            await using var app = new DesktopApp(options);
            return app.Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
