namespace Korvane.Platform.Os;

/// <summary>Vibrates the device once (nothing on a desktop without such hardware).</summary>
public interface IVibrator
{
    void Vibrate();
}
