using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform;

/// <summary>
/// One screen of the game ("Cover", "Home", "Battle", ...): a world under an orthographic camera and an interface
/// canvas. Loading another scene destroys everything under both, with its routines and animations.
/// </summary>
public abstract class Scene
{
    public readonly WorldRoot World = new();
    public readonly WorldCamera Camera = new();
    public readonly Canvas Canvas = new();
    private readonly List<Canvas> _canvases = [];

    protected Scene() => _canvases.Add(Canvas);

    public string Name { get; internal set; } = "";
    public List<Canvas> Canvases => _canvases;

    /// <summary>Adds another canvas, drawn above the first when its order is higher.</summary>
    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new Canvas(name) { SortOrder = sortOrder };
        _canvases.Add(canvas);
        return canvas;
    }

    /// <summary>Builds the scene's objects; runs once when the scene becomes active.</summary>
    protected internal abstract void Build();

    protected internal virtual void OnUnload() { }

    internal void Activate()
    {
        World.PropagateActive(true);
        foreach (var canvas in _canvases) canvas.PropagateActive(true);
    }

    internal void Destroy()
    {
        OnUnload();
        World.Destroy();
        foreach (var canvas in _canvases) canvas.Destroy();
    }
}

/// <summary>Scenes by name. A change asked for during a frame happens at the start of the next one.</summary>
public static class Scenes
{
    private static readonly Dictionary<string, Func<Scene>> _factories = new(StringComparer.Ordinal);
    private static string? _pending;

    public static Scene? Active { get; private set; }
    public static string ActiveName => Active?.Name ?? "";

    /// <summary>Raised after a new scene has been built.</summary>
    public static event Action<Scene>? Loaded;

    public static void Register(string name, Func<Scene> factory) => _factories[name] = factory;
    public static bool IsRegistered(string name) => _factories.ContainsKey(name);

    public static void Load(string name)
    {
        if (!_factories.ContainsKey(name))
        {
            Log.Warning($"no scene named {name}");
            return;
        }
        _pending = name;
    }

    internal static void Reset()
    {
        Active?.Destroy();
        Active = null;
        _pending = null;
        _factories.Clear();
        Loaded = null;
    }

    internal static void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        Active?.Destroy();
        var scene = _factories[name]();
        scene.Name = name;
        Active = scene;
        scene.Build();
        scene.Activate();
        Loaded?.Invoke(scene);
    }
}
