using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// A badge over the field that pops up from a tenth of its size and can be hidden at once; the speech bubble of
/// the tutorial and the attack power of the focused tile are both one.
/// </summary>
public abstract class HudBadge : Node2D
{
    public const float GROW_DURATION = 0.2f;
    public static readonly Vector2 SmallScale = new(0.1f, 0.1f);
    public readonly SpriteNode Plate;
    public readonly TextNode Label;

    protected HudBadge(string name, string plate, float width, float height, float textSize) : base(name)
    {
        SortingOrder = 45;
        Plate = Add(new SpriteNode("Plate", Skin.Get(plate)) { Size = new Vector2(width, height), SortingOrder = 45 });
        Label = Add(new TextNode("Text") { FontSize = textSize, Color = new Color(0.08f, 0.1f, 0.14f), SortingOrder = 46 });
        SetActive(false);
    }

    protected void Pop(Vector2 position, string text)
    {
        Position = position;
        Z = 0;
        Label.Text = text;
        this.KillTweens();
        SetActive(true);
        Scale = SmallScale;
        (_grow ??= this.ScaleTo(Vector2.One, GROW_DURATION).Keep()).Replay();
    }

    // A badge pops up again and again: it keeps its tween.
    private Tween? _grow;
}

/// <summary>
/// The tutorial's speech bubble. Its tail ends at the point it is shown at: above a cell, or, when the bubble
/// would run under the page's top bar, below it with the bubble turned over, so it never covers the cell.
/// </summary>
public sealed class HudBubbleCtrl() : HudBadge(ObjectName.HudBubble, "Bubble", WIDTH, HEIGHT, 0.46f)
{
    public const float WIDTH = 5.6f, HEIGHT = 3.0f;
    /// <summary>Where the text sits: the middle of the bubble's body, which the tail leaves below it.</summary>
    public const float BODY_CENTER = HEIGHT * 50 / 84;

    public TextNode Tips => Label;
    public bool Below { get; private set; }

    public void Show(Vector2 position, string text, bool below = false)
    {
        Below = below;
        Plate.FlipY = below;
        Plate.Position = new Vector2(0, below ? -HEIGHT : 0);
        Label.WrapWidth = WIDTH - 0.6f;
        Label.Position = new Vector2(0, below ? -BODY_CENTER : BODY_CENTER);
        Pop(position, text);
        AudioManager.Instance.PlaySound(SoundName.UI_Bubble);
    }

    public void Hide()
    {
        this.KillTweens();
        SetActive(false);
    }
}

/// <summary>The badge with the power the focused tile would attack with.</summary>
public sealed class HudAttackPowerCtrl() : HudBadge(ObjectName.HudAttackPower, "Badge", 1.0f, 1.0f, 0.42f)
{
    private Tween? _shrink;

    public TextNode Power => Label;

    public void Show(Vector2 position, int power) =>
        Pop(position, power.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Hide(bool instant)
    {
        this.KillTweens();
        if (instant)
        {
            SetActive(false);
            return;
        }
        (_shrink ??= this.ScaleTo(SmallScale, GROW_DURATION).OnComplete(() => SetActive(false)).Keep()).Replay();
    }
}

/// <summary>
/// The two halves of a broken shield flying apart; it plays when first active, then hides under its parent until
/// <see cref="PlayAgain"/> takes it up for the next broken shield there.
/// </summary>
public sealed class ShieldBrokenCtrl : Node2D
{
    public static readonly Color ShieldColor = new(200 / 255f, 20 / 255f, 20 / 255f, 1);
    public const float DURATION = 0.3f;
    public readonly SpriteNode Shield_L, Shield_R;
    private readonly Action _rest;
    private Sequence? _flight;

    public ShieldBrokenCtrl() : base(ObjectName.ShieldBroken)
    {
        SortingOrder = 42;
        Shield_L = Add(new SpriteNode("Shield_L", Skin.Get("Shield_L")) { SortingOrder = 42 });
        Shield_R = Add(new SpriteNode("Shield_R", Skin.Get("Shield_R")) { SortingOrder = 42 });
        _rest = Rest;
    }

    /// <summary>True while it waits, hidden, to play again.</summary>
    public bool IsResting { get; private set; }

    /// <summary>Plays a resting effect under the parent at the position; false when none rests there.</summary>
    public static bool PlayAgain(Node parent, Vector2 position)
    {
        foreach (var child in parent.Children)
        {
            if (child is not ShieldBrokenCtrl { IsResting: true } resting) continue;
            resting.SetAsLastSibling();
            resting.Position = position;
            resting.IsResting = false;
            resting.SetActive(true);
            resting.Play();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Leaves resting effects under the parent with their flight made, so the shields a battle breaks at once
    /// take them up rather than building new ones in that frame.
    /// </summary>
    public static void Warm(Node parent, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var effect = AssetManager.Instantiate(ObjectName.ShieldBroken, parent) as ShieldBrokenCtrl ?? parent.Add(new ShieldBrokenCtrl());
            effect._flight = effect.Flight();
            effect.Rest();
        }
    }

    // A warmed effect starts for the first time when it is taken up, and that already played it.
    protected override void OnStart()
    {
        if (!_played) Play();
    }

    private bool _played;

    private void Rest()
    {
        IsResting = true;
        SetActive(false);
    }

    private void Play()
    {
        _played = true;
        foreach (var half in (ReadOnlySpan<SpriteNode>)[Shield_L, Shield_R])
        {
            half.Position = Vector2.Zero;
            half.Rotation = 0;
            half.Color = ShieldColor;
        }
        (_flight ??= Flight()).Replay();
    }

    // Played again for every broken shield that finds it resting: made on the first play and kept.
    private Sequence Flight()
    {
        var s = Tweens.Sequence();
        s.SetTarget(this);
        s.Append(Shield_L.FadeTo(0, DURATION).SetEase(Ease.InCubic));
        s.Join(Shield_R.FadeTo(0, DURATION).SetEase(Ease.InCubic));
        s.Join(Shield_L.MoveTo(new Vector2(-0.7f, -0.1f), DURATION).SetEase(Ease.InCubic));
        s.Join(Shield_R.MoveTo(new Vector2(0.7f, -0.1f), DURATION).SetEase(Ease.InCubic));
        s.Join(Shield_L.RotateTo(45, DURATION).SetEase(Ease.InCubic));
        s.Join(Shield_R.RotateTo(-45, DURATION).SetEase(Ease.InCubic));
        s.OnComplete(_rest);
        s.Keep();
        return s;
    }
}

/// <summary>Offers the field's feedback objects and the achievement banner by name, in place of the platform's stand-ins.</summary>
public sealed class HudTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.HudFloating, () => new HudFloatingCtrl());
        Offer(catalog, ObjectName.HudBubble, () => new HudBubbleCtrl());
        Offer(catalog, ObjectName.HudAttackPower, () => new HudAttackPowerCtrl());
        Offer(catalog, ObjectName.ShieldBroken, () => new ShieldBrokenCtrl());
        Offer(catalog, ObjectName.AchievementComplete, () => new AchievementCompleteCtrl());
    }

    private static void Offer(AssetCatalog catalog, string name, Func<Node> build) =>
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
}
