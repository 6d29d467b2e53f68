/*
 * Turns the command line into options, runs the app with them and gives the exit code: 2 for bad
 * arguments, 1 for an escaped exception, otherwise what Run returns.
 */
namespace Korvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        try
        {
            using var app = new DesktopApp(options);
            return app.Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
