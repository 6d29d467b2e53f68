/*
 * Tests that a Secret shows its value through Reveal() and is redacted by the usual ways of
 * formatting it, and that SecretRegistry masks registered values inside other text. The formatting
 * cases share one static token, while the masking tests each fill a registry of their own.
 */
using System.Globalization;
using System.Text.Json;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Tests.Logging;

public sealed class SecretTests
{
    private static readonly Secret Token = Secret.Create("otp-123456-token", new SecretRegistry());

    /// <summary>
    /// Alignment pads the ten-character mark to 12, so Trim removes the spaces. The JSON cases are
    /// parsed back to compare the string without its quotes.
    /// </summary>
    public static TheoryData<string, string> Formattings => new()
    {
        { "ToString", Token.ToString() },
        { "interpolated", $"{Token}" },
        { "aligned", $"{Token,12}".Trim() },
        { "with format", $"{Token:X8}" },
        { "string.Format", string.Format(CultureInfo.InvariantCulture, "{0}", Token) },
        { "concatenated", "" + Token },
        { "JSON", JsonSerializer.Deserialize<string>(JsonSerializer.Serialize(Token))! },
        { "JSON member", JsonDocument.Parse(JsonSerializer.Serialize(new { token = Token })).RootElement.GetProperty("token").GetString()! },
    };

    [Theory]
    [MemberData(nameof(Formattings))]
    public void Every_formatting_gives_the_redacted_form(string how, string formatted)
    {
        Assert.True(formatted == Secret.Redacted, $"{how} gave '{formatted}'");
    }

    [Fact]
    public void The_value_comes_out_only_through_Reveal()
    {
        Assert.Equal("otp-123456-token", Token.Reveal());
    }

    /// <summary>
    /// Four characters is the shortest value masked; three would hit too much ordinary text.
    /// </summary>
    [Theory]
    [InlineData("abc", "x abc y")]
    [InlineData("abcd", "x [redacted] y")]
    public void Values_shorter_than_the_minimum_are_not_masked(string value, string expected)
    {
        var registry = new SecretRegistry();
        registry.Add(value);

        Assert.Equal(expected, registry.Mask($"x {value} y"));
    }

    [Fact]
    public void A_secret_containing_another_is_masked_whole()
    {
        var registry = new SecretRegistry();
        // The shorter value is added first. Replacing in that order would leave
        // "token-[redacted]-long", which no longer matches the longer secret and shows parts of
        // it.
        registry.Add("1234");
        registry.Add("token-1234-long");

        Assert.Equal("[redacted] and [redacted]", registry.Mask("token-1234-long and 1234"));
    }
}
