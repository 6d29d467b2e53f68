using Korvane.Platform.Storage;

namespace Korvane.Client.Shell;

/// <summary>The switches a start of the app turns on when the store has never held them.</summary>
public static class StoredDefaults
{
    public static readonly string[] Switches = { "SOUND", "VIBRATION", "MUSIC" };

    public static void Apply(IKeyValueStore store)
    {
        foreach (var key in Switches)
            if (!store.HasKey(key)) store.SetInt(key, 1);
    }
}
