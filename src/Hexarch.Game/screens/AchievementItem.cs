/*
 * Builds one row of the achievements page and redraws it from two sources: the table row, which
 * holds the goal, texts and reward, and the player's progress record. The constructor lays out the
 * parts that never move; Init binds both sources and calls Reset, which fills in texts, bar,
 * colours and reward. Nothing here watches the record, so after its progress or received flag
 * changes, Reset has to be called for the row to show it. Completion is worked out on each read
 * and never stored.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Achievements;

namespace Hexarch.Game.Screens;

/// <summary>
/// One achievement on the achievements page: its icon, name, goal and progress bar, and the coins it pays. A
/// completed one waiting to be claimed glows green; a claimed one shows a tick instead of its reward.
/// </summary>
public sealed class AchievementItem : SunkenButton
{
    /// <summary>
    /// Offset of the tick's centre from the row's top right corner: 25 units in and 25 down.
    /// </summary>
    public const float CHECKED_ICON_X = -25, CHECKED_ICON_Y = -25;

    private static readonly Color Shade = Color.Black with { A = 128 / 255f };
    private static readonly Color GreyEdge = new Platform.Color32(128, 128, 128, 128).ToColor();
    private static readonly Color ClaimableFace = new Platform.Color32(32, 180, 32, 128).ToColor();
    private static readonly Color ClaimableEdge = new Platform.Color32(48, 255, 48, 128).ToColor();

    public readonly Image Border, Face, Icon, ProgressBar, RewardIcon;
    /// <summary>The achievement's name label; the node's own name is <c>((Node)item).Name</c>.</summary>
    public new readonly Label Name;
    public readonly Label Desc, ProgressText, RewardText;

    private AchievementTableData _data = new();
    private Achieve _achieve = new(0);

    public AchievementItem(string name = "AchievementItem") : base(name)
    {
        // The button itself only takes the press; the border and the face draw under the row's content.
        Color = Color.Clear;
        SizeDelta = new Vector2(M.RowWidth, M.RowHeight);
        Border = Add(new Image("Border", Skin.RoundRect) { BorderScale = 0.5f, RaycastTarget = false });
        // Reaches 3 units beyond the row on each side. The face added next covers the middle, so
        // only a thin edge of the border colour stays visible around it.
        Border.Stretch(-3, -3, -3, -3);
        Face = Add(new Image("Face", Skin.RoundRect) { BorderScale = 0.5f, RaycastTarget = false });
        Face.Stretch();
        Icon = Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false });
        Icon.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(20, 0), new Vector2(M.IconSize, M.IconSize));
        Name = Add(ScreenTemplates.Text("Name", M.NameSize, Look.TextMain, TextAlign.MiddleLeft));
        // The anchors span the row's width, so the size is relative to it: taking off TextLeft and
        // RewardWidth ends the text where the reward column starts. The description and the bar
        // use the same sum.
        Name.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vector2(M.TextLeft, -10), new Vector2(-M.TextLeft - M.RewardWidth, 38));
        Desc = Add(ScreenTemplates.Text("Desc", M.DescSize, Look.TextMain with { A = 0.8f }, TextAlign.MiddleLeft));
        Desc.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vector2(M.TextLeft, -48), new Vector2(-M.TextLeft - M.RewardWidth, 30));
        var bar = Add(new Image("Bar", Skin.RoundRect) { Color = Color.Black with { A = 0.45f }, BorderScale = 0.3f, RaycastTarget = false });
        bar.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.BottomLeft, new Vector2(M.TextLeft, 16), new Vector2(-M.TextLeft - M.RewardWidth, M.BarHeight));
        ProgressBar = bar.Add(new Image("ProgressBar") { Color = Look.Teal, Type = ImageType.Filled, RaycastTarget = false });
        ProgressBar.Stretch(3, 3, 3, 3);
        ProgressText = bar.Add(ScreenTemplates.Text("ProgressText", M.ProgressSize, Look.TextMain));
        ProgressText.Stretch();
        // Gets no place here, because Reset puts it in a different spot for the coin than for the
        // tick.
        RewardIcon = Add(new Image("RewardIcon") { PreserveAspect = true, RaycastTarget = false });
        RewardText = Add(ScreenTemplates.Text("RewardText", M.RewardSize, Look.Gold, TextAlign.MiddleLeft));
        // The text's left edge falls RewardIconSize + 14 into the reward column, while Reset ends
        // the coin at RewardIconSize + 10, which leaves 4 units between them. Change the two
        // together.
        RewardText.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-16, 0), new Vector2(M.RewardWidth - M.RewardIconSize - 30, 50));
    }

    public AchievementTableData Data => _data;
    public Achieve Achieve => _achieve;
    /// <summary>
    /// Reaching the goal exactly counts, and progress may run past it.
    /// </summary>
    public bool IsComplete => _achieve.Progress >= _data.MaxValue;
    public bool IsClaimable => IsComplete && !_achieve.Received;

    /// <summary>Takes the row and the profile's record of it (made when missing, so the row always has one).</summary>
    public void Init(AchievementTableData row)
    {
        _data = row;
        var achievements = GameData.Instance.TheProfile.Achievements;
        // A missing record is added to the profile itself, not just to this row, so showing an
        // achievement for the first time changes the profile's collection.
        if (!achievements.TryGetValue(row.Entry, out var achieve)) achievements[row.Entry] = achieve = new Achieve(row.Entry);
        _achieve = achieve;
        Reset();
    }

    /// <summary>
    /// Redraws the row from the bound data. It can run repeatedly and in either direction between
    /// claimed and unclaimed, as each branch sets the colours, the icon and the reward text's
    /// visibility.
    /// </summary>
    public void Reset()
    {
        Icon.Sprite = ScreenTemplates.Glyph(_data.Icon);
        // A name is treated as a pattern only when the first threshold is above 0; otherwise it is
        // shown as written, braces included.
        UiHelper.SetLocalText(Name, _data.Param0 > 0 ? Format(_data.Name, _data.Param0) : _data.Name, FontThickness.Bold);
        UiHelper.SetLocalText(Desc, Description(_data));
        // The cast comes before the division, so 3 of 10 fills 0.3 of the bar. The clamp holds 12
        // of 10 at a full bar, though the text below still shows 12. A goal of 0 gives a full bar
        // and avoids dividing by zero.
        ProgressBar.FillAmount = _data.MaxValue > 0 ? Math.Clamp((float)_achieve.Progress / _data.MaxValue, 0, 1) : 1;
        ProgressText.Text = _achieve.Progress.ToString(CultureInfo.InvariantCulture) + LocalText.DIV + _data.MaxValue.ToString(CultureInfo.InvariantCulture);
        var reward = _data.Reward.ToString(CultureInfo.InvariantCulture);
        if (_achieve.Received)
        {
            Face.Color = Shade;
            Border.Color = GreyEdge;
            RewardIcon.Sprite = ScreenTemplates.Glyph(SpriteName.IconChecked);
            RewardIcon.Place(Anchors.TopRight, Anchors.TopRight, Anchors.Center, new Vector2(CHECKED_ICON_X, CHECKED_ICON_Y), new Vector2(M.CheckedSize, M.CheckedSize));
            RewardText.SetActive(false);
            return;
        }
        Face.Color = IsComplete ? ClaimableFace : Shade;
        Border.Color = IsComplete ? ClaimableEdge : GreyEdge;
        RewardIcon.Sprite = ScreenTemplates.Glyph(SpriteName.IconCoin);
        RewardIcon.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-M.RewardWidth + M.RewardIconSize + 10, 0), new Vector2(M.RewardIconSize, M.RewardIconSize));
        // Needed when the same item was last drawn as claimed, which hid the text.
        RewardText.SetActive(true);
        UiHelper.SetLocalText(RewardText, reward, FontThickness.Bold);
    }

    /// <summary>The description filled with as many thresholds as the row uses: up to the last one above 0.</summary>
    public static string Description(AchievementTableData row)
    {
        // Checked from the last threshold down, so a zero in the middle is still passed on: with
        // 5, 0, 7, 0 the third check matches and the pattern gets 5, 0 and 7.
        var text = row.Description;
        if (row.Param3 > 0) return Format(text, row.Param0, row.Param1, row.Param2, row.Param3);
        if (row.Param2 > 0) return Format(text, row.Param0, row.Param1, row.Param2);
        if (row.Param1 > 0) return Format(text, row.Param0, row.Param1);
        if (row.Param0 > 0) return Format(text, row.Param0);
        return text;
    }

    /// <summary>
    /// A pattern that asks for more values than it is given, such as one using {1} with a single
    /// value, is returned unfilled instead of stopping the page.
    /// </summary>
    private static string Format(string pattern, params object[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }
}
