using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server;

/// <summary>
/// Binds a list setting whose property starts with built-in entries. The configuration binder adds every entry it
/// reads after the ones the list already holds, so an override of one field of a built-in entry
/// (<c>KORVANE_Backend__DemoTournaments__1__StartsInMinutes=2</c>) would add a new entry with nothing else set.
/// Here entry <c>n</c> of the settings is bound onto built-in entry <c>n</c>, and entries past the built-in ones
/// are added, in order and without gaps.
/// </summary>
internal static class ListSettings
{
    public static List<T> Merge<T>(IConfigurationSection section, IEnumerable<T> builtIn)
        where T : new()
    {
        var merged = builtIn.ToList();
        var entries = new List<(int Index, IConfigurationSection Entry)>();
        foreach (var entry in section.GetChildren())
        {
            if (!int.TryParse(entry.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                throw new FormatException($"Setting {entry.Path}: entries are numbered 0, 1, 2, ...");
            entries.Add((index, entry));
        }
        foreach (var (index, entry) in entries.OrderBy(e => e.Index))
        {
            if (index > merged.Count)
                throw new FormatException($"Setting {entry.Path}: entries are numbered 0, 1, 2, ... without gaps; the next one is {merged.Count}.");
            if (index == merged.Count) merged.Add(new T());
            entry.Bind(merged[index]);
        }
        return merged;
    }
}
