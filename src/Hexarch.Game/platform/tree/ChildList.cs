using System.Collections;

namespace Hexarch.Game.Platform.Tree;

/// <summary>
/// A node's children, read-only. Its enumerator is a struct, so the drawing, layout and input passes that walk the
/// whole tree every frame make no garbage; as an interface it is still an ordinary list.
/// </summary>
public readonly struct ChildList(List<Node> items) : IReadOnlyList<Node>
{
    public int Count => items.Count;
    public Node this[int index] => items[index];
    public List<Node>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
