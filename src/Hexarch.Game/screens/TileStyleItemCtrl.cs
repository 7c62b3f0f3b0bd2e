/*
 * Draws one tile style as a pressable cell and derives its look from the player's profile. Init
 * binds a table row and calls Reset, which picks the owned or the locked look and clears the
 * selection; Selected must therefore be set after Reset. One strip serves each look, with its icon
 * and label reused for the tick, the price or the word for a new style. The shine is a looping
 * tween kept in _sweep, which is started and stopped together with the Sweep picture's visibility.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Collection;

namespace Hexarch.Game.Screens;

/// <summary>
/// One style on the collection page: the tile's picture over a coloured strip. An owned style's strip is cyan
/// (orange with a tick while it is the one in use, "new" until it is first picked); a locked one's is green with
/// its price in coins, and a shine sweeps over it while the player can afford it.
/// </summary>
public sealed class TileStyleItemCtrl : SunkenButton
{
    public static readonly Color Green = new Platform.Color32(92, 164, 74, 128).ToColor();
    public static readonly Color Cyan = new Platform.Color32(52, 150, 178, 128).ToColor();
    public static readonly Color Orange = new Platform.Color32(204, 140, 35, 160).ToColor();
    private const float SelectedShade = 0.5f, RestingShade = 0.375f;

    public readonly Image Photo, Bottom, Icon, Sweep;
    public readonly Label Price;

    /// <summary>
    /// Starts as an empty row and not null, so Data and Entry can be read before Init.
    /// </summary>
    private TileStyleTableData _data = new();
    /// <summary>
    /// When set, a locked tile shows the video icon in place of the coin and its price, and shines
    /// whatever the balance.
    /// </summary>
    private bool _ad;
    private Tween? _sweep;

    public TileStyleItemCtrl(string name = "TileStyleItem") : base(name, Skin.RoundRect)
    {
        BorderScale = M.TileCorner;
        Color = Color.Black with { A = RestingShade };
        // The shine is tilted and taller than the cell, so without clipping it would show outside
        // the tile.
        ClipsChildren = true;
        SizeDelta = M.Cell;
        Sweep = Add(new Image("Sweep") { Color = Color.White with { A = 0.1f }, RaycastTarget = false, Rotation = -18 });
        // The extra height makes up for the tilt: for a cell 100 high the bar is 140 long and,
        // turned by 18 degrees, still spans about 133 vertically.
        Sweep.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(M.SweepFrom, 0), new Vector2(M.SweepWidth, M.Cell.Y * 1.4f));
        Photo = Add(new Image("Photo") { PreserveAspect = true, RaycastTarget = false });
        Photo.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.PhotoY), M.PhotoSize);
        Bottom = Add(new Image("Bottom", Skin.RoundRect) { BorderScale = M.TileCorner, RaycastTarget = false });
        // Anchored to both bottom corners, so an x size of 0 means the full width of the tile.
        Bottom.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, Vector2.Zero, new Vector2(0, M.BottomHeight));
        var row = Bottom.Add(new HorizontalLayoutGroup("Row") { Spacing = 8, ChildAlignment = TextAlign.MiddleCenter, ControlMain = true });
        row.Stretch(6, 0, 6, 0);
        Icon = row.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(M.IconSize, M.IconSize) });
        Price = row.Add(ScreenTemplates.Text("Price", M.PriceSize, Color.White));
        // The row's insets and spacing take 20 beside the icon, so subtracting 30 leaves 10 units
        // to spare.
        Price.SizeDelta = new Vector2(M.Cell.X - M.IconSize - 30, M.BottomHeight);
    }

    public TileStyleTableData Data => _data;
    public int Entry => _data.Entry;
    /// <summary>
    /// Only the value 1 counts as owned; any other value gives the locked look.
    /// </summary>
    public bool IsOwned => GameData.Instance.TheProfile.GetTileStyle(_data.Entry) == 1;
    public bool IsNew => GameData.Instance.NewStyles.Contains(_data.Entry);
    /// <summary>Whether the shine is sweeping over the tile.</summary>
    public bool IsSweeping => Sweep.ActiveSelf && _sweep is { IsActive: true, IsPaused: false };
    public bool IsSelected { get; private set; }

    public void Init(TileStyleTableData row, bool ad)
    {
        // Both fields must be set before Reset, which reads them to choose the look.
        _data = row;
        _ad = ad;
        Photo.Sprite = UiHelper.GetTileStyleSprite(row.Entry);
        Reset();
    }

    /// <summary>Shows the tile as the profile has it now; selection is set apart by <see cref="Selected"/>.</summary>
    public void Reset()
    {
        IsSelected = false;
        Color = Color.Black with { A = RestingShade };
        if (IsOwned)
        {
            Bottom.Color = Cyan;
            Icon.SetActive(false);
            StopSweep();
            // The label is always given the text for a new style but is visible only while the
            // entry is still in NewStyles.
            ShowText(LocalText.NEW_STYLE, IsNew);
            return;
        }
        Bottom.Color = Green;
        if (_ad)
        {
            ShowIcon(SpriteName.IconVideo);
            Price.SetActive(false);
        }
        else
        {
            ShowIcon(SpriteName.IconCoin);
            ShowText(_data.Price.ToString(CultureInfo.InvariantCulture), true);
            // A balance equal to the price is enough: with a price of 500 the tile shines at 500
            // coins and not at 499.
            if (GameData.Instance.TheProfile.Coin < _data.Price)
            {
                StopSweep();
                return;
            }
        }
        // Reached by a locked tile that shows the video icon or that the player can afford.
        StartSweep();
    }

    /// <summary>Marks an owned style as the one in use, or not; a locked style ignores it.</summary>
    public bool Selected
    {
        set
        {
            if (!IsOwned) return;
            IsSelected = value;
            if (value)
            {
                Color = Color.Black with { A = SelectedShade };
                Bottom.Color = Orange;
                ShowIcon(SpriteName.IconChecked);
                Price.SetActive(false);
                // Picking a style ends its time as new, so when it is deselected later IsNew is
                // false and the label stays hidden.
                GameData.Instance.NewStyles.Remove(_data.Entry);
                return;
            }
            // Deselecting restores the resting owned look directly, without going through Reset.
            Color = Color.Black with { A = RestingShade };
            Bottom.Color = Cyan;
            Icon.SetActive(false);
            ShowText(LocalText.NEW_STYLE, IsNew);
        }
    }

    /// <summary>
    /// The loop has no end of its own, so it has to be killed when the tile goes.
    /// </summary>
    protected override void OnDestroy() => _sweep?.Kill();

    private void ShowIcon(string sprite)
    {
        Icon.Sprite = ScreenTemplates.Glyph(sprite);
        Icon.SetActive(true);
    }

    private void ShowText(string text, bool visible)
    {
        UiHelper.SetLocalText(Price, text, FontThickness.Bold);
        Price.Color = Color.White;
        Price.SetActive(visible);
    }

    private void StartSweep()
    {
        // Reset may run again while a shine is under way; killing the old tween keeps two loops
        // from moving the same picture.
        _sweep?.Kill();
        Sweep.SetActive(true);
        // A killed tween leaves the picture wherever it had got to, so each start puts it back at
        // the beginning of its path.
        Sweep.AnchoredPosition = Sweep.AnchoredPosition with { X = M.SweepFrom };
        // A loop count of -1 repeats without end, and linear easing keeps the speed even across
        // the tile.
        _sweep = Sweep.AnchorMoveXTo(M.SweepTo, M.SweepSeconds).SetEase(Ease.Linear).SetLoops(-1);
    }

    private void StopSweep()
    {
        _sweep?.Kill();
        // Cleared together with hiding the picture, so IsSweeping reports false from here on.
        _sweep = null;
        Sweep.SetActive(false);
    }
}
