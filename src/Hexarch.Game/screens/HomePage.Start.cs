using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Home;

namespace Hexarch.Game.Screens;

public sealed partial class HomePage
{
    public Record? Record0 => _record0;
    public Record? Record1 => _record1;
    public Record? Record3 => _record3;

    protected override void OnStart()
    {
        GameTime.TimeScale = 1;
        var data = GameData.Instance;
        Version.Text = "V " + App.Version;
        // The stored default is a stand-in, not a name: the field shows the grey hint until the player types one.
        var name = data.TheProfile.UserName ?? "";
        UiHelper.SetLocalText(UserName, name == Profile.DEFAULT_USER_NAME ? "" : name, FontThickness.Bold);
        UiHelper.SetLocalText(UserName.Placeholder, LocalText.YOUR_NAME);
        UiHelper.SetLocalText(ChallengeLabel, LocalText.CHALLENGE, FontThickness.Bold);
        UiHelper.SetLocalText(TournamentLabel, LocalText.TOURNAMENT, FontThickness.Bold);
        UiHelper.SetLocalText(MultiplayerLabel, LocalText.MULTIPLAYER, FontThickness.Bold);
        UiHelper.SetLocalText(EditorLabel, LocalText.EDITOR, FontThickness.Bold);
        LoadUnfinished();
        ReopenPage(data);
        ReportSaveRepairs(data);
        if (data.TheProfile.FastestScore > 0 && PlayFabNetwork.Instance is { } network) network.Enabled = true;
        MultiplayerGroup.SetActive(OnlineShown);
        UiHelper.SetLocalText(MultiplayerLabel, LocalText.ONLINE, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(RejoinButton), LocalText.ROOM_REJOIN, FontThickness.Bold);
        Reveal(RejoinButton, OnlineShown && Platform.Online.RejoinNote.Load() != null);
        StoreLogo.AnchoredPosition = M.StoreLogoStart;
        StoreLogo.AnchorMoveYTo(M.StoreLogoY, M.StoreLogoSeconds).SetDelay(M.StoreLogoDelay).SetEase(Ease.OutBack);
    }

    protected override void OnEnable() =>
        Bottom.ChildAlignment = GameData.Instance.TheOptions.Landscape && Screen.IsLandscape ? TextAlign.LowerLeft : TextAlign.MiddleCenter;

    /// <summary>
    /// Reads the unfinished battle of each mode afresh; only records of the current battle version that describe a
    /// battle that can be built again can go on, so a continue button never does nothing.
    /// </summary>
    public void LoadUnfinished()
    {
        _record0 = Continuable(Current(BattleMode.Challenge));
        _record1 = Continuable(Current(BattleMode.Tournament));
        _record3 = Continuable(Current(BattleMode.Debugging));
        Reveal(ContinueButton0, _record0 != null);
        Reveal(ContinueButton1, _record1 != null);
        Reveal(ContinueButton3, _record3 != null);
        ContinueWarmUp.Start([_record0, _record1, _record3]);
    }

    /// <summary>
    /// Rebuilds the unfinished battle of mode 0, 1 or 3 and opens the battle; a failure keeps the player here. The
    /// battle starts from the checkpoint kept where the own turn began when there is one that fits, else from its
    /// first round; either way it is caught up a slice per frame, so home never freezes, behind a progress bar once
    /// that takes long enough to notice. A second press while that runs does nothing.
    /// </summary>
    public void ContinueGame(int mode)
    {
        var record = mode switch { 0 => _record0, 1 => _record1, 3 => _record3, _ => null };
        if (record == null || _continuing) return;
        try
        {
            GateMapTableData? gate = null;
            if (mode == 0 && !TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, record.TheMapInfo.GameEntry, out gate))
                throw new InvalidOperationException(NoLevel);
            BattleCore.Instance.BeginContinue(record, Recorder.Instance.LoadCheckpoint(record));
            AudioManager.Instance.PlaySound(SoundName.UI_Click);
            _continuing = true;
            StartRoutine(CatchUp(mode, gate));
        }
        catch (Exception e)
        {
            ContinueFailed(mode, e);
        }
    }

    // Frame time a catch-up slice may take; well under a frame at 60 per second, so input and drawing go on.
    // Tests shrink it to one piece a frame.
    internal static double CatchUpSliceMs = 10;
    private bool _continuing;

    // A catch-up shorter than this opens the battle without a bar flashing up and away.
    internal static double ProgressShownAfterSeconds = 0.25;

    private System.Collections.IEnumerator CatchUp(int mode, GateMapTableData? gate)
    {
        var core = BattleCore.Instance;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        ContinueProgressCtrl? form = null;
        // The press's own frame has drawn its click already; the work starts with the next one.
        yield return null;
        while (true)
        {
            bool done;
            try { done = RunSlice(core); }
            catch (Exception e)
            {
                Close(form);
                _continuing = false;
                ContinueFailed(mode, e);
                yield break;
            }
            if (done) break;
            // The form holds home's input from the first slice on; it is seen only once the wait is long.
            form ??= ShowProgress();
            form?.SetProgress(core.ContinueProgress, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds >= ProgressShownAfterSeconds);
            yield return null;
        }
        Close(form);
        core.GateData = gate;
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Battle");
    }

    private static bool RunSlice(BattleCore core)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            if (core.ContinueSteps(1)) return true;
        }
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < CatchUpSliceMs);
        return false;
    }

    private static ContinueProgressCtrl? ShowProgress()
    {
        if (UIPopupCtrl.Instance is not { } popups) return null;
        var form = ContinueProgressCtrl.Unseen();
        popups.PushForm(form, modal: true, alpha: 0, anima: false);
        return form;
    }

    private static void Close(ContinueProgressCtrl? form)
    {
        if (form != null) UIPopupCtrl.Instance?.PopForm(form);
    }

    private void ContinueFailed(int mode, Exception e)
    {
        Log.Error("the unfinished battle could not be continued", e);
        // It will not go on later either: the button goes rather than staying to do nothing.
        Reveal(mode switch { 0 => ContinueButton0, 1 => ContinueButton1, _ => ContinueButton3 }, false);
        if (mode == 0) _record0 = null;
        else if (mode == 1) _record1 = null;
        else _record3 = null;
    }

    private const string NoLevel = "the campaign level of the unfinished battle is no longer in the tables";

    private static Record? Continuable(Record? record)
    {
        if (record == null) return null;
        var problem = BattleCore.SetupProblem(record.TheMapInfo, record.Players, record.MySeat);
        if (problem == null && record.Mode == BattleMode.Challenge && !TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, record.TheMapInfo.GameEntry, out _))
            problem = NoLevel;
        if (problem == null) return record;
        Log.Warning($"home: the unfinished {record.Mode} battle cannot be continued, so its continue button stays hidden: {problem}");
        return null;
    }

    // A campaign level's result asks for its chapter, the editor's test battle for the editor: the way back
    // lands where the player left, once.
    private void ReopenPage(GameData data)
    {
        if (data.GateChapter > 0)
        {
            ShowPage(TheGateCatalogPage);
            TheGateCatalogPage.ShowGateChapterPage(data.GateChapter, ignoreStars: true);
        }
        data.GateChapter = 0;
        if (data.EditorHomePage) ShowPage(TheEditorHomePage);
        data.EditorHomePage = false;
    }

    private static Record? Current(BattleMode mode)
    {
        var record = Recorder.Instance.LoadCurrent(mode);
        return record != null && record.Version == Recorder.BATTLE_VERSION ? record : null;
    }

    private static void Reveal(Button button, bool show)
    {
        button.KillTweens();
        button.SetActive(show);
        if (!show) return;
        button.AnchoredPosition = System.Numerics.Vector2.Zero;
        button.Alpha = 0;
        button.AnchorMoveYTo(Screen.IsPortrait ? M.ContinueRisePortrait : M.ContinueRise, M.ContinueSeconds).SetDelay(M.ContinueDelay).SetEase(Ease.OutCubic);
        // The whole button fades, label and all, not just its plate.
        Tweens.To(() => button.Alpha, v => button.Alpha = v, 1f, M.ContinueSeconds).SetTarget(button).SetDelay(M.ContinueDelay).SetEase(Ease.OutExpo);
    }

    // What a load repaired in the saves is told once, in plain words: what was reset and where the old copy is.
    private static void ReportSaveRepairs(GameData data)
    {
        var lines = data.SaveNotices.Select(n => n.Text()).ToList();
        if (lines.Count == 0)
            lines.AddRange(new[] { data.LoadProfileException, data.LoadOptionsException }.Where(m => m.Length > 0));
        data.SaveNotices.Clear();
        data.LoadProfileException = data.LoadOptionsException = "";
        if (lines.Count == 0) return;
        if (UIPopupCtrl.Instance is not { } popups || AssetManager.Instantiate(ObjectName.StandardHint, null) is not StandardHintCtrl hint) return;
        hint.Init(LocalText.SAVE_NOTICE_TITLE, string.Join("\n\n", lines));
        hint.OnConfirm = hint.Close;
        hint.OnCancel = hint.Close;
        popups.PushForm(hint, modal: true, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }
}
