using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>The field's floating numbers: rising from a cell, or rising and flying to a counter of the page.</summary>
public static class FieldFloats
{
    /// <summary>Text size of every float over the field, in the floats' pixels.</summary>
    public const float SIZE = 80;

    public static HudFloatingCtrl Play(Node parent, Vector2 start, string text, Color color)
    {
        var node = HudFloatingCtrl.Spawn(parent);
        node.Play(start, text, color, SIZE);
        return node;
    }

    public static HudFloatingCtrl PlayTo(Node parent, Vector2 start, Vector2 end, string text, Color color)
    {
        var node = HudFloatingCtrl.Spawn(parent);
        node.Play(start, end, text, color, SIZE);
        return node;
    }

    public static HudFloatingCtrl PlayJump(Node parent, Vector2 start, Vector2 end, string text, Color color)
    {
        var node = HudFloatingCtrl.Spawn(parent);
        node.PlayJump(start, end, text, color, SIZE);
        return node;
    }
}
