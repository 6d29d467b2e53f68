/*
 * Runs the server as a process: a game command, if the arguments hold one, ends it early with its
 * own exit code; otherwise settings are loaded, the host is started, and the process waits for the
 * host to end or for a signal. Refused settings or a refused start give exit code 2, an orderly
 * stop gives 0.
 */
using System.Runtime.InteropServices;
using Korvane.Server;
using Korvane.Server.Game.Commands;
using Microsoft.Extensions.Logging;

if (await GameCommands.TryRunAsync(args) is { } exitCode) return exitCode;

CompanionOptions options;
try
{
    options = CompanionSettings.Load(args);
}
catch (Exception e) when (e is FormatException or InvalidOperationException)
{
    // One line that names the setting, rather than a stack trace; the binder says which value did not convert.
    Console.Error.WriteLine("Korvane server not started: " + e.Message);
    return 2;
}
CompanionHost started;
try
{
    started = await CompanionHost.StartAsync(options);
}
catch (StartRefusedException e)
{
    await Console.Error.WriteLineAsync("Korvane server refuses to start: " + e.Message);
    return 2;
}
await using var host = started;
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    host.Logger.Log(LogLevel.Critical, e.ExceptionObject as Exception, "Unhandled exception; the server stops");
TaskScheduler.UnobservedTaskException += (_, e) => host.Logger.LogError(e.Exception, "Unobserved task exception");
using var stop = new CancellationTokenSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
Console.WriteLine($"Korvane server listening: http={host.HttpUrl} realtime={host.RealtimeUrl}");
try
{
    // A signal cancels this wait; the exception is swallowed so that control still reaches
    // StopAsync.
    await host.WaitForShutdownAsync(stop.Token);
}
catch (OperationCanceledException)
{
}
await host.StopAsync();
return 0;

void Stop(PosixSignalContext context)
{
    // Suppresses the signal's default action, which would end the process before the host has
    // stopped.
    context.Cancel = true;
    stop.Cancel();
}
