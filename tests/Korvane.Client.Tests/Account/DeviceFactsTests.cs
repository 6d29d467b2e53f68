/*
 * Checks that Readable shows at most seven characters of the text after the plus sign, in
 * brackets, and leaves a version without one unchanged.
 */
using Korvane.Client.Account;

namespace Korvane.Client.Tests.Account;

public class DeviceFactsTests
{
    [Theory]
    [InlineData("1.0.0+a545c03f20dc565985985b10da2700227d7c9e91", "1.0.0 (a545c03)")]
    [InlineData("2.3.1", "2.3.1")]
    [InlineData("0.9.0-beta+abc", "0.9.0-beta (abc)")]
    public void The_shown_version_is_the_builds_own_with_its_commit(string informational, string shown) =>
        Assert.Equal(shown, DeviceFacts.Readable(informational));

}
