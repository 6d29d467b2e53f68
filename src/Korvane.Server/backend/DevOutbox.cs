using System.Globalization;

namespace Korvane.Server.Backend;

/// <summary>
/// Where the development server delivers one-time passwords instead of sending a text message or an
/// e-mail: the file <c>dev-outbox.txt</c> in its data folder, readable by its owner only. Never the log.
/// </summary>
internal sealed class DevOutbox
{
    public const string FileName = "dev-outbox.txt";

    private readonly Lock _gate = new();

    public DevOutbox(CompanionOptions options) => FilePath = Path.Combine(options.DataFolder, FileName);

    public string FilePath { get; }

    public void Deliver(DateTimeOffset at, string kind, string destination, string code)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{at:O} {kind} {destination} code {code}{Environment.NewLine}");
        lock (_gate)
        {
            if (!File.Exists(FilePath))
            {
                using var created = OwnerOnlyFile.CreateNew(FilePath);
            }
            File.AppendAllText(FilePath, line);
        }
    }
}
