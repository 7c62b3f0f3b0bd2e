using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Platform.Assets;

/// <summary>A load in progress; routines yield it to wait until it has finished.</summary>
public sealed class AssetHandle : IWaitable
{
    public bool IsDone { get; internal set; }
}

/// <summary>
/// The registry every template, atlas, sound and the table file is taken from by name. Loads run on worker threads;
/// their results are stored on the main thread between frames, so nothing sees a half-stored asset.
/// </summary>
public static class AssetManager
{
    private static readonly Dictionary<string, object> _dict = new(StringComparer.Ordinal);
    private static AssetCatalog? _catalog;

    /// <summary>The catalog of loadable assets; built from every <see cref="IAssetProvider"/> on first use.</summary>
    public static AssetCatalog Catalog => _catalog ??= Discover();

    /// <summary>Runs loads on the calling thread; tests set it so a load completes within one frame.</summary>
    public static bool Synchronous;

    public static IReadOnlyDictionary<string, object> Loaded => _dict;

    public static void Reset()
    {
        _dict.Clear();
        _catalog = null;
    }

    /// <summary>Replaces the discovered catalog (tests use small ones).</summary>
    public static void UseCatalog(AssetCatalog catalog) => _catalog = catalog;

    public static AssetHandle LoadAsset(string key)
    {
        var handle = new AssetHandle();
        var entry = Catalog.Find(key);
        Run(() => entry == null ? null : Make(entry), asset =>
        {
            if (asset == null) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "未找到资源! 资源名称:{0}", key));
            else _dict[key] = asset;
            handle.IsDone = true;
        });
        return handle;
    }

    public static AssetHandle LoadAssets(string label, List<object> objects)
    {
        objects.Clear();
        var handle = new AssetHandle();
        var entries = Catalog.WithLabel(label).ToList();
        // Makers are independent and thread-safe by contract, so a label's assets are made on every core at once;
        // they are stored in catalog order all the same.
        Run(() =>
        {
            var made = new (string Address, object? Asset)[entries.Count];
            Parallel.For(0, entries.Count, i => made[i] = (entries[i].Address, Make(entries[i])));
            return made;
        }, loaded =>
        {
            var found = false;
            foreach (var (name, asset) in loaded)
            {
                if (asset == null) continue;
                found = true;
                if (_dict.ContainsKey(name))
                {
                    Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "资源名称冲突! 资源标签:{0}, 资源名称:{1} ", label, name));
                    continue;
                }
                _dict[name] = asset;
                objects.Add(asset);
            }
            if (!found) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "未找到资源! 资源标签:{0}", label));
            handle.IsDone = true;
        });
        return handle;
    }

    public static T? GetAsset<T>(string address) where T : class =>
        _dict.TryGetValue(address, out var asset) ? asset as T : null;

    /// <summary>Stores an asset directly, for assets made at run time.</summary>
    public static void Put(string address, object asset) => _dict[address] = asset;

    /// <summary>A new copy of the stored template under a parent (none: left detached), or none when not stored.</summary>
    public static Node? Instantiate(string address, Node? parent, bool instantiateInWorldSpace = false)
    {
        if (!_dict.TryGetValue(address, out var asset)) return null;
        Node? node = asset switch
        {
            Template template => template.Build(),
            Node original => original.Clone(),
            _ => null,
        };
        if (node == null) return null;
        if (parent != null)
        {
            var world = (node as Node2D)?.WorldPosition;
            node.SetParent(parent);
            if (instantiateInWorldSpace && world is { } w && node is Node2D n2) n2.WorldPosition = w;
        }
        return node;
    }

    public static T? Instantiate<T>(string address, Node? parent) where T : Node => Instantiate(address, parent) as T;

    private static object? Make(AssetCatalog.Entry entry)
    {
        try { return entry.Load(); }
        catch (Exception e)
        {
            Log.Error($"asset {entry.Address} failed to load", e);
            return null;
        }
    }

    private static void Run<T>(Func<T> work, Action<T> done)
    {
        if (Synchronous)
        {
            done(work());
            return;
        }
        Task.Run(() =>
        {
            var result = work();
            MainThread.Post(() => done(result));
        });
    }

    private static AssetCatalog Discover()
    {
        var catalog = new AssetCatalog();
        // Fallback providers go last, so they only fill what no other provider offers.
        var providers = typeof(AssetManager).Assembly.GetTypes()
            .Where(t => typeof(IAssetProvider).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => typeof(IFallbackAssetProvider).IsAssignableFrom(t))
            .ThenBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in providers)
        {
            try { ((IAssetProvider)Activator.CreateInstance(type)!).Register(catalog); }
            catch (Exception e) { Log.Error($"asset provider {type.Name} failed", e); }
        }
        return catalog;
    }
}

/// <summary>A screen or object template: each instantiation builds a fresh subtree by code.</summary>
public sealed class Template(string name, Func<Node> build)
{
    public readonly string Name = name;
    public Node Build()
    {
        var node = build();
        if (node.Name.Length == 0) node.Name = Name;
        return node;
    }
}
