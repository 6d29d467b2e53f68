using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.Desktop.Os;

/// <summary>
/// What the desktop answers in place of a phone's location service and permission prompts, read from
/// "platform.json" in the settings folder. Missing keys keep their defaults: location on and permitted,
/// a position in Bengaluru, there as soon as the service starts.
/// </summary>
public sealed record PlatformSettings
{
    public const string FileName = "platform.json";

    /// <summary>Whether location is switched on.</summary>
    public bool LocationEnabled { get; init; } = true;
    public float Latitude { get; init; } = 12.9716f;
    public float Longitude { get; init; } = 77.5946f;
    /// <summary>How the location permission is answered: "granted", "denied", or "denied-for-good".</summary>
    public string LocationPermission { get; init; } = "granted";
    /// <summary>Whether the permission counts as held before anyone asks.</summary>
    public bool PermissionHeld { get; init; } = true;
    /// <summary>Seconds from starting the service to a position (a configured one is there at once); more than 20 times out.</summary>
    public double FixSeconds { get; init; }
    /// <summary>Whether the service reports failure instead of a position.</summary>
    public bool LocationFails { get; init; }
    /// <summary>
    /// Where the account chooser reads the identity client secret of a server started apart from the app
    /// (<c>--server</c>) with its own data folder; unset, the server's default data folder for this user.
    /// </summary>
    public string? IdentitySecretFile { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The settings in <paramref name="path"/>, or the defaults when there is no such file.</summary>
    public static PlatformSettings Load(string path, Action<string> log)
    {
        if (!File.Exists(path)) return new PlatformSettings();
        try
        {
            return JsonSerializer.Deserialize<PlatformSettings>(File.ReadAllText(path), Json) ?? new PlatformSettings();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log($"Platform settings in '{path}' could not be read ({e.Message}); using the defaults.");
            return new PlatformSettings();
        }
    }
}
