using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Backend;

/// <summary>The outcome of reading a request's form: the fields, or the problem that stopped the reading.</summary>
internal sealed record FormRead(IFormCollection? Form, FormProblem Problem)
{
    /// <summary>The HTTP status a refusal of this problem carries.</summary>
    public int HttpStatus => Problem switch
    {
        FormProblem.None => StatusCodes.Status200OK,
        FormProblem.TooLarge => StatusCodes.Status413PayloadTooLarge,
        FormProblem.UnsupportedCharset => StatusCodes.Status415UnsupportedMediaType,
        _ => StatusCodes.Status400BadRequest,
    };

    /// <summary>What the caller is told, in words a player can act on.</summary>
    public string Message => Problem switch
    {
        FormProblem.NotAForm => "The request is not a form. Please update the app.",
        FormProblem.TooLarge => "The request is too large. Please shorten what you entered and try again.",
        FormProblem.UnsupportedCharset => "The request is written in a character set the server does not read. Please send it as UTF-8.",
        _ => "The request could not be read. Please check what you entered and try again.",
    };
}
