using System.Net.Http.Headers;
using System.Text;

namespace Korvane.Platform.Http;

/// <summary>
/// The transport over <see cref="HttpClient"/>. The exchange runs on the thread pool and its outcome is
/// handed back through <c>post</c>. It writes nothing to the log itself, so no body or header it carries
/// can leak there; what to log is its callers' choice.
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable
{
    private readonly Action<Action> _post;
    private readonly HttpClient _client;

    /// <param name="post">Runs an action on the frame loop, after the actions posted before it.</param>
    public HttpTransport(Action<Action> post, HttpClient? client = null)
    {
        _post = post;
        _client = client ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        _ = RunAsync(request, completed);
    }

    private async Task RunAsync(HttpRequest request, Action<HttpReply> completed)
    {
        HttpReply reply;
        try
        {
            reply = await ExchangeAsync(request).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            reply = HttpReply.Failure(e.Message) with { NeverReached = Refused(e) };
        }
        _post(() => completed(reply));
    }

    // Only a refused connection proves nothing was sent: a reset or a timeout may follow a request the server
    // already carried out.
    private static bool Refused(Exception e) =>
        e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } request
        && request.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused };

    private async Task<HttpReply> ExchangeAsync(HttpRequest request)
    {
        using var message = new HttpRequestMessage(
            request.Kind is HttpRequestKind.FormPost or HttpRequestKind.Multipart ? HttpMethod.Post : HttpMethod.Get,
            new Uri(request.Url, UriKind.Absolute));
        if (!request.Bearer.IsEmpty)
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", request.Bearer.Reveal());
        message.Content = Body(request);
        using var response = await _client.SendAsync(message).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (status >= 400) return HttpReply.Failure($"HTTP/1.1 {status} {response.ReasonPhrase}", status);
        if (request.Kind == HttpRequestKind.Download)
            return HttpReply.File(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), status);
        return HttpReply.Success(await response.Content.ReadAsStringAsync().ConfigureAwait(false), status);
    }

    private static HttpContent? Body(HttpRequest request)
    {
        switch (request.Kind)
        {
            case HttpRequestKind.Multipart:
                var multipart = new MultipartFormDataContent();
                foreach (var field in request.Form.Fields) multipart.Add(new StringContent(field.Value, Encoding.UTF8), field.Name);
                if (request.File is { } file)
                {
                    var part = new ByteArrayContent(file.Content);
                    part.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
                    multipart.Add(part, file.FieldName, file.FileName);
                }
                return multipart;
            case HttpRequestKind.Download:
                return null;
            default:
                // A GET carries the form too when it has one: the tournament server reads only the path.
                return request.Form.Fields.Count == 0 && request.Kind == HttpRequestKind.Get
                    ? null
                    : new StringContent(request.Form.Encode(), Encoding.UTF8, "application/x-www-form-urlencoded");
        }
    }

    public void Dispose() => _client.Dispose();
}
