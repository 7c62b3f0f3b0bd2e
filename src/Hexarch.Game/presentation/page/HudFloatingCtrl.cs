using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// A number that floats up from a cell and fades, or rises and then flies to a second point (a score flying to
/// its counter). Sizes are given in pixels at the sprites' 100 pixels per world unit. When it ends it hides under
/// its parent, and the next float spawned there takes it up again: a battle floats numbers on every move, and a new
/// node with a new layout each time would be garbage a move.
/// </summary>
public sealed class HudFloatingCtrl : TextNode
{
    public static readonly Vector2 END_OFFSET = new(0, 2);
    public const float MOVE_DURATION = 0.6f, FADE_DURATION = 0.5f, FADE_DELAY = 0.4f;
    public const float PIXELS_PER_UNIT = 100f;
    // Cosmetic only: it decides when jumping numbers leave, never anything of the battle.
    private static readonly RandomX Rand = new();

    private readonly Action _rest;
    private Sequence? _timeline;
    private ValueTween<Vector2>? _rise, _fly;
    private ValueTween<float>? _fade;
    private Action? _enable;

    public HudFloatingCtrl() : base(ObjectName.HudFloating)
    {
        SortingOrder = 40;
        _rest = Rest;
    }

    /// <summary>True while it waits, hidden, to be spawned again.</summary>
    public bool IsResting { get; private set; }

    public static HudFloatingCtrl Spawn(Node parent)
    {
        foreach (var child in parent.Children)
        {
            if (child is not HudFloatingCtrl { IsResting: true } resting) continue;
            // Drawn after the floats already flying, as a new one would be.
            resting.SetAsLastSibling();
            resting.IsResting = false;
            resting.Enabled = true;
            resting.SetActive(true);
            return resting;
        }
        var node = AssetManager.Instantiate(ObjectName.HudFloating, parent) as HudFloatingCtrl;
        return node ?? parent.Add(new HudFloatingCtrl());
    }

    /// <summary>
    /// Leaves resting floats under the parent, each with its timeline made and room for its longest play, so the
    /// busiest moment of a battle (a number from every tile at a turn's start) takes them up instead of making them.
    /// </summary>
    public static void Warm(Node parent, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            var node = AssetManager.Instantiate(ObjectName.HudFloating, parent) as HudFloatingCtrl ?? parent.Add(new HudFloatingCtrl());
            node.Fly(Vector2.Zero, Vector2.Zero, "", Color.White, size, 1);
            node._timeline!.Keep();
            node.KeepRoomFor(WARM_CHARACTERS);
            node.Rest();
        }
    }

    // As wide as any number a float shows.
    private const int WARM_CHARACTERS = NumberStrings.CHANGE_CHARACTERS;

    private void Rest()
    {
        IsResting = true;
        SetActive(false);
    }

    public void Play(Vector2 start, string text, Color color, float size)
    {
        Show(start, text, color, size);
        var s = Timeline();
        s.Append(Set(_rise!, start + END_OFFSET, MOVE_DURATION, Ease.OutExpo));
        s.Insert(FADE_DELAY, Set(_fade!, 0, FADE_DURATION, Tweens.DefaultEase));
        s.Replay();
    }

    public void Play(Vector2 start, Vector2 end, string text, Color color, float size) =>
        Fly(start, end, text, color, size, 0);

    /// <summary>The two-point float after a random wait under a second, so numbers started together leave one by one.</summary>
    public void PlayJump(Vector2 start, Vector2 end, string text, Color color, float size) =>
        Fly(start, end, text, color, size, Rand.Range(0, 1000) / 1000f);

    private void Fly(Vector2 start, Vector2 end, string text, Color color, float size, float wait)
    {
        Show(start, text, color, size);
        var s = Timeline();
        if (wait > 0)
        {
            Enabled = false;
            s.AppendInterval(wait);
            s.AppendCallback(_enable!);
        }
        s.Append(Set(_rise!, start + 1.5f * END_OFFSET, 0.5f, Ease.OutExpo));
        s.Append(Set(_fly!, end, 0.5f, Ease.InCirc));
        s.Insert(wait + 0.5f + 0.3f, Set(_fade!, 0.5f, 0.2f, Tweens.DefaultEase));
        s.Replay();
    }

    // The float's one timeline, emptied for this play. Its tweens are made on the first play and kept, so a float
    // spawned again from rest makes nothing new.
    private Sequence Timeline()
    {
        if (_timeline == null)
        {
            _timeline = Tweens.Sequence();
            _timeline.SetTarget(this);
            _timeline.OnComplete(_rest);
            _rise = this.MoveTo(Position, 0);
            _fly = this.MoveTo(Position, 0);
            _fade = this.FadeTo(0, 0);
            _rise.Keep();
            _fly.Keep();
            _fade.Keep();
            _enable = () => Enabled = true;
        }
        return _timeline.Clear();
    }

    private static ValueTween<T> Set<T>(ValueTween<T> tween, T to, float duration, Ease ease)
    {
        tween.EndValue = to;
        tween.Duration = duration;
        tween.Ease = ease;
        return tween;
    }

    private void Show(Vector2 start, string text, Color color, float size)
    {
        Text = text;
        Color = color;
        FontSize = size / PIXELS_PER_UNIT;
        Position = start;
        Scale = Vector2.One;
    }
}
