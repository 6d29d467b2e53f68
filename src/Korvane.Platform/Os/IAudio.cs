namespace Korvane.Platform.Os;

/// <summary>Sound effects by clip name (<see cref="AudioClips"/>) and the music switch.</summary>
public interface IAudio
{
    /// <summary>Plays a clip once; an unknown name plays nothing.</summary>
    void Play(string clipName);

    bool MusicOn { get; set; }
}

/// <summary>Audio that plays nothing (headless runs, tests, machines without a sound device).</summary>
public sealed class SilentAudio : IAudio
{
    public void Play(string clipName) { }
    public bool MusicOn { get; set; }
}
