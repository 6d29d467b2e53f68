using Microsoft.Extensions.Primitives;

namespace Korvane.Server.Realtime;

/// <summary>
/// Any web page can reach a loopback port, so a browser socket is accepted only from a loopback page.
/// Native clients send no Origin.
/// </summary>
internal static class OriginPolicy
{
    public static bool Allows(StringValues origin)
    {
        if (StringValues.IsNullOrEmpty(origin))
        {
            return true;
        }
        if (origin.Count != 1 || !Uri.TryCreate(origin[0], UriKind.Absolute, out var uri))
        {
            return false;
        }
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.IsLoopback;
    }
}
