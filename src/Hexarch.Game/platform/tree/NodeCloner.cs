using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Hexarch.Game.Platform.Tree;

/// <summary>
/// Copies a subtree field by field, the way list screens copy one row template into many rows. Node references and
/// delegates bound to nodes of the subtree are redirected to their copies; lists and arrays get their own copies so
/// two rows never share options or children, and kept tweens are left behind.
/// </summary>
internal static class NodeCloner
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static Node Clone(Node source)
    {
        var map = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var (original, clone) in map) Remap(original, clone, map);
        foreach (var clone in map.Values) clone.AfterClone();
        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<Node, Node> map)
    {
        var copy = (Node)MemberwiseCloneMethod.Invoke(source, null)!;
        copy.ResetForClone();
        map[source] = copy;
        foreach (var child in source.Children)
            if (!child.IsDestroyed) copy.AttachClonedChild(CopyTree(child, map));
        return copy;
    }

    private static void Remap(Node original, Node clone, Dictionary<Node, Node> map)
    {
        foreach (var field in Fields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null) continue;
            var replaced = Redirect(value, map);
            if (!ReferenceEquals(replaced, value)) field.SetValue(clone, replaced);
        }
    }

    private static object? Redirect(object value, Dictionary<Node, Node> map)
    {
        switch (value)
        {
            case Node node:
                return map.TryGetValue(node, out var copy) ? copy : node;
            // A tween a node keeps animates that node; the copy makes its own when it first plays.
            case Tweens.Tween:
                return null;
            case Delegate d:
                return RedirectDelegate(d, map);
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
            {
                var copy2 = (Array)array.Clone();
                for (var i = 0; i < copy2.Length; i++)
                    if (copy2.GetValue(i) is { } item) copy2.SetValue(Redirect(item, map), i);
                return copy2;
            }
            case Array primitive:
                return primitive.Clone();
            // A text written from characters shows them from its node's own buffer: the copy shows a copy of them,
            // or it would show whatever the original writes into that buffer later.
            case ReadOnlyMemory<char> chars when !MemoryMarshal.TryGetString(chars, out _, out _, out _):
                return new ReadOnlyMemory<char>(chars.ToArray());
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy3 = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy3.Add(item == null ? null : Redirect(item, map));
                return copy3;
            }
            default:
                return value;
        }
    }

    private static Delegate? RedirectDelegate(Delegate d, Dictionary<Node, Node> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is Node target && map.TryGetValue(target, out var copy))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), copy, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts) : d;
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) fields.Add(f);
        return FieldCache[type] = [.. fields];
    }
}
