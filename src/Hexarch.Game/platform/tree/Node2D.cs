using System.Numerics;

namespace Hexarch.Game.Platform.Tree;

/// <summary>A node placed in the world (y up, world units), moved, scaled and turned about z relative to its parent.</summary>
public class Node2D(string name = "") : Node(name)
{
    public Vector2 Position;
    /// <summary>Kept for callers that think in three axes; drawing order comes from <see cref="SortingOrder"/>.</summary>
    public float Z;
    public Vector2 Scale = Vector2.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public int SortingOrder;

    public Matrix3x2 LocalMatrix
    {
        get
        {
            // Most of a battlefield is neither turned nor scaled; skip the trigonometry for those.
            if (Rotation == 0 && Scale == Vector2.One) return Matrix3x2.CreateTranslation(Position);
            var m = Matrix3x2.CreateScale(Scale);
            if (Rotation != 0) m *= Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f);
            return m * Matrix3x2.CreateTranslation(Position);
        }
    }

    public Matrix3x2 WorldMatrix => Parent is Node2D p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Vector2 WorldPosition
    {
        get => Parent is Node2D p ? Vector2.Transform(Position, p.WorldMatrix) : Position;
        set
        {
            if (Parent is Node2D p && Matrix3x2.Invert(p.WorldMatrix, out var inv)) Position = Vector2.Transform(value, inv);
            else Position = value;
        }
    }
}

/// <summary>The root of a scene's world; everything under it is drawn by the scene camera.</summary>
public sealed class WorldRoot() : Node2D("World")
{
    public override bool IsRoot => true;
}
