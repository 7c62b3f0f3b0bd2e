using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Result;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>
/// The pause menu of a battle: what is being played (the record badge and the round), the standings ranked by
/// score, and the ways on: continue, leave (the battle waits to be continued from home) and surrender. The
/// rules and the options open from its corner.
/// </summary>
public sealed partial class GamePauseCtrl : UiNode
{
    public readonly Label Title, Mode, MapSize, Grade, Round, Power, Score;
    public readonly Image Icon;
    public readonly ScrollView Standings;
    public readonly PlayerItemCtrl Template;
    public readonly SunkenButton ContinueButton, ExitButton, SurrenderButton, HelpButton, OptionsButton;
    private readonly List<PlayerItemCtrl> _items = [];
    private PlayerItemCtrl? _ownRow;

    public GamePauseCtrl() : base(ObjectName.GamePause)
    {
        var portrait = Screen.IsPortrait;
        SizeDelta = portrait ? MenuMetrics.Pause.PortraitSize : MenuMetrics.Pause.LandscapeSize;
        Add(MenuWidgets.Panel()).Stretch();
        Title = Add(ScreenTemplates.Text("Title", MenuMetrics.TitleSize, Look.Gold));
        (Icon, Mode, MapSize, Grade) = BuildBadge();
        Round = Add(ScreenTemplates.Text("Round", MenuMetrics.LabelSize, Look.TextMain));
        Power = Add(ScreenTemplates.Text("Power", MenuMetrics.SmallSize, Look.TextDim));
        Score = Add(ScreenTemplates.Text("Score", MenuMetrics.SmallSize, Look.TextDim));
        Standings = Add(new ScrollView("Standings"));
        Template = Standings.Content.Add(new PlayerItemCtrl());
        ContinueButton = Add(ScreenTemplates.TextButton("ContinueButton", LocalText.CONTINUE, Look.Gold, Look.Night, MenuMetrics.LabelSize, Close));
        ExitButton = Add(ScreenTemplates.TextButton("ExitButton", LocalText.LEAVE_BATTLE, Look.PanelEdge, Look.TextMain, MenuMetrics.LabelSize, Exit));
        SurrenderButton = Add(ScreenTemplates.TextButton("SurrenderButton", LocalText.SURRENDER, new Color(0.55f, 0.2f, 0.2f), Look.TextMain, MenuMetrics.LabelSize, Surrender));
        HelpButton = Add(MenuWidgets.GlyphButton("HelpButton", "IconInfo", OpenHelp));
        OptionsButton = Add(MenuWidgets.GlyphButton("OptionsButton", "IconGear", OpenOptions));
        if (portrait) LayOutPortrait();
        else LayOutLandscape();
        EveryFrame(ScrollToOwnRow);
    }

    public IReadOnlyList<PlayerItemCtrl> Items => _items;

    protected override void OnStart() => Init();

    public void Init()
    {
        var core = BattleCore.Instance;
        UiHelper.SetLocalText(Title, LocalText.PAUSE, FontThickness.Bold);
        RecordBadge.FillRecordSummary(Recorder.Instance.TheRecord, Icon, Mode, MapSize, Grade);
        UiHelper.SetLocalText(Round, string.Format(CultureInfo.CurrentCulture, LocalText.ROUND_S, core.Round), FontThickness.Bold);
        UiHelper.SetLocalText(Power, LocalText.POWER);
        UiHelper.SetLocalText(Score, LocalText.SCORE);
        FillStandings(core);
        // Giving up is kept in every mode: a lost battle still counts, and the result follows at once.
        // A hotseat battle may be left and continued later; one person gives up only in their own turn, not
        // under the curtain, where it would be somebody else's. A battle in a room may also be left without
        // giving up: the seat waits, and home offers to rejoin it.
        ExitButton.SetActive(core.Mode != BattleMode.Multiplayer || core.IsHotseat || Online.OnlineBattle.IsOn(core));
        SurrenderButton.SetActive(core.Step != BattleStep.Finish && (!core.IsHotseat || (core.IsMyTurn() && !Page.HotseatCurtainCtrl.Holds)));
    }

    /// <summary>Every participant, ranked by score (the smaller seat first when equal), the player's row marked.</summary>
    public static List<Player> Ranked(BattleCore core)
    {
        var list = new List<Player>();
        for (var i = 0; i < core.ParticipantCount; i++) list.Add(core.GetParticipant(i));
        // Insertion sort: stable, and a dozen rows at most.
        for (var i = 1; i < list.Count; i++)
        {
            var player = list[i];
            var j = i - 1;
            while (j >= 0 && Before(core, player, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = player;
        }
        return list;
    }

    private static bool Before(BattleCore core, Player a, Player b)
    {
        var (sa, sb) = (core.CalScore(a.Seat), core.CalScore(b.Seat));
        return sa != sb ? sa > sb : a.Seat < b.Seat;
    }

    private void FillStandings(BattleCore core)
    {
        var ranked = Ranked(core);
        while (_items.Count < ranked.Count)
            _items.Add(_items.Count == 0 ? Template : Standings.Content.Add((PlayerItemCtrl)Template.Clone()));
        Template.SetActive(ranked.Count > 0);
        var mine = core.MySeat;
        for (var i = 0; i < ranked.Count; i++)
        {
            _items[i].Init(ranked[i]);
            _items[i].Highlight(ranked[i].Seat == mine);
        }
        _ownRow = _items.Find(row => row.PlayerSeat == mine);
    }

    // The list is laid out in the frame after it is filled; only then does the player's row have its place.
    private void ScrollToOwnRow()
    {
        if (_ownRow == null || Standings.Content.ContentLength <= 0) return;
        // The player's row in the middle of the window, or as near as the ends allow.
        var row = Editor.PlayerItemCtrl.M.Size.Y;
        Standings.SetOffset(_items.IndexOf(_ownRow) * row - (Standings.Viewport.Height - row) / 2);
        _ownRow = null;
    }

    /// <summary>Leaves for home (a test battle for the editor); the battle is not ended, so home offers to continue it.</summary>
    public void Exit()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        NotificationCenter.Post(NotificationName.NotifySceneJump, Editor.TestBattleReturn.SceneAfterBattle());
    }

    /// <summary>Asks first; confirmed, the battle ends as a defeat and the result screen follows.</summary>
    public void Surrender()
    {
        Close();
        var hint = AssetManager.Instantiate(ObjectName.StandardHint, null) as StandardHintCtrl ?? new StandardHintCtrl();
        hint.Init(LocalText.SURRENDER, LocalText.SURRENDER_CONTENT);
        hint.OnConfirm = () =>
        {
            Hub.Instance.Surrender();
            // At a shared machine the others play on; the rules end the battle when nobody is left to. In a room the
            // surrender acts when the room's log brings it back, where every side has it, and the rules end the
            // battle there as they do for everyone.
            var core = BattleCore.Instance;
            if (!core.IsHotseat && !Online.OnlineBattle.IsOn(core)) core.End(false);
            hint.Close();
        };
        hint.OnCancel = hint.Close;
        UIPopupCtrl.Instance?.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    private static void OpenHelp() => GameAssistantCtrl.Open();

    private static void OpenOptions() => GameOptionsCtrl.Open();
}
