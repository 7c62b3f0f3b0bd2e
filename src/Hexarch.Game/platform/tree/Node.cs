namespace Hexarch.Game.Platform.Tree;

/// <summary>
/// An object in a scene: a name, a parent, ordered children and an active switch. World sprites and interface
/// widgets both grow from it. Destroying a node detaches it at once and ends its routines and frame callbacks.
/// </summary>
public class Node : System.Collections.Generic.IEnumerable<Node>
{
    public string Name;
    private Node? _parent;
    private List<Node> _children = [];
    private bool _activeSelf = true;
    private bool _started;
    private List<FrameEvents.Subscription>? _frameActions;
    // The callbacks themselves, kept so a copy of this node gets its own (bound to the copy).
    private List<Action>? _frameBodies;

    public Node(string name = "") => Name = name;

    public Node? Parent => _parent;
    public ChildList Children => new(_children);
    public int ChildCount => _children.Count;
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent == null ? IsRoot : _parent.ActiveInHierarchy);
    /// <summary>Only a scene root counts as live without a parent; a detached subtree is inactive.</summary>
    public virtual bool IsRoot => false;
    public object? Tag;

    /// <summary>Raised once when the node is destroyed, before it is detached.</summary>
    public event Action<Node>? Destroyed;

    public Node this[int index] => _children[index];

    /// <summary>Lets a page write its children in a collection initializer: <c>new VerticalLayoutGroup { a, b }</c>.</summary>
    public void Add(Node child) => child.SetParent(this);

    // A struct enumerator, so walking the tree every frame makes no garbage.
    public List<Node>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => _children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _children.GetEnumerator();

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        var now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under another parent (none: detached), at the end of its children.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a node cannot move under its own child");
        var was = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        OnParentChanged();
        var now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a slash-separated path of names ("Panel/Title").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var child in node._children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public T? Find<T>(string path) where T : Node => Find(path) as T;

    /// <summary>The first node of that type in the subtree, this one included, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (this is T self) return self;
        foreach (var child in _children)
            if (child.FindFirst<T>() is { } found) return found;
        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var child in _children)
        {
            yield return child;
            foreach (var d in child.Descendants()) yield return d;
        }
    }

    public bool IsAncestorOf(Node node)
    {
        for (var p = node._parent; p != null; p = p._parent)
            if (p == this) return true;
        return false;
    }

    /// <summary>Runs every frame while this node is active in the scene; stops for good when it is destroyed.</summary>
    public void EveryFrame(Action action)
    {
        _frameBodies ??= [];
        _frameBodies.Add(action);
        Subscribe(action);
    }

    private void Subscribe(Action action)
    {
        _frameActions ??= [];
        _frameActions.Add(FrameEvents.OnUpdate(() => { if (ActiveInHierarchy) action(); }));
    }

    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(body, this);

    public void Destroy()
    {
        if (IsDestroyed) return;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
        var was = ActiveInHierarchy;
        Destroyed?.Invoke(this);
        if (was) OnDisable();
        OnDestroy();
        IsDestroyed = true;
        Tweens.Tweens.Kill(this);
        Routines.StopAll(this);
        if (_frameActions != null)
            foreach (var subscription in _frameActions) subscription.Remove();
        _frameActions = null;
        _parent?._children.Remove(this);
        _parent = null;
    }

    public void DestroyChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
    }

    /// <summary>Called the first time the node is active in the scene, before its first OnEnable.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnParentChanged() { }
    protected virtual void OnChildrenReordered() { }

    internal void PropagateActive(bool active)
    {
        if (active)
        {
            if (!_started)
            {
                _started = true;
                OnStart();
            }
            OnEnable();
        }
        else OnDisable();
        if (_children.Count == 0) return;
        // The children as they were: a handler may add or remove some on the way. The copy is rented, since cells
        // and effects switch on and off on every move.
        var count = _children.Count;
        var children = System.Buffers.ArrayPool<Node>.Shared.Rent(count);
        _children.CopyTo(children);
        try
        {
            for (var i = 0; i < count; i++)
                if (children[i]._activeSelf && !children[i].IsDestroyed) children[i].PropagateActive(active);
        }
        finally
        {
            Array.Clear(children, 0, count);
            System.Buffers.ArrayPool<Node>.Shared.Return(children);
        }
    }

    /// <summary>A deep copy of this subtree (detached); references between nodes inside it point at the copies.</summary>
    public Node Clone() => NodeCloner.Clone(this);

    internal void ResetForClone()
    {
        _parent = null;
        _children = [];
        _started = false;
        _frameActions = null;
        Destroyed = null;
    }

    internal void AfterClone()
    {
        if (_frameBodies == null) return;
        foreach (var body in _frameBodies) Subscribe(body);
    }

    internal void AttachClonedChild(Node child)
    {
        child._parent = this;
        _children.Add(child);
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
