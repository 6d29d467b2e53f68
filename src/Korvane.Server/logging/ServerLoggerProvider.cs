using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Logging;

/// <summary>
/// The host's one logging provider: one line per entry (UTC time, level, category, message, exception),
/// secrets masked, line breaks escaped so outside text cannot forge entries of its own.
/// </summary>
internal sealed class ServerLoggerProvider(LogSink sink, LogSecrets secrets, TimeProvider clock) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(this, ShortName(categoryName));

    public void Dispose()
    {
        // The sink outlives the host's service provider; its owner disposes it after the host has stopped.
    }

    private void Write(LogLevel level, string category, string message, Exception? exception) =>
        sink.Write(Format(level, category, message, exception));

    private string Format(LogLevel level, string category, string message, Exception? exception)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = exception is null ? message : $"{message} | {exception}";
        return $"{stamp} {LevelName(level)} {category}: {secrets.Mask(text).ReplaceLineEndings("\\n")}";
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "CRIT",
        _ => level.ToString().ToUpperInvariant(),
    };

    /// <summary>The server's own categories by their type name; others keep their full name.</summary>
    private static string ShortName(string category) =>
        category.StartsWith("Korvane.", StringComparison.Ordinal) ? category[(category.LastIndexOf('.') + 1)..] : category;

    private sealed class Logger(ServerLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // Levels are filtered by the host's rules before an entry reaches this logger.
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            try
            {
                provider.Write(logLevel, category, formatter(state, exception), exception);
            }
            catch (Exception)
            {
                // Logging is never a reason for the caller's work to fail.
            }
        }
    }
}
