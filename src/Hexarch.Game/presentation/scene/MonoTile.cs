using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The view of one map cell: terrain, the owner's style, the stronghold building and the power number, whose
/// brightness tells whether the stack can still attack. It reads the tile and never changes it.
/// </summary>
public sealed class MonoTile : Node2D
{
    public static readonly Color NON_ACTION_COLOR = new(1, 1, 1, 0.33f);
    public static readonly Vector2 POWER_OFF_SCALE = new(0.75f, 0.75f);
    private const float TURN_DURATION = 0.27f, SCALE_DURATION = 0.3f;

    public readonly SpriteNode Terrain, Style, Construct;
    /// <summary>Holds the ground, style and building, so a settled cloud can take all three off the screen at once.</summary>
    public readonly Node2D Body;
    public readonly TextNode Power, PowerShadow;

    private Tile _tile = null!;
    private int _power;
    private Vector2 _normalScale = Vector2.One;
    private bool _voltageAnimation, _turningOff;
    private ValueTween<float>? _turn;
    private ValueTween<Vector2>? _grow;
    private bool _expandable;
    private bool _fogged;

    public MonoTile() : base(ObjectName.Tile)
    {
        Body = Add(new Node2D("Body"));
        Terrain = Body.Add(new SpriteNode("Terrain") { SortingOrder = FieldMetrics.Layer.Terrain });
        Style = Body.Add(new SpriteNode("Style") { SortingOrder = FieldMetrics.Layer.Style });
        Construct = Body.Add(new SpriteNode("Construct") { SortingOrder = FieldMetrics.Layer.Construct, Position = FieldMetrics.ConstructOffset });
        Construct.Scale = new Vector2(FieldMetrics.ConstructScale);
        var font = Fonts.Catalog?.Find(Fonts.CurrentLanguage, FontThickness.Bold);
        PowerShadow = Add(new TextNode("PowerShadow") { FontSize = FieldMetrics.NumberSize, Color = FieldMetrics.NumberShadow, Font = font, SortingOrder = FieldMetrics.Layer.Number });
        Power = Add(new TextNode("Power") { FontSize = FieldMetrics.NumberSize, Font = font, SortingOrder = FieldMetrics.Layer.Number });
        // The number's layout is made with the field, not in the frame the cell first shows a power.
        PowerShadow.KeepRoomFor(FieldMetrics.NUMBER_ROOM);
        Power.KeepRoomFor(FieldMetrics.NUMBER_ROOM);
    }

    public Tile TheTile => _tile;
    public bool Expandable => _expandable;
    public int ShownPower => _power;
    public bool IsAnimatingSupply => _voltageAnimation;
    public Vector2 NormalScale => _normalScale;
    public bool NumberShown => Power.ActiveSelf;

    /// <summary>
    /// Set once a cloud has settled over the cell: nothing of the cell is drawn under it, which keeps the owner's
    /// colour hidden and spares the renderer the cells it could not show anyway.
    /// </summary>
    public bool Covered
    {
        get => !Body.ActiveSelf;
        set => Body.SetActive(!value);
    }

    /// <summary>Set by the fog: a clouded cell keeps its number to itself.</summary>
    public bool Fogged
    {
        get => _fogged;
        set
        {
            if (_fogged == value) return;
            _fogged = value;
            ShowNumberOne();
        }
    }

    public void Init(Tile tile)
    {
        _tile = tile;
        ReTerrain();
        ReForce();
    }

    public void ReTerrain()
    {
        var (terrain, construct) = _tile.Type switch
        {
            TileType.Plain => (SpriteName.Tile0, null),
            TileType.Stronghold => (SpriteName.Tile0, SpriteName.TileStronghold),
            TileType.Mountain => (SpriteName.TileMountain, null),
            TileType.Water => (SpriteName.TileWater, (string?)null),
            _ => ((string?)null, (string?)null),
        };
        Show(Terrain, terrain == null ? null : UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, terrain));
        Show(Construct, construct == null ? null : UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, construct));
        var numberAt = _tile.Type == TileType.Stronghold ? FieldMetrics.StrongholdNumberOffset : Vector2.Zero;
        Power.Position = numberAt;
        PowerShadow.Position = numberAt + FieldMetrics.NumberShadowOffset;
    }

    /// <summary>Owner and supply look, then the number.</summary>
    public void ReForce()
    {
        if (!_tile.IsFree)
        {
            var owner = BattleCore.Instance.GetPlayer(_tile.Seat);
            Show(Style, UiHelper.GetTileStyleSprite(owner?.Style ?? 255));
            if (!_voltageAnimation)
            {
                _normalScale = _tile.Voltage <= 0 ? POWER_OFF_SCALE : Vector2.One;
                Style.Scale = _normalScale;
            }
        }
        else if (!_voltageAnimation) Style.SetActive(false);
        RePower();
    }

    public void RePower()
    {
        SetPower(_tile.Power);
        ShowNumberOne();
        SetExpandable(_tile.Active && BattleCore.Instance.HasTarget(_tile));
    }

    public void SetPower(int value)
    {
        _power = value;
        SetNumber(value);
    }

    /// <summary>
    /// A supplied single unit shows its 1 only when the player asked for it; an empty cell never shows a 0, and a
    /// clouded cell shows nothing, so the fog gives no enemy strength away.
    /// </summary>
    public void ShowNumberOne()
    {
        var shown = !_fogged && _tile.Power > 0 && (GameData.Instance.TheOptions.ShowNumberOne || _tile.AttackPower > 0);
        Power.SetActive(shown);
        PowerShadow.SetActive(shown);
    }

    /// <summary>Shows what a pending press-and-hold growth will give, before the battle has it.</summary>
    public void VirtualGrowup(int add)
    {
        SetPower(_power + add);
        ShowNumberOne();
        SetExpandable(BattleCore.Instance.HasTarget(_tile));
    }

    public void Pressed() => Style.Scale = _normalScale * 0.9f;
    public void Released() => Style.Scale = _normalScale;

    /// <summary>The cell joined the supply network: the style turns once and grows to full size.</summary>
    public void PowerUps()
    {
        _normalScale = Vector2.One;
        if (_voltageAnimation)
        {
            EndSupplyAnimation();
            return;
        }
        _voltageAnimation = true;
        _turningOff = false;
        Style.Scale = POWER_OFF_SCALE;
        Turn(Style.Rotation + 360, Vector2.One);
    }

    /// <summary>The cell left the supply network: the style turns back and shrinks.</summary>
    public void PowerOff()
    {
        _normalScale = POWER_OFF_SCALE;
        if (_voltageAnimation)
        {
            EndSupplyAnimation();
            if (_tile.IsFree) Style.SetActive(false);
            return;
        }
        _voltageAnimation = true;
        _turningOff = true;
        Style.Scale = Vector2.One;
        Turn(Style.Rotation - 360, POWER_OFF_SCALE);
    }

    // A cell's supply changes again and again: it keeps its turn and its growth and plays them again.
    private void Turn(float degrees, Vector2 scale)
    {
        if (_turn == null || _grow == null)
        {
            _turn = Style.RotateTo(degrees, TURN_DURATION);
            _turn.SetEase(Ease.Linear).SetUpdate(true).Keep();
            _grow = Style.ScaleTo(scale, SCALE_DURATION);
            _grow.SetUpdate(true).OnComplete(Turned).Keep();
        }
        _turn.EndValue = degrees;
        _turn.Replay();
        _grow.EndValue = scale;
        _grow.Replay();
    }

    private void Turned()
    {
        _voltageAnimation = false;
        if (_turningOff && _tile.IsFree) Style.SetActive(false);
    }

    /// <summary>Drops what is animating and shows the tile as it stands; a replay that jumped calls it.</summary>
    public void Resync()
    {
        _normalScale = _tile.Voltage <= 0 ? POWER_OFF_SCALE : Vector2.One;
        EndSupplyAnimation();
        Init(_tile);
    }

    // Two supply changes in a row cancel into the end state of the second.
    private void EndSupplyAnimation()
    {
        _voltageAnimation = false;
        Style.KillTweens();
        Style.Rotation = 0;
        Style.Scale = _normalScale;
    }

    /// <summary>While the attack badge floats above the tile, the number shows what stays behind.</summary>
    public void DetachAttackPower()
    {
        var stays = _tile.Power - _tile.AttackPower;
        if (stays > 0) SetNumber(stays);
        else SetNumber("");
    }

    public void AttachAttackPower() => SetNumber(_tile.Power);

    /// <summary>Fades the ground, style and building; the number stays, as the tutorial points at it.</summary>
    public void SetAlpha(float alpha)
    {
        var color = Color.White with { A = alpha };
        Terrain.Color = color;
        Style.Color = color;
        Construct.Color = color;
    }

    private void SetExpandable(bool expandable)
    {
        _expandable = expandable;
        var color = expandable ? Color.White : NON_ACTION_COLOR;
        Power.Color = color;
        PowerShadow.Color = FieldMetrics.NumberShadow with { A = FieldMetrics.NumberShadow.A * color.A };
    }

    private void SetNumber(string text)
    {
        Power.Text = text;
        PowerShadow.Text = text;
    }

    // The digits go into the number's own characters: a power the battle reaches for the first time makes no string.
    private void SetNumber(int value)
    {
        Span<char> chars = stackalloc char[NumberStrings.CHANGE_CHARACTERS];
        var digits = chars[..NumberStrings.Write(value, chars)];
        Power.SetText(digits);
        PowerShadow.SetText(digits);
    }

    private static void Show(SpriteNode node, Sprite? sprite)
    {
        node.Sprite = sprite;
        node.Size = sprite == null ? null : FieldMetrics.CellSize(sprite);
        node.SetActive(sprite != null);
    }
}
