/*
 * Gives each test its own uniquely named folder under the system temp path, deleted with its
 * contents on dispose.
 */
namespace Korvane.Platform.Tests.Storage;

internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Root is already set, since property initializers run before the constructor body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "korvane-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
