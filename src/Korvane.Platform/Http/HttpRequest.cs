/*
 * Describes one HTTP exchange, with a factory per request kind; HttpTransport reads the kind to
 * choose the method, the body and how the reply is read. The factories turn an omitted bearer into
 * Secret.Empty, so the transport tests IsEmpty rather than null.
 */
using Korvane.Platform.Logging;

namespace Korvane.Platform.Http;

/// <summary>One exchange to make. <see cref="Bearer"/>, when not empty, travels as <c>Authorization: Bearer</c>.</summary>
public sealed record HttpRequest(HttpRequestKind Kind, string Url, HttpForm Form, FilePart? File, Secret Bearer)
{
    public static HttpRequest FormPost(string url, HttpForm form, Secret? bearer = null) =>
        new(HttpRequestKind.FormPost, url, form, null, bearer ?? Secret.Empty);

    /// <summary>
    /// An omitted form becomes an empty one, for which the transport sends no body.
    /// </summary>
    public static HttpRequest Get(string url, HttpForm? form = null, Secret? bearer = null) =>
        new(HttpRequestKind.Get, url, form ?? new HttpForm(), null, bearer ?? Secret.Empty);

    public static HttpRequest Multipart(string url, HttpForm fields, FilePart file, Secret? bearer = null) =>
        new(HttpRequestKind.Multipart, url, fields, file, bearer ?? Secret.Empty);

    public static HttpRequest Download(string url, Secret? bearer = null) =>
        new(HttpRequestKind.Download, url, new HttpForm(), null, bearer ?? Secret.Empty);
}
