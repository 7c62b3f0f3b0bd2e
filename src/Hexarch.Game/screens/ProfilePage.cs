using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Profile;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home sub-page of the player's statistics: a block with the player's name and the totals, then one block
/// per ladder map the player has opened. Each block folds its rows away.
/// </summary>
public sealed class ProfilePage : UiNode
{
    public readonly Label Title;
    public readonly ScrollView Scroll;
    public readonly SubtotalCtrl TotalSub;
    public readonly Button BackButton;

    private readonly List<SubtotalCtrl> _mapSub = [];

    public ProfilePage(Action back) : base("TheProfilePage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Scroll = Add(new ScrollView("Scroll"));
        Scroll.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 1), Anchors.Top, new Vector2(0, -M.HeaderHeight), new Vector2(M.ColumnWidth, -M.HeaderHeight));
        Scroll.Content.Spacing = M.BlockGap;
        Scroll.Content.ControlCross = false;
        Scroll.Content.ChildAlignment = TextAlign.UpperCenter;
        Scroll.Content.Padding = new Padding(0, 0, 4, 24);
        TotalSub = Scroll.Content.Add(new SubtotalCtrl("TotalSub"));
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));
    }

    /// <summary>The blocks of the ladder maps; those beyond the open maps are hidden.</summary>
    public IReadOnlyList<SubtotalCtrl> MapSub => _mapSub;

    protected override void OnStart() => UiHelper.SetLocalText(Title, LocalText.PROFILE, FontThickness.Bold);

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the statistics afresh: the totals first, then the open maps in entry order.</summary>
    public void Refresh()
    {
        var profile = GameData.Instance.TheProfile;
        var maps = ProfileSummary.OpenMaps(profile);
        TotalSub.Init(0, ProfileSummary.Sum(profile));
        while (_mapSub.Count < maps.Count) _mapSub.Add(Scroll.Content.Add(new SubtotalCtrl("MapSub" + _mapSub.Count)));
        for (var i = 0; i < _mapSub.Count; i++)
        {
            _mapSub[i].SetActive(i < maps.Count);
            if (i < maps.Count) _mapSub[i].Init(maps[i], profile.GetSubtotal(maps[i]));
        }
    }
}
