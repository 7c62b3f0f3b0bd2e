using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Achievements;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home sub-page of achievements: rewards waiting to be claimed first, then the unfinished ones closest to
/// done, then the claimed ones. A tap on a completed row pays its coins, which fly into the counter.
/// </summary>
public sealed class AchievementsPage : UiNode
{
    public readonly Label Title;
    public readonly CoinCounterCtrl MyCoin;
    public readonly ScrollView Scroll;
    /// <summary>The first row; the others are its copies.</summary>
    public readonly AchievementItem ItemTemplate;
    public readonly Button BackButton;

    private readonly List<AchievementItem> _items = [];
    private bool _built;

    public AchievementsPage(Action back) : base("TheAchievementsPage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Scroll = Add(new ScrollView("Scroll"));
        Scroll.Content.Spacing = M.RowGap;
        Scroll.Content.ControlCross = false;
        Scroll.Content.ChildAlignment = TextAlign.UpperCenter;
        Scroll.Content.Padding = new Padding(0, 0, 6, 30);
        ItemTemplate = Scroll.Content.Add(new AchievementItem());
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        MyCoin = Add(new CoinCounterCtrl());
        BackButton = Add(ScreenTemplates.BackButton(back));
    }

    /// <summary>The rows in the order shown.</summary>
    public IReadOnlyList<AchievementItem> Items => _items;

    protected override void OnEnable()
    {
        UiHelper.SetLocalText(Title, LocalText.ACHIEVEMENTS, FontThickness.Bold);
        MyCoin.Show(GameData.Instance.TheProfile.Coin);
        MyCoin.Fit();
        var header = CoinCounterCtrl.HeaderHeight;
        Scroll.Place(Vector2.Zero, Vector2.One, Anchors.Top, new Vector2(0, -header), new Vector2(0, -header));
        if (!_built) Build();
        var width = Screen.IsPortrait ? M.RowWidthPortrait : M.RowWidth;
        foreach (var item in _items) item.SizeDelta = new Vector2(width, M.RowHeight);
        Sort();
    }

    /// <summary>
    /// Pays a completed, unclaimed reward. The coins are added and saved before anything moves; a second tap,
    /// or one while the coins still fly, finds the reward claimed and pays nothing.
    /// </summary>
    public void Receive(AchievementItem item)
    {
        var before = GameData.Instance.TheProfile.Coin;
        var reward = Achievements.ClaimAchievement(item.Data.Entry);
        if (reward <= 0) return;
        MyCoin.Count(before, GameData.Instance.TheProfile.Coin, M.CountSeconds);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        CoinFlight.AbsorbingCoins(this, item.LocalToScreen(item.Rect.Center), MyCoin.Icon.LocalToScreen(MyCoin.Icon.Rect.Center), reward);
        Sort();
    }

    /// <summary>Puts the rows in page order and shows each as the profile has it now.</summary>
    public void Sort()
    {
        var profile = GameData.Instance.TheProfile;
        var comparer = new AchievementItemComparer(profile);
        DetSort.Sort(_items, (a, b) => comparer.Compare(a.Data, b.Data));
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Reset();
            _items[i].SetSiblingIndex(i);
        }
    }

    private void Build()
    {
        _built = true;
        var rows = new List<AchievementTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.Achievement) is { } table)
            foreach (var row in table.Values)
                if (row is AchievementTableData achievement) rows.Add(achievement);
        UiHelper.AutoPeer(ItemTemplate, Math.Max(1, rows.Count));
        ItemTemplate.SetActive(rows.Count > 0);
        var items = Scroll.Content.Children.OfType<AchievementItem>().ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var item = items[i];
            item.Init(rows[i]);
            item.ClearClicked();
            item.Clicked += () => Receive(item);
            _items.Add(item);
        }
    }
}
