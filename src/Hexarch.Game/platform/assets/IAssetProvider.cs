namespace Hexarch.Game.Platform.Assets;

/// <summary>
/// Something that offers assets by name: atlases, sounds, templates, the table file. Every implementation in the
/// game assembly is found by reflection when the asset registry starts, so a new kind of asset needs no wiring.
/// </summary>
public interface IAssetProvider
{
    void Register(AssetCatalog catalog);
}

/// <summary>
/// The list of every asset that can be loaded: its address (its own name), the labels it carries and how to make
/// it. Makers may run off the main thread, so they must not touch the scene tree or the window.
/// </summary>
public sealed class AssetCatalog
{
    public sealed record Entry(string Address, Func<object?> Load, IReadOnlyList<string> Labels);

    private readonly List<Entry> _entries = [];

    public IReadOnlyList<Entry> Entries => _entries;

    public void Add(string address, Func<object?> load, params string[] labels) =>
        _entries.Add(new Entry(address, load, labels));

    public Entry? Find(string address)
    {
        foreach (var entry in _entries)
            if (entry.Address == address) return entry;
        return null;
    }

    public IEnumerable<Entry> WithLabel(string label)
    {
        foreach (var entry in _entries)
            if (entry.Labels.Contains(label)) yield return entry;
    }
}
