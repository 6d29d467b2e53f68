namespace Korvane.Platform.Os;

/// <summary>Short sound effects by clip name. Each source plays one clip at a time: a new clip on a
/// source restarts it, while another source keeps playing.</summary>
public interface IAudio
{
    void Play(string clipName, int source = 0);
}
