namespace Korvane.Platform.Http;

/// <summary>
/// Sends HTTP requests without blocking the caller. Each completion runs on the frame loop, through the
/// post delegate the transport was made with, in the order the exchanges end; a completion is called
/// exactly once per request.
/// </summary>
public interface IHttpTransport
{
    void Send(HttpRequest request, Action<HttpReply> completed);
}
