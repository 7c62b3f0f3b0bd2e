using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// The root of a scene's interface. Its rectangle is the screen divided by <see cref="ScaleFactor"/>, centred on the
/// origin, so anchors work against the whole window and one canvas unit is ScaleFactor pixels.
/// </summary>
public sealed class Canvas : UiNode
{
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    public float ScaleFactor = 1f;
    /// <summary>Canvases draw after the world, lowest order first.</summary>
    public int SortOrder;

    public Canvas(string name = "Canvas") : base(name)
    {
        RaycastTarget = false;
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
    }

    public override bool IsRoot => true;

    public Vector2 CanvasSize => new(ScreenWidth / ScaleFactor, ScreenHeight / ScaleFactor);

    public override Rect Rect
    {
        get
        {
            var s = CanvasSize;
            return new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y);
        }
    }

    protected override Rect ParentRect => Rect;

    public override Matrix3x2 WorldMatrix =>
        Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor) * Matrix3x2.CreateTranslation(ScreenWidth / 2f, ScreenHeight / 2f);

    /// <summary>A screen point (pixels, y down) in canvas units (y up, origin at the centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - ScreenWidth / 2f) / ScaleFactor, (ScreenHeight / 2f - screen.Y) / ScaleFactor);
}
