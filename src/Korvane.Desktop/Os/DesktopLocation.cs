using Korvane.Platform.Engine;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>
/// Location and its permission on a desktop, answered from <see cref="PlatformSettings"/>: a configured
/// position after a configured delay (or a failure), and permission answers that make every outcome reachable.
/// </summary>
public sealed class DesktopLocation(PlatformSettings settings, IClock clock, Action<Action> post) : ILocationService, IPermissions
{
    private double? _startedAt;
    private bool _granted = settings.PermissionHeld;

    /// <summary>As on a phone, location counts as enabled for the app only once it may use it.</summary>
    public bool IsEnabledByUser => settings.LocationEnabled && _granted;

    public LocationServiceStatus Status
    {
        get
        {
            if (_startedAt is not { } started) return LocationServiceStatus.Stopped;
            if (clock.NowSeconds - started < settings.FixSeconds) return LocationServiceStatus.Initializing;
            return settings.LocationFails ? LocationServiceStatus.Failed : LocationServiceStatus.Running;
        }
    }

    public LocationFix LastData => new(settings.Latitude, settings.Longitude, 920f, 10f, clock.UtcNow.ToUnixTimeMilliseconds() / 1000.0);

    public void Start() => _startedAt ??= clock.NowSeconds;

    public void Stop() => _startedAt = null;

    public bool HasUserAuthorizedPermission(string permission) => permission == Permissions.FineLocation && _granted;

    public void RequestUserPermission(string permission, Action<PermissionAnswer> answered)
    {
        var answer = permission != Permissions.FineLocation ? PermissionAnswer.Denied : settings.LocationPermission switch
        {
            "granted" => PermissionAnswer.Granted,
            "denied-for-good" => PermissionAnswer.DeniedAndDontAskAgain,
            _ => PermissionAnswer.Denied,
        };
        if (answer == PermissionAnswer.Granted) _granted = true;
        post(() => answered(answer));
    }
}
