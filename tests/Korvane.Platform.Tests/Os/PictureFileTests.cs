/*
 * Tests the size arithmetic and the size limit of PictureFile, and the check BrowserUrl makes
 * before an address is opened. They work on plain numbers, strings and a hand-made header, so no
 * picture file or browser is needed.
 */
using Korvane.Platform.Os;

namespace Korvane.Platform.Tests.Os;

public sealed class PictureFileTests
{
    /// <summary>
    /// The longer side sets the factor: 4000 x 3000 shrinks by 500 / 4000 to 500 x 375. Smaller
    /// pictures are not enlarged, and a side never drops below 1, as with 10000 x 3, where 3 * 0.05
    /// = 0.15.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 500, 375)]
    [InlineData(3000, 4000, 375, 500)]
    [InlineData(500, 500, 500, 500)]
    [InlineData(320, 200, 320, 200)]
    [InlineData(10000, 3, 500, 1)]
    [InlineData(501, 1, 500, 1)]
    public void A_picture_is_scaled_down_to_500_a_side_with_its_aspect_kept(int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), PictureFile.Fit(w, h, 500));

    /// <summary>
    /// Needs an absolute http or https address. Spaces and line breaks are refused, not escaped,
    /// and so is a leading hyphen.
    /// </summary>
    [Theory]
    [InlineData("https://korvane.example/offer", true)]
    [InlineData("http://127.0.0.1:5000/page?x=1", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("https://korvane.example/a b", false)]
    [InlineData("https://korvane.example/\n--help", false)]
    [InlineData("-https://korvane.example", false)]
    [InlineData("/relative/path", false)]
    public void Only_absolute_web_addresses_open_in_the_browser(string url, bool openable) =>
        Assert.Equal(openable, BrowserUrl.IsSafe(url));

    [Fact]
    public void A_header_claiming_enormous_sides_is_refused_before_decoding()
    {
        // A bitmap header of 50000 x 50000 pixels with no pixel data behind it.
        var header = new byte[54];
        void Put(int at, int value) => BitConverter.GetBytes(value).CopyTo(header, at);
        header[0] = (byte)'B';
        header[1] = (byte)'M';
        Put(2, 54);
        Put(10, 54);
        Put(14, 40);
        // Width and height; at 24 bits a pixel they would need about 7.5 GB once decoded.
        Put(18, 50_000);
        Put(22, 50_000);
        BitConverter.GetBytes((short)1).CopyTo(header, 26);
        BitConverter.GetBytes((short)24).CopyTo(header, 28);
        var result = PictureFile.Scale(header, 500);
        Assert.False(result.Ok);
        // The wording shows that the size was the reason, not the missing pixel data.
        Assert.Contains("larger than", result.Error);
    }
}
