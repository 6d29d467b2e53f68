namespace Korvane.Platform.Os;

/// <summary>The device's location service, polled from the frame loop.</summary>
public interface ILocationService
{
    /// <summary>Whether the user has location switched on for this device.</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    /// <summary>The last position read; valid once <see cref="Status"/> is <see cref="LocationServiceStatus.Running"/>.</summary>
    LocationFix LastData { get; }

    void Start();

    void Stop();
}
