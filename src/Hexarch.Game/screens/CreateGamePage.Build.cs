/*
 * Fills the set-up page from the data tables and the profile, answers the turns of its two
 * selectors, and starts battles. The Build methods read the tables into lists, hand them to the
 * cards and selectors, and restore the choices stored in the profile. The turn handlers then write
 * names, player counts and bonuses into the views. StartGame and StartHotseat read the centred map
 * and both selectors at the moment they are called, store the choices, and only then enter the
 * battle.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using M = Hexarch.Game.Screens.ScreenMetrics.CreateGame;

namespace Hexarch.Game.Screens;

public sealed partial class CreateGamePage
{
    /// <summary>Maps beyond this many players need no more styles than the largest size offers.</summary>
    public const int LargestSizePlayers = 12;

    /// <summary>
    /// Empty until BuildMapSizes runs; each run replaces the whole list, so a reference kept from
    /// before does not grow.
    /// </summary>
    public IReadOnlyList<MapSizeTableData> OfferedSizes { get; private set; } = [];

    /// <summary>Stores the choices in the profile and enters the battle on the centred map.</summary>
    public void StartGame()
    {
        // The lock is tested here as well as in the button's state, because the method is public
        // and can be called without the button.
        if (CenteredMap is not { } map || IsLadderMapLocked(map, out _, out _)) return;
        if (MapSizeSelector.Data is not MapSizeTableData size || GameGradeSelector.Data is not GameGradeTableData grade) return;
        if (PlayFabNetwork.Instance is { } network) network.Enabled = true;
        var profile = GameData.Instance.TheProfile;
        // The map is stored by its table entry, but size and difficulty by their position in the
        // selector's list. Reordering rows in those tables therefore changes what a stored index
        // means.
        profile.UseLadderMap = map.Entry;
        profile.UseMapSize = MapSizeSelector.Index;
        profile.UseGameGrade = GameGradeSelector.Index;
        // Saved before the battle is entered, so the choices are kept even when the start fails.
        Archive.SaveArchive(ArchiveKey.Profile);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (!GameHelper.EnterLadderBattle(map, size, grade, profile.UseTileStyle))
            Log.Warning("the ladder battle could not start");
    }

    /// <summary>Opens the set-up of a battle shared by several people at this machine, on the centred map, size and difficulty.</summary>
    public HotseatSetupCtrl? OpenHotseat()
    {
        if (CenteredMap is not { } map || IsLadderMapLocked(map, out _, out _)) return null;
        if (MapSizeSelector.Data is not MapSizeTableData size || UIPopupCtrl.Instance is not { } popups) return null;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // The number of people is capped by the smaller of the size's players and the game's own
        // maximum. The form receives StartHotseat as its callback, which reads map, size and
        // difficulty afresh instead of reusing what was checked here.
        var form = new HotseatSetupCtrl(Math.Min(size.MaxPlayers, GameConstant.MAX_PLAYERS), StartHotseat);
        popups.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        return form;
    }

    /// <summary>Stores the page's choices as a start does and enters the hotseat battle; no leaderboard is involved.</summary>
    public bool StartHotseat(IReadOnlyList<HotseatPerson> people, int roundTime, int totalTime)
    {
        // A refusal here returns false before the profile is touched; a failure further down
        // returns false with the choices already saved.
        if (CenteredMap is not { } map || IsLadderMapLocked(map, out _, out _)) return false;
        if (MapSizeSelector.Data is not MapSizeTableData size || GameGradeSelector.Data is not GameGradeTableData grade) return false;
        var profile = GameData.Instance.TheProfile;
        profile.UseLadderMap = map.Entry;
        profile.UseMapSize = MapSizeSelector.Index;
        profile.UseGameGrade = GameGradeSelector.Index;
        Archive.SaveArchive(ArchiveKey.Profile);
        if (GameHelper.EnterHotseatBattle(map, size, grade, people, roundTime, totalTime)) return true;
        Log.Warning("the hotseat battle could not start");
        return false;
    }

    private void BuildTileStyle() => TileStyle.Sprite = UiHelper.GetTileStyleSprite(GameData.Instance.TheProfile.UseTileStyle);

    /// <summary>
    /// Keeps _maps and _cards parallel: card i shows map i, and CenteredMap relies on that. Test
    /// maps are left out, and a missing table leaves no maps. Cards are only ever added and then
    /// reused; with five cards and three maps, cards 3 and 4 are switched off.
    /// </summary>
    private void BuildMapCards()
    {
        _maps.Clear();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.LadderMap) is { } table)
            foreach (var row in table.Values)
                if (row is LadderMapTableData ladder && !ladder.Test) _maps.Add(ladder);
        while (_cards.Count < _maps.Count) _cards.Add(MapCardScroll.Content.Add(new MapCardCtrl("MapCard" + _cards.Count)));
        for (var i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            card.SetActive(i < _maps.Count);
            if (i >= _maps.Count) continue;
            var map = _maps[i];
            card.SetMapInfo(GameHelper.ToMapInfo(map), false);
            if (IsLadderMapLocked(map, out var requireMap, out var requireScore))
            {
                // The lookup is for the name in the unlock text; the empty string covers a row
                // that cannot be read.
                TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, requireMap, out var required);
                card.ShowHighestScore(Format(LocalText.UNLOCK_REQUIRE_M_N, required?.Name ?? "", requireScore), M.LockedRequireSize);
                card.ShowLock(true);
            }
            else
            {
                card.ShowHighestScore(Format(LocalText.BEST_N, GameData.Instance.TheProfile.GetSubtotal(map.Entry).HighestScore), M.BestSize);
                card.ShowLock(false);
            }
            // A for loop has one shared variable, so a handler capturing i itself would see its
            // final value; the copy gives each card its own index.
            var index = i;
            // Cards are reused, so old handlers go first; otherwise a second build would make one
            // tap act twice.
            card.ClearClicked();
            card.Clicked += () => GotoMapCard(index);
            card.Scale = Vector2.One * (i == 0 ? 1f : M.UnfocusedScale);
        }
        var stored = _maps.FindIndex(m => m.Entry == GameData.Instance.TheProfile.UseLadderMap);
        // FindIndex gives -1 when the stored map is no longer offered, and Max turns that into the
        // first card.
        MapCardScroll.GoTo(Math.Max(0, stored), animate: false);
    }

    private void BuildMapSizes()
    {
        // A size is offered only if the profile owns at least as many styles as it has players:
        // with 6 owned styles, a 6-player size is in and an 8-player one is out.
        var owned = Hexarch.Core.Progress.Purchases.OwnedStyles(GameData.Instance.TheProfile);
        var sizes = new List<MapSizeTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.MapSize) is { } table)
            foreach (var row in table.Values)
                if (row is MapSizeTableData size && size.MaxPlayers <= owned) sizes.Add(size);
        OfferedSizes = sizes;
        UiHelper.SetLocalText(MapSizeSelector.Title, LocalText.MAP_SIZE);
        MapSizeSelector.Init(sizes, GameData.Instance.TheProfile.UseMapSize);
    }

    private void BuildGrades()
    {
        var grades = new List<GameGradeTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.GameGrade) is { } table)
            foreach (var row in table.Values)
                if (row is GameGradeTableData grade) grades.Add(grade);
        UiHelper.SetLocalText(GameGradeSelector.Title, LocalText.GAME_DIFFICULTY);
        GameGradeSelector.Init(grades, GameData.Instance.TheProfile.UseGameGrade);
    }

    /// <summary>
    /// Runs through the selector's OnTurnView. When current is a size, the old name goes on the
    /// reserve view and the new one on the current view. When it is not, there was nothing further
    /// to turn to, and only the hint at the end can apply.
    /// </summary>
    public void OnTurnMapSize(object? old, object? current, int direction)
    {
        if (old is MapSizeTableData was) UiHelper.SetLocalText(ViewTurnCtrl.LabelOf(MapSizeSelector.ReserveView), was.Name, FontThickness.Bold);
        if (current is MapSizeTableData size)
        {
            UiHelper.SetLocalText(ViewTurnCtrl.LabelOf(MapSizeSelector.CurrentView), size.Name, FontThickness.Bold);
            PlayersText.Text = size.MaxPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Every map card counts the players of the chosen size, not the map's own default.
            foreach (var card in _cards)
            {
                // Cards that were never given a map have no info and are skipped.
                if (card.TheMapInfo is not { } info) continue;
                info.MaxPlayers = size.MaxPlayers;
                // The flag is true only for the centred card on a real turn; direction 0 updates
                // all cards without it. A centred index out of range yields null, which matches no
                // card.
                card.RefreshMaxPlayers(direction != 0 && card == _cards.ElementAtOrDefault(MapCardScroll.Centered));
            }
            return;
        }
        // The right end was hit below the largest size: more styles would open larger maps.
        if (direction > 0 && old is MapSizeTableData last && last.MaxPlayers < LargestSizePlayers)
        {
            // Turning right from an 8-player size brings this hint; from a 12-player size, or at
            // the left end, nothing happens.
            UIFloatCtrl.Instance?.AddFloatText(LocalText.TIPS_NEED_MORE_STYLE, 0.8f, -50, 100);
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            // A shake still running is left alone, so repeated presses do not pile up. The picture
            // rests at zero inside its circle, and the reset puts it back exactly there.
            if (!Tweens.IsTweening(TileStyle))
                TileStyle.ShakeAnchorPos(1f, new Vector2(0, 10), 10, 0, true).OnComplete(() => TileStyle.AnchoredPosition = Vector2.Zero);
        }
    }

    public void OnTurnGameGrade(object? old, object? current, int direction)
    {
        if (old is GameGradeTableData was) UiHelper.SetLocalText(ViewTurnCtrl.LabelOf(GameGradeSelector.ReserveView), was.Name, FontThickness.Bold);
        // Unlike the sizes, the difficulties are all offered from the start, so reaching an end
        // needs no hint.
        if (current is not GameGradeTableData grade) return;
        UiHelper.SetLocalText(ViewTurnCtrl.LabelOf(GameGradeSelector.CurrentView), grade.Name, FontThickness.Bold);
        // The numbers appear as percentages, because OnStart sets their format before BuildGrades
        // runs.
        ScoreBonus.SetTween(grade.ScoreBonus, 0.5f);
        CoinBonus.SetTween(grade.CoinBonus, 0.5f);
    }
}
