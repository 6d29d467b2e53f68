namespace Korvane.Platform.Http;

/// <summary>What a request sends and what its reply is read as.</summary>
public enum HttpRequestKind
{
    /// <summary>POST of a URL-encoded form; the reply is text.</summary>
    FormPost,
    /// <summary>GET with the URL-encoded form attached as its body; the reply is text.</summary>
    Get,
    /// <summary>POST of a multipart form with text fields and one file; the reply is text.</summary>
    Multipart,
    /// <summary>GET of a picture or other file; the reply is bytes.</summary>
    Download,
}
