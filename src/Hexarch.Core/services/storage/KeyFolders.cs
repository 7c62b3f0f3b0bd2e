using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Storage;

/// <summary>Folder listings for stores that keep keys flat and treat "/" as the only folder mark.</summary>
public static class KeyFolders
{
    /// <summary>The names of the keys directly inside <paramref name="folder"/>, sorted ordinally.</summary>
    public static IReadOnlyList<string> NamesIn(IEnumerable<string> keys, string folder)
    {
        string prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var names = new List<string>();
        foreach (var key in keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            string name = key[prefix.Length..];
            if (name.Length > 0 && !name.Contains('/'))
                names.Add(name);
        }
        DetSort.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
