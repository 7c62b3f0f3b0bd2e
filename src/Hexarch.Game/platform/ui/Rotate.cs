using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A spinning decoration (a coin turning while something loads): it keeps the angles it starts with and turns
/// about the vertical axis at a steady rate of game time, so a paused game holds it still. The interface is flat,
/// so a turn about an axis in the screen's plane shows as the width (or height) following its cosine; the back
/// shows as the front, since a mirrored quad faces away and the renderer culls it. The third angle is an
/// ordinary rotation in the plane.
/// </summary>
public class Rotate : Image
{
    public const float DEGREES_PER_SECOND = 100f;

    /// <summary>The current angles in degrees: about the horizontal axis, the vertical axis and the screen's normal.</summary>
    public Vector3 Angle;

    private Vector2 _baseScale = Vector2.One;

    public Rotate(string name = "Rotate", Assets.Sprite? sprite = null) : base(name, sprite)
    {
        RaycastTarget = false;
        EveryFrame(Turn);
    }

    protected override void OnStart()
    {
        _baseScale = Scale;
        Apply();
    }

    private void Turn()
    {
        Angle.Y = (Angle.Y + DEGREES_PER_SECOND * GameTime.DeltaTime) % 360f;
        Apply();
    }

    private void Apply()
    {
        Scale = new Vector2(_baseScale.X * Cos(Angle.Y), _baseScale.Y * Cos(Angle.X));
        Rotation = Angle.Z;
    }

    private static float Cos(float degrees) => MathF.Abs(MathF.Cos(degrees * MathF.PI / 180f));
}
