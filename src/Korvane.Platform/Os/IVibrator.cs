namespace Korvane.Platform.Os;

/// <summary>Vibrates the device once (nothing on a desktop without such hardware).</summary>
public interface IVibrator
{
    void Vibrate();
}

/// <summary>The stand-in a host without vibration hardware registers: the setting stays, nothing shakes.</summary>
public sealed class NoVibration : IVibrator
{
    public void Vibrate() { }
}
