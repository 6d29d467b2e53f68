/*
 * Looks up function addresses by name in the raylib library lying beside the tests, then gives the
 * same lookup foreign or cut-off bytes. An unknown name is left out of the result, while
 * unreadable input gives null.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests;

public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Finds_raylibs_private_button_callback_setter_beside_an_exported_function()
    {
        var found = ElfSymbols.Find(Raylib, ["PollInputEvents", "glfwSetMouseButtonCallback", "noSuchFunction"]);
        Assert.NotNull(found);
        Assert.Equal(["PollInputEvents", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { (byte)'#', (byte)'!', (byte)'/', (byte)'b', (byte)'i', (byte)'n' })]
    public void Anything_else_reads_as_nothing(byte[] start)
    {
        // Each start sits in 128 otherwise zero bytes, so the cases differ in content and not in
        // length.
        var file = new byte[128];
        start.CopyTo(file, 0);
        Assert.Null(ElfSymbols.Find(file, ["PollInputEvents"]));
    }

    [Fact]
    public void A_truncated_library_reads_as_nothing()
    {
        // The ELF header survives the cut, but the tables it points to can lie beyond these 4096
        // bytes.
        var head = File.ReadAllBytes(Raylib).AsSpan(0, 4096);
        Assert.Null(ElfSymbols.Find(head, ["PollInputEvents"]));
    }
}
