using System.Collections;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Campaign;

namespace Hexarch.Game.Screens;

/// <summary>
/// The campaign's home sub-page: one card per chapter in a snapping carousel, each with the boss level's picture,
/// its stars or what it takes to open it, and the total of stars earned. A tap on the centred card, or Enter,
/// opens the chapter.
/// </summary>
public sealed partial class GateCatalogPage : UiNode
{
    /// <summary>Chapters beyond this are announced but cannot be opened.</summary>
    public const int OPEN_CHAPTERS = 4;
    /// <summary>Stars needed per chapter step: chapter N opens at this times N - 1.</summary>
    public const int UNLOCK_NEED = 24;

    public readonly Label Title, EnterLabel, TotalStatus;
    public readonly Image TotalStar;
    public readonly Carousel ChapterCardScroll;
    public readonly MapThumbCtrl ThumbTemplate;
    public readonly SunkenButton EnterButton;
    public readonly Button BackButton;

    private readonly List<GateMapTableData> _dataList = [];
    private readonly List<MapThumbCtrl> _items = [];
    private readonly Dictionary<int, int> _chapterStars = [], _chapterMax = [];
    private int _obtainedStars, _maxStars;
    private int _currentChapter = 1;
    private bool _built;

    public GateCatalogPage(Action back) : base("TheGateCatalogPage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), M.TitleBox);
        BackButton = Add(ScreenTemplates.BackButton(back));

        var total = Add(new Image("TotalBack", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, RaycastTarget = false });
        // Portrait has no room beside the title: the total sits under it.
        if (Screen.IsPortrait) total.Place(Anchors.Top, Anchors.Top, Anchors.Top, M.TotalAtPortrait, M.TotalSize);
        else total.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, M.TotalAt, M.TotalSize);
        TotalStatus = total.Add(ScreenTemplates.Text("TotalStatus", M.TotalTextSize, Look.Gold, TextAlign.MiddleLeft));
        TotalStatus.Stretch(M.TotalSize.Y + 6, 0, 12, 0);
        TotalStar = TotalStatus.Add(new Image("Star", ScreenTemplates.Glyph("Star")) { PreserveAspect = true, RaycastTarget = false });
        TotalStar.Place(Anchors.Left, Anchors.Left, Anchors.Right, M.TotalStarAt, M.TotalStarSize);

        ChapterCardScroll = Add(new Carousel("ChapterCardScroll"));
        ChapterCardScroll.Content.Spacing = M.CardSpacing;
        ChapterCardScroll.CenteredChanged += index => OnChangedChapterCard(index, index);
        ThumbTemplate = ChapterCardScroll.Content.Add(new MapThumbCtrl("ThumbTemplate") { SizeDelta = M.ChapterCard });

        EnterButton = Add(ScreenTemplates.TextButton("EnterButton", "", Look.Gold, Look.Night, M.EnterTextSize, ShowGateChapterPage));
        EnterLabel = ScreenTemplates.LabelOf(EnterButton);
    }

    public IReadOnlyList<MapThumbCtrl> Items => _items;
    public IReadOnlyList<GateMapTableData> Bosses => _dataList;
    public int ObtainedStars => _obtainedStars;
    public int CurrentChapter => _currentChapter;

    /// <summary>Stars that open <paramref name="chapter"/>.</summary>
    public static int StarsToOpen(int chapter) => UNLOCK_NEED * (chapter - 1);

    protected override void OnStart() => Build();

    protected override void OnEnable()
    {
        var portrait = Screen.IsPortrait;
        ChapterCardScroll.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.CarouselAtPortrait : M.CarouselAt,
            portrait ? M.CarouselSizePortrait : M.CarouselSize);
        EnterButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, portrait ? M.EnterYPortrait : M.EnterY), M.EnterSize);
    }

    /// <summary>The cards are counted once, when the page is first shown; a return from a level builds a new home.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        UiHelper.SetLocalText(Title, LocalText.CHALLENGE, FontThickness.Bold);
        UiHelper.SetLocalText(EnterLabel, LocalText.ENTER, FontThickness.Bold);
        CountStars();
        TotalStatus.Text = Format("{0}/{1}", _obtainedStars, _maxStars);
        BuildCards();
        var start = StartChapter();
        _currentChapter = start;
        ChapterCardScroll.GoTo(start - 1, animate: false);
        ScaleCards(start - 1);
        StartRoutine(MakeThumbs());
    }

    private void CountStars()
    {
        _dataList.Clear();
        _chapterStars.Clear();
        _chapterMax.Clear();
        _obtainedStars = 0;
        var levels = GateLevels.All();
        foreach (var level in levels)
        {
            _chapterMax[level.Chapter] = _chapterMax.GetValueOrDefault(level.Chapter) + 3;
            if (level.Boss) _dataList.Add(level);
        }
        foreach (var (entry, stars) in GameData.Instance.TheProfile.GateStars)
        {
            if (levels.Find(l => l.Entry == entry) is not { } level) continue;
            _chapterStars[level.Chapter] = _chapterStars.GetValueOrDefault(level.Chapter) + stars;
            _obtainedStars += stars;
        }
        // The lone level of the chapter in development cannot be played, so its three stars are not offered.
        _maxStars = 3 * levels.Count - 3;
    }

    private void BuildCards()
    {
        UiHelper.AutoPeer(ThumbTemplate, Math.Max(1, _dataList.Count));
        _items.Clear();
        foreach (var node in ChapterCardScroll.Content.Children) _items.Add((MapThumbCtrl)node);
        _items.RemoveRange(_dataList.Count, _items.Count - _dataList.Count);
        for (var i = 0; i < _items.Count; i++)
        {
            var chapter = _dataList[i].Chapter;
            var status = Format("{0}/{1}", _chapterStars.GetValueOrDefault(chapter), _chapterMax.GetValueOrDefault(chapter));
            var locked = false;
            if (_obtainedStars < StarsToOpen(chapter))
            {
                status = Format(LocalText.CHAPTER_UNLOCK, StarsToOpen(chapter));
                locked = true;
            }
            var name = Format(LocalText.CHAPTER_N, chapter);
            if (chapter > OPEN_CHAPTERS)
            {
                name = LocalText.IN_DEVELOPMENT;
                locked = true;
            }
            var card = _items[i];
            card.InitChapter(name, status, locked);
            var index = i;
            card.ClearClicked();
            card.Clicked += () => GotoChapterCard(index);
        }
    }

    // The last chapter opened in this run, else the furthest chapter the player has stars in.
    private int StartChapter()
    {
        var cached = GameData.Instance.ThumbCacheChapter;
        if (cached >= 1 && cached <= _items.Count) return cached;
        var best = 1;
        foreach (var (chapter, stars) in _chapterStars)
            if (stars > 0 && chapter <= _items.Count && chapter <= OPEN_CHAPTERS && _obtainedStars >= StarsToOpen(chapter))
                best = Math.Max(best, chapter);
        return best;
    }

    private IEnumerator MakeThumbs()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var info = Hexarch.Core.Battle.GameHelper.ParseMapData(_dataList[i].Data);
            _items[i].InitThumb(info);
            yield return Wait.EndOfFrame;
        }
    }

    // The pictures are the page's own; a new home scene draws them again.
    protected override void OnDestroy()
    {
        foreach (var card in _items) GateChapterPage.ReleasePicture(card.Thumb.Sprite);
    }

    public void OnChangedChapterCard(int centeredIndex, int selectedIndex)
    {
        _currentChapter = centeredIndex + 1;
        ScaleCards(centeredIndex);
        if (_built) AudioManager.Instance.PlaySound(SoundName.UI_Switch);
    }

    /// <summary>A tap on a card: the centred one opens, another one only comes to the centre.</summary>
    public void GotoChapterCard(int index)
    {
        var wasCurrent = _currentChapter == index + 1;
        ChapterCardScroll.GoTo(index);
        if (wasCurrent) ShowGateChapterPage(index + 1, false);
    }

    private void ScaleCards(int centered)
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Scale = Vector2.One * (i == centered ? 1f : M.UnfocusedScale);
    }
}
