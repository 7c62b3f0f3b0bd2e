using Hexarch.Core.Battle;

namespace Hexarch.Core.Services;

/// <summary>
/// One posted event: its name and the value it carries, whose type the name decides. It is a value: every post
/// and every subscriber has its own copy, so a subscriber that keeps one never sees a later post change it.
/// A tile event (<see cref="TileExpand"/>, <see cref="TileGrowup"/>, <see cref="ShowValue"/>) travels inside the
/// notification itself rather than in a box, because the battle posts several a move; read it with TryGet.
/// </summary>
public readonly struct Notification : IEquatable<Notification>
{
    private enum Carried : byte { Object, Expand, Growup, Value }

    private readonly object? _data;
    private readonly Tile? _source, _target;
    private readonly int _first, _second, _third;
    private readonly Carried _carried;

    public Notification(string name, object? data = null)
    {
        Name = name;
        _data = data;
    }

    public Notification(string name, TileExpand expand)
        : this(name, Carried.Expand, expand.Source, expand.Target, expand.TargetAdd, expand.TargetSub, expand.SourceSub)
    {
    }

    public Notification(string name, TileGrowup growup)
        : this(name, Carried.Growup, growup.Source, null, growup.SourceAdd, 0, 0)
    {
    }

    public Notification(string name, ShowValue shown)
        : this(name, Carried.Value, shown.Source, null, shown.Value, 0, 0)
    {
    }

    private Notification(string name, Carried carried, Tile source, Tile? target, int first, int second, int third)
    {
        Name = name;
        _carried = carried;
        _source = source;
        _target = target;
        _first = first;
        _second = second;
        _third = third;
    }

    public string Name { get; }

    /// <summary>
    /// The value carried. A tile event is boxed anew on every read, so the battle's own subscribers use TryGet;
    /// this stays for everything else and for callers that only look now and then.
    /// </summary>
    public object? Data => _carried switch
    {
        Carried.Expand => Expand,
        Carried.Growup => Growup,
        Carried.Value => Shown,
        _ => _data,
    };

    public bool TryGet(out TileExpand expand)
    {
        expand = _carried == Carried.Expand ? Expand : default;
        return _carried == Carried.Expand;
    }

    public bool TryGet(out TileGrowup growup)
    {
        growup = _carried == Carried.Growup ? Growup : default;
        return _carried == Carried.Growup;
    }

    public bool TryGet(out ShowValue shown)
    {
        shown = _carried == Carried.Value ? Shown : default;
        return _carried == Carried.Value;
    }

    private TileExpand Expand => new(_source!, _target!, _first, _second, _third);
    private TileGrowup Growup => new(_source!, _first);
    private ShowValue Shown => new(_source!, _first);

    public bool Equals(Notification other) =>
        Name == other.Name && _carried == other._carried && Equals(_data, other._data) && _source == other._source &&
        _target == other._target && _first == other._first && _second == other._second && _third == other._third;

    public override bool Equals(object? obj) => obj is Notification other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, _carried, _data, _source, _target, _first, _second, _third);

    public static bool operator ==(Notification left, Notification right) => left.Equals(right);

    public static bool operator !=(Notification left, Notification right) => !left.Equals(right);

    public override string ToString() => $"{Name}: {Data}";
}
