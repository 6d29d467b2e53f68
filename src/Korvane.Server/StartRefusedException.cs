namespace Korvane.Server;

/// <summary>The server will not start with these settings or this environment; the message says why and what to change.</summary>
public sealed class StartRefusedException(string message) : Exception(message);
