using System.Collections;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Campaign;

namespace Hexarch.Game.Screens;

/// <summary>
/// One chapter's levels as a grid of picture cards with their stars, the boss level marked, the coins of a first
/// win on every level not yet won. Every level of an open chapter can be played, in any order; a tap starts it.
/// </summary>
public sealed class GateChapterPage : UiNode
{
    public readonly Label Title;
    public readonly ScrollView Scroll;
    public readonly GridLayoutGroup Grid;
    public readonly MapThumbCtrl ThumbTemplate;
    public readonly Button CloseButton;

    private readonly List<GateMapTableData> _dataList = [];
    private readonly List<int> _stars = [];
    private readonly List<MapThumbCtrl> _items = [];
    private readonly List<MapInfo?> _infoList = [];
    private int _chapter;
    private bool _starting;

    public GateChapterPage() : base(ObjectName.GateChapterPage)
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), M.TitleBox);
        CloseButton = Add(ScreenTemplates.BackButton(Close));
        Scroll = Add(new ScrollView("Scroll"));
        Scroll.Stretch(0, 0, 0, M.GridTop);
        Grid = Scroll.Content.Add(new GridLayoutGroup("Grid") { FitContent = true, CenterColumns = true });
        ThumbTemplate = Grid.Add(new MapThumbCtrl("ThumbTemplate"));
    }

    public int Chapter => _chapter;
    public IReadOnlyList<GateMapTableData> Levels => _dataList;
    public IReadOnlyList<MapThumbCtrl> Items => _items;
    /// <summary>The parsed maps, as far as the thumbnail routine has come.</summary>
    public int ParsedCount => _infoList.Count;

    /// <summary>Fills the page with the chapter's levels and starts drawing their pictures, one a frame.</summary>
    public void Init(int chapter)
    {
        _chapter = chapter;
        UiHelper.SetLocalText(Title, Format(LocalText.CHAPTER_N, chapter), FontThickness.Bold);
        var profile = GameData.Instance.TheProfile;
        _dataList.Clear();
        _stars.Clear();
        foreach (var level in GateLevels.OfChapter(chapter))
        {
            _dataList.Add(level);
            _stars.Add(profile.GetGateStars(level.Entry));
        }
        UiHelper.AutoPeer(ThumbTemplate, Math.Max(1, _dataList.Count));
        _items.Clear();
        for (var i = 0; i < _dataList.Count; i++)
        {
            var card = (MapThumbCtrl)Grid[i];
            var level = _dataList[i];
            card.InitGate(level.Name, _stars[i]);
            card.ShowBoss(level.Boss);
            card.ShowReward(_stars[i] == 0 ? level.Reward : 0);
            var index = i;
            card.ClearClicked();
            card.Clicked += () => GateTest(index);
            _items.Add(card);
        }
        var data = GameData.Instance;
        if (chapter != data.ThumbCacheChapter)
        {
            foreach (var picture in data.ThumbCache.Values)
                if (picture is Sprite sprite) ReleasePicture(sprite);
            data.ThumbCache.Clear();
            data.ThumbCacheChapter = chapter;
        }
        _infoList.Clear();
        StartRoutine(MakeThumbs());
    }

    protected override void OnEnable()
    {
        var portrait = Screen.IsPortrait;
        Grid.CellSize = portrait ? M.LevelCardPortrait : M.LevelCard;
        Grid.Spacing = new Vector2(M.LevelGap, M.LevelGap);
        Grid.Columns = portrait ? M.LevelColumnsPortrait : M.LevelColumns;
        Grid.Padding = new Padding(portrait ? 0 : M.GridSide, portrait ? 0 : M.GridSide, 0, M.GridBottom);
    }

    private IEnumerator MakeThumbs()
    {
        var cache = GameData.Instance.ThumbCache;
        for (var i = 0; i < _dataList.Count; i++)
        {
            var level = _dataList[i];
            var info = Hexarch.Core.Battle.GameHelper.ParseMapData(level.Data);
            _infoList.Add(info);
            if (cache.TryGetValue(level.Entry, out var cached) && cached is Sprite sprite)
            {
                _items[i].InitThumbSprite(sprite);
                continue;
            }
            var made = Editor.MapThumb.Instance.GenThumb(info);
            if (made != null) cache[level.Entry] = made;
            yield return Wait.EndOfFrame;
            _items[i].InitThumbSprite(made);
        }
    }

    /// <summary>A tap on a level card: the level starts once its map has been read; a second tap meanwhile does nothing.</summary>
    public void GateTest(int index)
    {
        if (_starting || index < 0 || index >= _infoList.Count || index >= _dataList.Count) return;
        if (Hexarch.Core.Battle.GameHelper.EnterGateBattle(_dataList[index], _infoList[index]))
        {
            _starting = true;
            AudioManager.Instance.PlaySound(SoundName.UI_Click);
        }
        else AudioManager.Instance.PlaySound(SoundName.UI_Error);
    }

    /// <summary>Back to the catalog.</summary>
    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    /// <summary>Frees a generated picture's texture; the picture must not be shown again.</summary>
    public static void ReleasePicture(Sprite? picture)
    {
        // A scene torn down while the next window starts has no renderer yet to free it from.
        if (picture != null && App.Current is { Renderer: { } renderer }) renderer.Textures.Forget(picture.Sheet);
    }

    private static string Format(string pattern, int value)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
