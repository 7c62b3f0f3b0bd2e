namespace Hexarch.Core.Services.Storage;

/// <summary>A store that lives only as long as the process: the headless game and the tests use it.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? GetString(string key) => _values.TryGetValue(key, out var value) ? value : null;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public IReadOnlyList<string> GetFileNameWithoutExtension(string folder) => KeyFolders.NamesIn(_values.Keys, folder);
}
