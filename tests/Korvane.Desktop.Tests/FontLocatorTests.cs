/*
 * Checks the order in which a font pair is chosen: the override, then what fc-match names, then
 * the known paths. The fc-match call and the file check are passed in as functions, so the result
 * does not depend on the fonts of the machine running the test.
 */
using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests;

public class FontLocatorTests
{
    private const string FcRegular = "/fc/DejaVuSans.ttf";
    private const string FcBold = "/fc/DejaVuSans-Bold.ttf";
    private static readonly string KnownRegular = FontLocator.KnownRegular[0];
    private static readonly string KnownBold = FontLocator.KnownBold[0];

    /// <summary>
    /// A regular override without a bold one serves both weights. An override that is missing or is
    /// a .pcf file is passed over. When fc-match names files that do not exist, the known paths are
    /// used, and a lone regular font doubles as bold.
    /// </summary>
    public static TheoryData<string?, string?, bool, string[], string?, string?> Cases => new()
    {
        // override, bold override, fc-match works, files that exist, expected regular, expected bold
        { null, null, true, [FcRegular, FcBold], FcRegular, FcBold },
        { "/my/Font.ttf", null, true, ["/my/Font.ttf", FcRegular, FcBold], "/my/Font.ttf", "/my/Font.ttf" },
        { "/my/Font.ttf", "/my/Bold.ttf", true, ["/my/Font.ttf", "/my/Bold.ttf"], "/my/Font.ttf", "/my/Bold.ttf" },
        { "/missing.ttf", null, true, [FcRegular, FcBold], FcRegular, FcBold },
        { "/my/font.pcf", null, true, ["/my/font.pcf", FcRegular, FcBold], FcRegular, FcBold },
        { null, null, false, [KnownRegular, KnownBold], KnownRegular, KnownBold },
        { null, null, true, [KnownRegular, KnownBold], KnownRegular, KnownBold },
        { null, null, false, [KnownRegular], KnownRegular, KnownRegular },
        { null, null, false, [], null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_a_usable_font_or_none(string? overridePath, string? boldOverride, bool fcWorks, string[] existing, string? regular, string? bold)
    {
        var files = new HashSet<string>(existing);
        // A Win32Exception is what Process.Start throws when a program cannot be found, so the
        // locator has to survive it.
        string? Match(string pattern) => fcWorks
            ? pattern == FontLocator.BoldPattern ? FcBold : FcRegular
            : throw new System.ComponentModel.Win32Exception("fc-match not found");
        var found = FontLocator.Locate(overridePath, boldOverride, Match, files.Contains);
        // No font at all is a null result, which ?. turns into the two nulls of the last row.
        Assert.Equal(regular, found?.Regular);
        Assert.Equal(bold, found?.Bold);
    }
}
