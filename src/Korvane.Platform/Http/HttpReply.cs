namespace Korvane.Platform.Http;

/// <summary>
/// How an exchange ended. <see cref="Ok"/> is true when a reply arrived with a status below 400; then
/// <see cref="Text"/> is the body (downloads also carry <see cref="Bytes"/>). Otherwise <see cref="Error"/>
/// says what failed and <see cref="Status"/> is the HTTP status, or 0 when none arrived.
/// </summary>
public sealed record HttpReply(bool Ok, int Status, string Text, byte[] Bytes, string Error)
{
    /// <summary>True when no server took the connection (refused), so the request cannot have been acted on
    /// and may be sent elsewhere.</summary>
    public bool NeverReached { get; init; }

    public static HttpReply Success(string text, int status = 200) => new(true, status, text, [], "");

    public static HttpReply File(byte[] bytes, int status = 200) => new(true, status, "", bytes, "");

    public static HttpReply Failure(string error, int status = 0) => new(false, status, "", [], error);
}
