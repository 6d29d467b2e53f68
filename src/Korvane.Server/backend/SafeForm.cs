using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Korvane.Server.Backend;

/// <summary>
/// The one way the server's endpoints read a posted form. A body that is not a form, is larger than the
/// endpoint takes, is cut off, is broken (bad percent escapes, a multipart body without its boundary or
/// headers) or holds a control character in a name or value comes back as a <see cref="FormProblem"/>
/// for the endpoint to refuse in its own reply format, never as an exception that becomes a 500. A charset the
/// body or one of its parts names and this runtime cannot decode (UTF-7 among them) is refused as such.
/// Tab, carriage return and line feed are let through: pasted text carries them, and fields are trimmed
/// before they are checked.
/// </summary>
internal static class SafeForm
{
    /// <summary>
    /// Bodies of the plain forms: every field of every operation fits many times over, and a pasted value
    /// that is merely too long still reaches the operation, which names the field to shorten.
    /// </summary>
    public const long MaxFormBytes = 1024 * 1024;

    public static async Task<FormRead> ReadAsync(HttpContext context, long maxBytes = MaxFormBytes, FormOptions? options = null)
    {
        var request = context.Request;
        if (!request.HasFormContentType) return Refuse(context, FormProblem.NotAForm, "content type '" + request.ContentType + "'");
        if (UndecodableCharset(request.ContentType) is { } charset) return Refuse(context, FormProblem.UnsupportedCharset, "charset '" + charset + "'");
        if (request.ContentLength > maxBytes) return Refuse(context, FormProblem.TooLarge, request.ContentLength + " bytes declared");
        // Kestrel then stops a body without a declared length at the same size.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = maxBytes;
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(options ?? new FormOptions(), context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Refuse(context, FormProblem.TooLarge, e.Message);
        }
        catch (NotSupportedException e)
        {
            // The form reader asks the runtime for the encoding a part names, and one it does not offer throws.
            return Refuse(context, FormProblem.UnsupportedCharset, e.Message);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or FormatException or DecoderFallbackException)
        {
            return Refuse(context, FormProblem.Malformed, e.GetType().Name + ": " + e.Message);
        }
        if (ControlCharacterIn(form) is { } field) return Refuse(context, FormProblem.Malformed, "a control character in '" + field + "'");
        return new FormRead(form, FormProblem.None);
    }

    /// <summary>
    /// The charset a URL-encoded body names when the runtime has no decoder for it. The form reader would decode
    /// an unknown one as UTF-8 and throw on one it knows but does not offer; neither is what the sender meant.
    /// A multipart body's own charset parameter means nothing to its parts and is not looked at.
    /// </summary>
    private static string? UndecodableCharset(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type) || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)) return null;
        var charset = type.Charset;
        if (!charset.HasValue || charset.Length == 0) return null;
        try
        {
            return type.Encoding is null ? Printable(charset.Value!) : null;
        }
        catch (NotSupportedException)
        {
            return Printable(charset.Value!);
        }
    }

    /// <summary>The name of the first field whose name or value holds a control character, with its name made printable.</summary>
    private static string? ControlCharacterIn(IFormCollection form)
    {
        foreach (var (name, values) in form)
        {
            if (IsControlled(name) || values.Any(v => v != null && IsControlled(v))) return Printable(name);
        }
        foreach (var file in form.Files)
        {
            if (IsControlled(file.Name)) return Printable(file.Name);
        }
        return null;
    }

    private static bool IsControlled(string text) => text.Any(c => char.IsControl(c) && c is not ('\t' or '\r' or '\n'));

    private static string Printable(string name)
    {
        var shown = new string(name.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length == 0 ? "(no name)" : shown;
    }

    private static FormRead Refuse(HttpContext context, FormProblem problem, string detail)
    {
        context.RequestServices.GetService<ILoggerFactory>()?.CreateLogger(typeof(SafeForm))
            .LogWarning("Refused the form posted to {Path}: {Problem} ({Detail})", context.Request.Path.Value, problem, detail);
        return new FormRead(null, problem);
    }
}
