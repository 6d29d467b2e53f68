/*
 * Looks the route's page value up in InfoPages and sends that page's built-in body through
 * InfoPageHtml with a 200; a name that matches nothing is logged and answered with a 404 in the
 * same frame, its links built from the same list.
 */
using System.Net;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Documents;

/// <summary>Serves the information pages; an unknown page gets a 404 that lists the pages there are.</summary>
internal static class InfoPageEndpoint
{
    public static Task ShowAsync(HttpContext context)
    {
        // A missing route value becomes an empty name, which matches no page and so ends in the
        // 404.
        var name = context.Request.RouteValues["page"] as string ?? "";
        if (InfoPages.Find(name) is { } page)
            return InfoPageHtml.WriteAsync(context, StatusCodes.Status200OK, page.Title, page.Name, InfoPages.Body(page));
        Logging.RequestLog.Refuse(context, "no information page named " + name);
        var list = string.Concat(InfoPages.All.Select(p => $"<li><a href=\"{p.Name}\">{WebUtility.HtmlEncode(p.Title)}</a></li>"));
        return InfoPageHtml.WriteAsync(context, StatusCodes.Status404NotFound, "Page not found", "",
            $"<p class=\"lead\">There is no page at this address. These are the pages there are:</p><ul>{list}</ul>");
    }
}
