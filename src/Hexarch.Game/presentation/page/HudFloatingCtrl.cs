using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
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

    private void Rest()
    {
        IsResting = true;
        SetActive(false);
    }

    public Sequence Play(Vector2 start, string text, Color color, float size)
    {
        Show(start, text, color, size);
        var s = Tweens.Sequence();
        s.SetTarget(this);
        s.Append(this.MoveTo(start + END_OFFSET, MOVE_DURATION).SetEase(Ease.OutExpo));
        s.Insert(FADE_DELAY, this.FadeTo(0, FADE_DURATION));
        s.OnComplete(_rest);
        return s;
    }

    public Sequence Play(Vector2 start, Vector2 end, string text, Color color, float size) =>
        Fly(start, end, text, color, size, 0);

    /// <summary>The two-point float after a random wait under a second, so numbers started together leave one by one.</summary>
    public Sequence PlayJump(Vector2 start, Vector2 end, string text, Color color, float size) =>
        Fly(start, end, text, color, size, Rand.Range(0, 1000) / 1000f);

    private Sequence Fly(Vector2 start, Vector2 end, string text, Color color, float size, float wait)
    {
        Show(start, text, color, size);
        var s = Tweens.Sequence();
        s.SetTarget(this);
        if (wait > 0)
        {
            Enabled = false;
            s.AppendInterval(wait);
            s.AppendCallback(() => Enabled = true);
        }
        s.Append(this.MoveTo(start + 1.5f * END_OFFSET, 0.5f).SetEase(Ease.OutExpo));
        s.Append(this.MoveTo(end, 0.5f).SetEase(Ease.InCirc));
        s.Insert(wait + 0.5f + 0.3f, this.FadeTo(0.5f, 0.2f));
        s.OnComplete(_rest);
        return s;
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
