namespace Korvane.Server.Backend;

/// <summary>Why a request body was not taken as a form.</summary>
internal enum FormProblem
{
    None,
    /// <summary>The body is not URL-encoded or multipart form data.</summary>
    NotAForm,
    /// <summary>The body is larger than the endpoint takes.</summary>
    TooLarge,
    /// <summary>The body or a part of it names a charset the server cannot decode.</summary>
    UnsupportedCharset,
    /// <summary>The encoding is broken, a part is cut off, or a field holds a control character.</summary>
    Malformed,
}
