using System.Numerics;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A rectangle of the interface, placed like a rect transform: anchors in the parent's rectangle (0..1), a pivot
/// in its own (0..1), an anchored position of the pivot from the anchors, and a size added to the anchored span.
/// Units are canvas units with y up. Every UiNode is also a fade group (<see cref="Alpha"/>) for its subtree.
/// </summary>
public class UiNode(string name = "") : Node(name)
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 Scale = Vector2.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Multiplies the opacity of this node and everything under it.</summary>
    public float Alpha = 1f;
    /// <summary>When false nothing in this subtree takes pointer input, though it still draws.</summary>
    public bool BlocksRaycasts = true;
    public bool Interactable = true;
    /// <summary>Whether a press can land on this node itself (images do by default, plain containers do not).</summary>
    public bool RaycastTarget;
    /// <summary>Children are cut to this rectangle on screen (a mask).</summary>
    public bool ClipsChildren;
    /// <summary>Draws this subtree in its own layer, above every layer of lower order in the canvas.</summary>
    public bool OverrideSorting;
    public int SortingOrder;
    /// <summary>Layout groups leave this node where it is.</summary>
    public bool IgnoreLayout;

    internal Rect ArrangedRect;
    internal Matrix3x2 ArrangedWorld = Matrix3x2.Identity;


    protected virtual Rect ParentRect => Parent is UiNode p ? p.Rect : default;

    /// <summary>The size of the rectangle, from the anchors' span in the parent plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => SizeDelta + (AnchorMax - AnchorMin) * ParentRect.Size;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentRect.Size;
    }

    public float Width { get => Size.X; set => Size = Size with { X = value }; }
    public float Height { get => Size.Y; set => Size = Size with { Y = value }; }

    /// <summary>The rectangle in this node's own space, with the pivot at the origin.</summary>
    public virtual Rect Rect => RectFor(ParentRect);

    public Matrix3x2 LocalMatrix => LocalMatrixFor(ParentRect);

    /// <summary>This node's space to screen pixels.</summary>
    public virtual Matrix3x2 WorldMatrix => Parent is UiNode p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Rect RectFor(Rect parentRect)
    {
        var size = SizeDelta + (AnchorMax - AnchorMin) * parentRect.Size;
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    public Matrix3x2 LocalMatrixFor(Rect parentRect)
    {
        var anchorMin = parentRect.Min + AnchorMin * parentRect.Size;
        var anchorMax = parentRect.Min + AnchorMax * parentRect.Size;
        var origin = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var m = Matrix3x2.CreateTranslation(origin);
        if (Rotation != 0) m = Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * m;
        if (Scale != Vector2.One) m = Matrix3x2.CreateScale(Scale) * m;
        return m;
    }

    /// <summary>Anchors, pivot, position and size in one call, the way pages place their parts.</summary>
    public UiNode Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UiNode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>A screen point in this node's space (none when the transform cannot be inverted).</summary>
    public Vector2? ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : null;

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen) is { } p && Rect.Contains(p);

    /// <summary>The opacity after every ancestor's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Alpha;
            for (var p = Parent as UiNode; p != null; p = p.Parent as UiNode) a *= p.Alpha;
            return a;
        }
    }

    public bool IsInteractableInHierarchy
    {
        get
        {
            for (UiNode? n = this; n != null; n = n.Parent as UiNode)
                if (!n.Interactable) return false;
            return true;
        }
    }

    /// <summary>Lets a layout group or this node move its children before they are placed on screen.</summary>
    protected internal virtual void ArrangeChildren(Rect rect) { }

    /// <summary>Adds this node's own quads; children draw themselves afterwards.</summary>
    internal virtual void Emit(Render.DrawContext context) { }

    /// <summary>The size this node would like in a layout group; a plain node keeps its current size.</summary>
    public virtual Vector2 PreferredSize => Size;
}

/// <summary>Preset anchor points, read as "where in the parent".</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}
