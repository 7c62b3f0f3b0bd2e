namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A container whose opacity fades everything under it at once, and which can stop its subtree taking presses
/// while it fades.
/// </summary>
public sealed class FadeGroup : UiNode
{
    public FadeGroup(string name = "FadeGroup") : base(name) { }
}

/// <summary>An image whose children are cut to its rectangle; it can hide its own graphic and only clip.</summary>
public sealed class Mask : Image
{
    public Mask(string name = "Mask", bool showGraphic = false) : base(name)
    {
        ClipsChildren = true;
        Enabled = showGraphic;
    }
}
