/*
 * Turns a node and an end value into a running tween. Each call wraps one property in a getter and
 * setter, registers the tween through Tweens and passes it to Aim, which records the node as its
 * target. KillTweens and sequences later find a node's animations by that target. Start values are
 * read when the tween first plays, not when these methods are called, so changes made in between
 * count.
 */
using System.Numerics;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Tweens;

/// <summary>Animations of nodes by what they change: position, anchored position, scale, size, turn, opacity, colour.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// A negative duration is clamped to zero by Tweens.To, and a zero duration shows the end value
    /// on the first advance.
    /// </summary>
    public static ValueTween<Vector2> MoveTo(this Node2D node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.Position, v => node.Position = v, to, duration), node);

    public static ValueTween<Vector2> MoveWorldTo(this Node2D node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.WorldPosition, v => node.WorldPosition = v, to, duration), node);

    public static ValueTween<Vector2> ScaleTo(this Node2D node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.Scale, v => node.Scale = v, to, duration), node);

    /// <summary>
    /// Interpolates the plain number without wrapping at a full turn: from 350 to 10 it passes 180
    /// at half progress instead of turning 20 degrees forward.
    /// </summary>
    public static ValueTween<float> RotateTo(this Node2D node, float degrees, float duration) =>
        Aim(Tweens.To(() => node.Rotation, v => node.Rotation = v, degrees, duration), node);

    public static ValueTween<Vector2> AnchorMoveTo(this UiNode node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration), node);

    /// <summary>
    /// The setter rereads the position on each step and replaces only Y, so an X tween can run on
    /// the same node at the same time.
    /// </summary>
    public static ValueTween<float> AnchorMoveYTo(this UiNode node, float y, float duration) =>
        Aim(Tweens.To(() => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, duration), node);

    public static ValueTween<float> AnchorMoveXTo(this UiNode node, float x, float duration) =>
        Aim(Tweens.To(() => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, duration), node);

    public static ValueTween<Vector2> ScaleTo(this UiNode node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.Scale, v => node.Scale = v, to, duration), node);

    /// <summary>
    /// Each axis runs from its own start to the same end: (1, 2) to 3 shows (2, 2.5) at half
    /// progress.
    /// </summary>
    public static ValueTween<Vector2> ScaleTo(this UiNode node, float to, float duration) => node.ScaleTo(new Vector2(to, to), duration);

    public static ValueTween<Vector2> SizeTo(this UiNode node, Vector2 to, float duration) =>
        Aim(Tweens.To(() => node.SizeDelta, v => node.SizeDelta = v, to, duration), node);

    public static ValueTween<float> RotateTo(this UiNode node, float degrees, float duration) =>
        Aim(Tweens.To(() => node.Rotation, v => node.Rotation = v, degrees, duration), node);

    /// <summary>Opacity of an image, label, sprite or text; of any other interface node its group alpha.</summary>
    public static ValueTween<float> FadeTo(this Node node, float alpha, float duration) => node switch
    {
        Image i => Aim(Tweens.To(() => i.Color.A, v => i.Color = i.Color with { A = v }, alpha, duration), node),
        Label l => Aim(Tweens.To(() => l.Color.A, v => l.Color = l.Color with { A = v }, alpha, duration), node),
        SpriteNode s => Aim(Tweens.To(() => s.Color.A, v => s.Color = s.Color with { A = v }, alpha, duration), node),
        TextNode t => Aim(Tweens.To(() => t.Color.A, v => t.Color = t.Color with { A = v }, alpha, duration), node),
        UiNode u => Aim(Tweens.To(() => u.Alpha, v => u.Alpha = v, alpha, duration), node),
        _ => throw new ArgumentException($"{node} has no opacity to fade", nameof(node)),
    };

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a FadeTo on the same image,
    /// label, sprite or text. Unlike FadeTo it has no fallback for other interface nodes and throws
    /// for them.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Node node, Color to, float duration) => node switch
    {
        Image i => Aim(Tweens.To(() => i.Color, v => i.Color = v, to, duration), node),
        Label l => Aim(Tweens.To(() => l.Color, v => l.Color = v, to, duration), node),
        SpriteNode s => Aim(Tweens.To(() => s.Color, v => s.Color = v, to, duration), node),
        TextNode t => Aim(Tweens.To(() => t.Color, v => t.Color = v, to, duration), node),
        _ => throw new ArgumentException($"{node} has no colour", nameof(node)),
    };

    /// <summary>
    /// Linear ease keeps the swings evenly spaced. With the defaults the first peak, at progress
    /// 0.05, adds 0.95 of the punch, and the second, at 0.15, subtracts 0.85 of it.
    /// </summary>
    public static Tween PunchScale(this UiNode node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Aim(Tweens.Add(new PunchTween(() => node.Scale, v => node.Scale = v, punch, vibrato, elasticity) { Duration = duration, Ease = Ease.Linear }), node);

    /// <summary>
    /// Killing it midway leaves the node displaced; killing with complete returns it to the
    /// captured start.
    /// </summary>
    public static Tween PunchAnchorPos(this UiNode node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Aim(Tweens.Add(new PunchTween(() => node.AnchoredPosition, v => node.AnchoredPosition = v, punch, vibrato, elasticity) { Duration = duration, Ease = Ease.Linear }), node);

    /// <summary>
    /// Here vibrato is per second, not per duration as in a punch: 10 over 0.5 seconds gives 5
    /// shakes, fading 1, 0.8, 0.6, 0.4, 0.2.
    /// </summary>
    public static Tween ShakeAnchorPos(this UiNode node, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Aim(Tweens.Add(new ShakeTween(() => node.AnchoredPosition, v => node.AnchoredPosition = v, strength, vibrato, randomness, fadeOut) { Duration = duration, Ease = Ease.Linear }), node);

    public static Tween ShakePosition(this Node2D node, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Aim(Tweens.Add(new ShakeTween(() => node.Position, v => node.Position = v, strength, vibrato, randomness, fadeOut) { Duration = duration, Ease = Ease.Linear }), node);

    /// <summary>Stops every animation of this node; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tweens.Kill(node, complete);

    /// <summary>
    /// Generic so that the caller gets the concrete type back and can still chain From on a
    /// ValueTween.
    /// </summary>
    private static T Aim<T>(T tween, Node node) where T : Tween
    {
        // Matched by reference in Tweens.Kill and IsTweening; a sequence also uses it to skip
        // tweens whose node is destroyed.
        tween.Target = node;
        return tween;
    }
}
