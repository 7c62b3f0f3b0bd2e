using System.Numerics;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Ui;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places its active children in a row or a column, with padding and spacing, aligned as asked. It can size the
/// children across the line (ControlCross), to their preferred size along it (ControlMain), and itself to fit them.
/// </summary>
public class LayoutGroup(string name, bool vertical) : UiNode(name)
{
    public readonly bool Vertical = vertical;
    public Padding Padding;
    public float Spacing;
    public TextAlign ChildAlignment = TextAlign.UpperLeft;
    /// <summary>Children take the full width of a column (the full height of a row).</summary>
    public bool ControlCross;
    /// <summary>Children take their preferred size along the line (labels their text height, groups their content).</summary>
    public bool ControlMain;
    /// <summary>The group grows or shrinks along the line to hold its children.</summary>
    public bool FitContent;
    /// <summary>Lays the line out last child first (a row from the right, a column from the bottom).</summary>
    public bool Reverse;

    private IEnumerable<UiNode> LaidOut() =>
        Children.OfType<UiNode>().Where(c => c.ActiveSelf && !c.IgnoreLayout && !c.IsDestroyed);

    public float ContentLength
    {
        get
        {
            var total = 0f;
            var n = 0;
            foreach (var child in LaidOut())
            {
                total += Main(ChildSize(child));
                n++;
            }
            return total + Math.Max(0, n - 1) * Spacing + (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var size = Size;
            return Vertical ? size with { Y = ContentLength } : size with { X = ContentLength };
        }
    }

    private float Main(Vector2 v) => Vertical ? v.Y : v.X;

    private Vector2 ChildSize(UiNode child) => ControlMain ? child.PreferredSize : child.Size;

    protected internal override void ArrangeChildren(Rect rect)
    {
        if (FitContent)
        {
            var length = ContentLength;
            if (Vertical && Math.Abs(rect.Height - length) > 0.01f) { Height = length; rect = Rect; }
            if (!Vertical && Math.Abs(rect.Width - length) > 0.01f) { Width = length; rect = Rect; }
        }
        var children = LaidOut().ToList();
        if (Reverse) children.Reverse();
        var inner = new Rect(rect.X + Padding.Left, rect.Y + Padding.Bottom,
            rect.Width - Padding.Left - Padding.Right, rect.Height - Padding.Top - Padding.Bottom);
        var h = (int)ChildAlignment % 3;
        var v = (int)ChildAlignment / 3;
        var content = ContentLength - (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        // Where the line starts along its axis, from the alignment.
        var cursor = Vertical
            ? (v == 0 ? inner.YMax : v == 1 ? inner.Center.Y + content / 2 : inner.Y + content)
            : (h == 0 ? inner.X : h == 1 ? inner.Center.X - content / 2 : inner.XMax - content);
        foreach (var child in children)
        {
            var size = ChildSize(child);
            if (ControlCross) size = Vertical ? size with { X = inner.Width } : size with { Y = inner.Height };
            Rect box;
            if (Vertical)
            {
                var x = h == 0 ? inner.X : h == 1 ? inner.Center.X - size.X / 2 : inner.XMax - size.X;
                box = new Rect(x, cursor - size.Y, size.X, size.Y);
                cursor -= size.Y + Spacing;
            }
            else
            {
                var y = v == 0 ? inner.YMax - size.Y : v == 1 ? inner.Center.Y - size.Y / 2 : inner.Y;
                box = new Rect(cursor, y, size.X, size.Y);
                cursor += size.X + Spacing;
            }
            PlaceIn(child, rect, box);
        }
    }

    /// <summary>Puts a child's rectangle on a box given in the group's own space.</summary>
    internal static void PlaceIn(UiNode child, Rect groupRect, Rect box)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = box.Size;
        child.AnchoredPosition = new Vector2(box.X - groupRect.X + child.Pivot.X * box.Width, box.Y - groupRect.Y + child.Pivot.Y * box.Height);
    }
}

public sealed class VerticalLayoutGroup(string name = "Column") : LayoutGroup(name, vertical: true);

public sealed class HorizontalLayoutGroup(string name = "Row") : LayoutGroup(name, vertical: false);

/// <summary>Cells of one size, filled left to right and top to bottom, a fixed number of columns wide.</summary>
public sealed class GridLayoutGroup(string name = "Grid") : UiNode(name)
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public Padding Padding;
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns;
    public bool FitContent;
    /// <summary>Centres the block of cells across the width.</summary>
    public bool CenterColumns;

    private int ColumnCount(float width) => Columns > 0 ? Columns
        : Math.Max(1, (int)((width - Padding.Left - Padding.Right + Spacing.X) / (CellSize.X + Spacing.X)));

    protected internal override void ArrangeChildren(Rect rect)
    {
        var children = Children.OfType<UiNode>().Where(c => c.ActiveSelf && !c.IgnoreLayout && !c.IsDestroyed).ToList();
        var columns = ColumnCount(rect.Width);
        var rows = (children.Count + columns - 1) / columns;
        if (FitContent)
        {
            var height = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            if (Math.Abs(rect.Height - height) > 0.01f) { Height = height; rect = Rect; }
        }
        var used = columns * CellSize.X + (columns - 1) * Spacing.X;
        var left = rect.X + Padding.Left + (CenterColumns ? (rect.Width - Padding.Left - Padding.Right - used) / 2 : 0);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = left + col * (CellSize.X + Spacing.X);
            var top = rect.YMax - Padding.Top - row * (CellSize.Y + Spacing.Y);
            LayoutGroup.PlaceIn(children[i], rect, new Rect(x, top - CellSize.Y, CellSize.X, CellSize.Y));
        }
    }
}
