/*
 * Tests the information pages over HTTP and the building of links to them. The page list comes
 * from InfoPages.All, so a newly added page is tested without a change here. The link theory needs
 * no running server: it calls the address helpers on a request made by hand.
 */
using System.Net;
using Korvane.Server.Documents;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Tests.Backend;

public sealed class InfoPageTests(BackendServer server) : IClassFixture<BackendServer>
{
    public static TheoryData<string> Pages() => new(InfoPages.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Each_page_is_served_as_html_in_its_frame(string name)
    {
        using var reply = await server.Http.GetAsync(server.Url(InfoPages.Folder + name));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(("text/html", "utf-8"), (reply.Content.Headers.ContentType?.MediaType, reply.Content.Headers.ContentType?.CharSet));
        Assert.Equal("nosniff", reply.Headers.GetValues("X-Content-Type-Options").Single());
        var html = await reply.Content.ReadAsStringAsync();
        // The title is encoded before the comparison because the page holds it as HTML; a title
        // with an ampersand would otherwise never be found.
        Assert.Contains($"<h1>{WebUtility.HtmlEncode(InfoPages.Find(name)!.Title)}</h1>", html);
        // Real content, and every link inside the site points at a page that exists.
        Assert.True(html.Length > 2500, $"{name} is only {html.Length} characters");
        // The pattern captures up to a quote or #, so "terms#fees" is looked up as "terms", while
        // a link that is only a fragment does not match at all.
        foreach (System.Text.RegularExpressions.Match link in System.Text.RegularExpressions.Regex.Matches(html, "href=\"([^\"#]+)"))
            Assert.NotNull(InfoPages.Find(link.Groups[1].Value));
    }

    /// <summary>
    /// "TERMS" shows that page names are case-sensitive, and the escaped slashes keep the second
    /// name a single path segment when it is sent.
    /// </summary>
    [Theory]
    [InlineData("nothing-here")]
    [InlineData("..%2Fuploads%2Fx")]
    [InlineData("TERMS")]
    public async Task An_unknown_page_is_a_404_that_lists_the_pages(string name)
    {
        using var reply = await server.Http.GetAsync(server.Url(InfoPages.Folder + name));
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.Contains("href=\"terms\"", await reply.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("", "terms", "http://10.0.0.7:5080/app/pages/terms")]
    [InlineData("https://play.example.org/", "terms", "https://play.example.org/app/pages/terms")]
    [InlineData("https://play.example.org", "https://help.example.org/rules", "https://help.example.org/rules")]
    public void Links_start_with_the_deployment_address_or_the_one_the_request_came_to(string publicUrl, string page, string expected)
    {
        // This request supplies the address for the case with an empty public URL. The second case
        // shows that a trailing slash is not doubled, and the third that a page which is already a
        // full address is left as it is.
        var context = new DefaultHttpContext();
        context.Request.Scheme = "http";
        context.Request.Host = new HostString("10.0.0.7", 5080);
        Assert.Equal(expected, InfoPages.Address(InfoPages.BaseAddress(context.Request, publicUrl), page));
    }
}
