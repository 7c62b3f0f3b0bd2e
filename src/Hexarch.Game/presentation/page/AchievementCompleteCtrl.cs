/*
 * Shows one completed achievement as a strip at the top of the page and removes itself again. The
 * constructor lays out the parts off screen; Play passes the achievement's id to Init, which fills
 * them from the achievement table, raises the shared AchievementCompleteShow flag and starts the
 * tweens. The timed sequence ends in Destroy, and OnDestroy lowers the flag, so teardown by any
 * other route that reaches OnDestroy releases it too.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using BattleData = Hexarch.Core.Battle.GameData;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The banner of a completed achievement: it slides down from the top edge with its icon, name and coin reward,
/// holds the next banner back while it is on screen, and goes after three seconds.
/// </summary>
public sealed class AchievementCompleteCtrl : UiNode, IAchievementBanner
{
    public const float SLIDE = 0.5f, SHOWN = 3f;
    /// <summary>
    /// With the top pivot and a height of 84, an offset of 100 puts the lower edge 16 units above
    /// the screen.
    /// </summary>
    public static readonly Vector2 Start = new(0, 100);
    public readonly Image Icon, RewardIcon;
    public readonly Label Name_, RewardText;
    private bool _holding;
    // Only the banner on screen may release the hold; one from a scene torn down later must not free the next.
    private static AchievementCompleteCtrl? _current;

    public AchievementCompleteCtrl() : base(ObjectName.AchievementComplete)
    {
        Place(Anchors.Top, Anchors.Top, Anchors.Top, Start, new Vector2(520, 84));
        OverrideSorting = true;
        SortingOrder = PageMetrics.BannerLayer;
        BlocksRaycasts = false;
        Add(new Image("Back", Skin.Panel) { Color = new Color(0.1f, 0.13f, 0.19f, 0.96f), BorderScale = 0.5f, RaycastTarget = false }).Stretch();
        Icon = Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false });
        Icon.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(12, 0), new Vector2(64, 64));
        Name_ = Add(PageTemplates.Text("Name", 24, PageMetrics.Number, TextAlign.MiddleLeft));
        // Keeps long names clear of both sides: the icon ends at 12 + 64 = 76 from the left, the
        // coin begins at 76 + 36 = 112 from the right.
        Name_.Stretch(88, 0, 120, 0);
        RewardIcon = Add(new Image("RewardIcon", PageTemplates.Glyph(SpriteName.IconCoin)) { PreserveAspect = true, RaycastTarget = false });
        RewardIcon.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-76, 0), new Vector2(36, 36));
        RewardText = Add(PageTemplates.Text("RewardText", 24, PageMetrics.Accent, TextAlign.MiddleLeft));
        RewardText.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-12, 0), new Vector2(62, 40));
    }

    public void Play(int achievementId) => Init(achievementId);

    public void Init(int entry)
    {
        // An id without a row skips only the filling; the banner still takes the hold, slides in
        // and leaves on time.
        if (TableDataManager.Instance.GetRawData<AchievementTableData>(TableDataSheet.Achievement, entry, out var row))
        {
            Icon.Sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, row.Icon);
            var name = TableDataManager.Instance.GetText(row.NameKey);
            // Only a positive Param0 is put into the name; otherwise the text is shown as it
            // stands.
            if (row.Param0 > 0) name = BattlePage.Format(name, row.Param0);
            UiHelper.SetLocalText(Name_, name, FontThickness.Bold);
            RewardText.Text = "+" + row.Reward.ToString(CultureInfo.InvariantCulture);
        }
        _holding = true;
        _current = this;
        BattleData.Instance.AchievementCompleteShow = true;
        AnchoredPosition = Start;
        this.AnchorMoveYTo(0, SLIDE).SetEase(Ease.OutCubic);
        AudioManager.Instance.PlaySound(SoundName.UI_Achieve);
        var s = Tweens.Sequence();
        s.SetTarget(this);
        // The wait runs alongside the slide, not after it, so the banner rests in place for about
        // 3 - 0.5 = 2.5 seconds.
        s.AppendInterval(SHOWN);
        s.AppendCallback(Destroy);
    }

    protected override void OnDestroy()
    {
        // If a second banner has played meanwhile, _current is that one, and this one's end leaves
        // the flag raised.
        if (!_holding || _current != this) return;
        _current = null;
        BattleData.Instance.AchievementCompleteShow = false;
    }
}
