/*
 * Gives colours as red, green and blue fractions from 0 to 1.
 */
using Hexarch.Game.Platform;

namespace Hexarch.Game.Screens;

/// <summary>The colours the front-end screens share, in one place.</summary>
public static class Look
{
    /// <summary>
    /// Serves as the home background and also as the text on the gold start button, so a change
    /// must suit both.
    /// </summary>
    public static readonly Color Night = new(0.06f, 0.08f, 0.12f);
    public static readonly Color Panel = new(0.12f, 0.16f, 0.23f);
    public static readonly Color PanelEdge = new(0.22f, 0.3f, 0.42f);
    public static readonly Color Gold = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Teal = new(0.2f, 0.58f, 0.7f);
    public static readonly Color TextMain = new(0.93f, 0.95f, 0.98f);
    public static readonly Color TextDim = new(0.62f, 0.68f, 0.78f);
}
