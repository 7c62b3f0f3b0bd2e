/*
 * Shows one block of player statistics that folds down to its headline bar. The constructor builds
 * the bar and, below it, a masked viewport of zero height, so a block starts folded. Init fills
 * the headline and the rows and stores their total height in _contentHeight; Unfold then animates
 * the viewport between that height and zero, and the block, which fits its content, follows.
 * _unfold says which state is shown or being moved to and _stable whether the movement has ended,
 * and both methods consult them. Init should run before the first unfolding, because it sets the
 * height to unfold to.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Profile;

namespace Hexarch.Game.Screens;

/// <summary>
/// A foldable block of statistics: a coloured bar with the headline number, and under it the rows, which the
/// button at the bar's right end folds away or shows.
/// </summary>
public sealed class SubtotalCtrl : LayoutGroup
{
    public const float ITEM_WIDTH = 580, ITEM_HEIGHT = 60;

    public readonly Image Top, Border, Icon, Handle;
    /// <summary>What the headline number is; the node's own name is <c>((Node)block).Name</c>.</summary>
    public new readonly Label Name;
    public readonly Label Caption, Value;
    public readonly Button HandleButton;
    public readonly Mask Viewport;
    public readonly VerticalLayoutGroup Content;
    /// <summary>
    /// Serves as the first visible row as well as the pattern from which Init brings the rows up to
    /// the number needed.
    /// </summary>
    public readonly ProfileItemCtrl ItemTemplate;

    /// <summary>
    /// The viewport's height when unfolded; the starting value holds only until Init computes the
    /// height from the rows.
    /// </summary>
    private float _contentHeight = 80;
    /// <summary>
    /// Flips when a movement starts, not when it ends, so IsUnfolded already gives the new state
    /// during the animation.
    /// </summary>
    private bool _unfold;
    /// <summary>
    /// False while the fold animation runs; Unfold does nothing until it is true again.
    /// </summary>
    private bool _stable = true;

    public SubtotalCtrl(string name = "Subtotal") : base(name, vertical: true)
    {
        ControlCross = true;
        FitContent = true;
        SizeDelta = new Vector2(ITEM_WIDTH, M.TopHeight);
        // Left out of the layout so that it frames the block and is not stacked as a row. The
        // negative insets let it stick out 3 units on each side as a rim around the panel.
        Border = Add(new Image("Border", Skin.RoundRect) { BorderScale = 0.5f, RaycastTarget = false, IgnoreLayout = true });
        Border.Stretch(-3, -3, -3, -3);
        Add(new Image("Back", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, RaycastTarget = true, IgnoreLayout = true }).Stretch();
        Top = Add(new Image("Top", Skin.RoundRect) { BorderScale = 0.5f, SizeDelta = new Vector2(ITEM_WIDTH, M.TopHeight) });
        Icon = Top.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false });
        Icon.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(12, 0), new Vector2(M.IconSize, M.IconSize));
        // The icon starts at 12, so the text begins 14 past its right edge: an icon of 50 ends at
        // 62 and the text starts at 76.
        var textLeft = M.IconSize + 26;
        Caption = Top.Add(ScreenTemplates.Text("Caption", M.CaptionSize, Look.TextMain, TextAlign.LowerLeft));
        // Caption and Name share one anchor point and offset but have opposite pivots, so the
        // caption grows upwards from that line and the name downwards.
        Caption.Place(Anchors.Left, Anchors.Left, Anchors.BottomLeft, new Vector2(textLeft, -2), new Vector2(260, 34));
        Name = Top.Add(ScreenTemplates.Text("Name", M.NameSize, Look.TextMain with { A = 0.8f }, TextAlign.UpperLeft));
        Name.Place(Anchors.Left, Anchors.Left, Anchors.TopLeft, new Vector2(textLeft, -2), new Vector2(260, 28));
        Value = Top.Add(ScreenTemplates.Text("Value", M.ValueSize, Look.TextMain, TextAlign.MiddleRight));
        // The button covers the span from 14 to 14 + HandleSize from the right edge, which leaves
        // a gap of 16 before the number.
        Value.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-M.HandleSize - 30, 0), new Vector2(200, 50));
        HandleButton = Top.Add(new SunkenButton("HandleButton", Skin.Circle) { Color = Color.Black with { A = 0.25f } });
        HandleButton.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-14, 0), new Vector2(M.HandleSize, M.HandleSize));
        Handle = HandleButton.Add(new Image("Handle", ScreenTemplates.Glyph(SpriteName.IconPlus)) { PreserveAspect = true, RaycastTarget = false });
        Handle.Stretch(8, 8, 8, 8);
        HandleButton.Clicked += Unfold;

        Viewport = Add(new Mask("Viewport") { SizeDelta = new Vector2(ITEM_WIDTH, 0) });
        Content = Viewport.Add(new VerticalLayoutGroup("Content"));
        // Pinned to the viewport's top, so the rows are uncovered from the first downwards as the
        // viewport grows.
        Content.Place(Anchors.Top, Anchors.Top, Anchors.Top, Vector2.Zero, new Vector2(ITEM_WIDTH, 0));
        ItemTemplate = Content.Add(new ProfileItemCtrl());
    }

    public bool IsUnfolded => _unfold;
    public bool IsStable => _stable;
    public float ContentHeight => _contentHeight;

    /// <summary>The rows on show, in order.</summary>
    public IEnumerable<ProfileItemCtrl> Rows => Content.Children.OfType<ProfileItemCtrl>().Where(r => r.ActiveSelf);

    /// <summary>Fills the block for one ladder map, or for the totals of all of them when <paramref name="map"/> is 0.</summary>
    public void Init(int map, Subtotal subtotal)
    {
        var profile = GameData.Instance.TheProfile;
        // Four lines are common to both kinds of block and each branch below adds two, so there
        // are six rows either way.
        var lines = new List<(string, string)>
        {
            (LocalText.TOTAL_WINS, Number(subtotal.TotalWins)),
            (LocalText.TOTAL_TURNS, Number(subtotal.TotalTurns)),
            (LocalText.TOTAL_SCORE, Number(subtotal.TotalScore)),
            (LocalText.TOTAL_COINS, Number(subtotal.TotalCoins)),
        };
        // The lookup runs only for a non-zero map; a map with no row in the table is shown in the
        // style of the totals.
        if (map != 0 && TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, map, out var ladder))
        {
            // The table stores channels from 0 to 255 and Color takes 0 to 1, so 51 becomes 0.2.
            var color = new Color(ladder.Color.R / 255f, ladder.Color.G / 255f, ladder.Color.B / 255f);
            Top.Color = color;
            Border.Color = UiHelper.Brighten(color, 1.1f);
            Icon.Sprite = ScreenTemplates.Glyph(ladder.Icon);
            UiHelper.SetLocalText(Caption, ladder.Name, FontThickness.Bold);
            UiHelper.SetLocalText(Name, LocalText.HIGHEST_SCORE);
            lines.Add((LocalText.HIGHEST_NUMBER, Number(subtotal.HighestNumber)));
            lines.Add((LocalText.HIGHEST_GRADE, GradeName(subtotal.HighestGrade)));
        }
        else
        {
            Top.Color = Look.Teal;
            Border.Color = UiHelper.Brighten(Look.Teal, 1.1f);
            Icon.Sprite = ScreenTemplates.Glyph("IconPerson");
            UiHelper.SetLocalText(Caption, profile.UserName ?? "", FontThickness.Bold);
            UiHelper.SetLocalText(Name, LocalText.OVERALL_SCORE);
            // These two figures come from the profile itself and not from the subtotal passed in.
            lines.Add((LocalText.FASTEST_SCORE, Number(profile.FastestScore)));
            lines.Add((LocalText.FASTEST_OCCUPY, Number(profile.FastestOccupy)));
        }
        UiHelper.SetLocalText(Value, Number(subtotal.HighestScore), FontThickness.Bold);
        // Has to come before the rows are listed: the loop below indexes one active row per line
        // and would run past the end if there were fewer.
        UiHelper.AutoPeer(ItemTemplate, lines.Count);
        var rows = Rows.ToList();
        for (var i = 0; i < lines.Count; i++) rows[i].Init(lines[i].Item1, lines[i].Item2);
        // Six lines at 60 each give a height of 360.
        _contentHeight = lines.Count * ITEM_HEIGHT;
        Content.SizeDelta = new Vector2(ITEM_WIDTH, _contentHeight);
        // Resizes at once only when the block is open and at rest. A folded block must keep its
        // zero height, and during a movement the animation owns the size.
        if (_unfold && _stable) Viewport.SizeDelta = new Vector2(ITEM_WIDTH, _contentHeight);
    }

    /// <summary>Folds the rows away or shows them; a press while the block is still moving is ignored.</summary>
    public void Unfold()
    {
        if (!_stable) return;
        _stable = false;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Chosen from the old state, so it must be read before the flag flips: an open block heads
        // for 0, a folded one for the full height.
        var target = _unfold ? 0 : _contentHeight;
        _unfold = !_unfold;
        Viewport.SizeTo(new Vector2(ITEM_WIDTH, target), M.FoldSeconds).OnComplete(() =>
        {
            // The sign changes only when the movement is over. _unfold still holds the value set
            // above, because presses are ignored until _stable returns.
            Handle.Sprite = ScreenTemplates.Glyph(_unfold ? SpriteName.IconMinus : SpriteName.IconPlus);
            _stable = true;
        });
    }

    /// <summary>
    /// Ends a fold still in progress, so it does not go on resizing the viewport of a destroyed
    /// block.
    /// </summary>
    protected override void OnDestroy() => Viewport.KillTweens();

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives an empty string for a grade of 0 or less and for one with no row in the grade table.
    /// </summary>
    private static string GradeName(int grade) =>
        grade > 0 && TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, grade, out var row) ? row.Name : "";
}
