namespace Korvane.Server.Realtime;

/// <summary>A frame that is not a well-formed operation; it is answered with code 4 and the connection stays.</summary>
internal sealed class BadRequestException : Exception
{
}
