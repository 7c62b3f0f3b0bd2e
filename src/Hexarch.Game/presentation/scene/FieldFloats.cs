using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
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

    /// <summary>A change rising from a cell, written into the float's own characters ("+2", "-3").</summary>
    public static HudFloatingCtrl Play(Node parent, Vector2 start, int change, Color color)
    {
        return ShowChange(Play(parent, start, "", color), change);
    }

    /// <summary>A change flying to its counter: a score taken can pass the numbers kept as strings.</summary>
    public static HudFloatingCtrl PlayTo(Node parent, Vector2 start, Vector2 end, int change, Color color)
    {
        return ShowChange(PlayTo(parent, start, end, "", color), change);
    }

    public static HudFloatingCtrl PlayJump(Node parent, Vector2 start, Vector2 end, string text, Color color)
    {
        var node = HudFloatingCtrl.Spawn(parent);
        node.PlayJump(start, end, text, color, SIZE);
        return node;
    }

    private static HudFloatingCtrl ShowChange(HudFloatingCtrl node, int change)
    {
        Span<char> chars = stackalloc char[NumberStrings.CHANGE_CHARACTERS];
        node.SetText(chars[..NumberStrings.WriteChange(change, chars)]);
        return node;
    }
}
