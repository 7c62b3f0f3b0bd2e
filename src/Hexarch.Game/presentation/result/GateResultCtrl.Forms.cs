using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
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
using M = Hexarch.Game.Presentation.Result.ResultMetrics;
using G = Hexarch.Game.Presentation.Result.ResultMetrics.Gate;

namespace Hexarch.Game.Presentation.Result;

public sealed partial class GateResultCtrl
{
    private static readonly string[] StarSounds = [SoundName.UI_Star1, SoundName.UI_Star2, SoundName.UI_Star3];

    private bool _pause, _result, _leaving, _holding;
    private int _starNumber, _earned;
    private GateMapTableData? _gate;
    private Record? _record;
    private List<Image> _items = [];

    public bool IsPauseForm => _pause;
    /// <summary>Stars stored for the level, the best of every win.</summary>
    public int StarNumber => _starNumber;
    /// <summary>Stars this battle earned: 0 after a defeat and in the pause form.</summary>
    public int EarnedStars => _earned;
    public GateMapTableData? NextLevel => _gate != null ? GateLevels.Next(_gate.Entry) : null;
    public IReadOnlyList<Image> Bars => _items;

    /// <summary>The form that closes the level. The stars, the best and the coins were settled when the battle ended.</summary>
    public void Result(bool result)
    {
        _pause = false;
        _result = result;
        var core = BattleCore.Instance;
        _record = Recorder.Instance.TheRecord;
        Title.Color = result ? M.Victory : M.Defeat;
        UiHelper.SetLocalText(Title, result ? LocalText.VICTORY : LocalText.FAILURE, FontThickness.Bold);
        Badge(core);
        _items = SectionGraph.Build(GraphBoard, _record?.Sections, M.GRAPH_WIDTH, M.GRAPH_HEIGHT, M.Bar, M.GrowSeconds);
        SectionGraphFrame.Build(GraphBoard, _record?.Sections, M.GRAPH_WIDTH, M.GRAPH_HEIGHT, M.Bar);
        MainInfo(core);
        AudioManager.Instance.PlaySound(result ? SoundName.UI_Victory : SoundName.UI_Error);
        if (core.Mode == BattleMode.Playback) return;
        Recorder.Instance.ArchiveCurrent();
        if (result)
        {
            var profile = GameData.Instance.TheProfile;
            Achievements.UpdateChallengeAchievements(profile.GateStars.Values.Sum());
            Achievements.UploadAchievements();
        }
        // The archive's list of records lives in the profile, so a lost level is saved too.
        Archive.SaveArchive(ArchiveKey.Profile);
    }

    /// <summary>The pause menu of a level: its goals, the first-win reward and the ways on.</summary>
    public void Pause()
    {
        _pause = true;
        var core = BattleCore.Instance;
        _record = Recorder.Instance.TheRecord;
        Title.Color = M.Victory;
        UiHelper.SetLocalText(Title, LocalText.PAUSE, FontThickness.Bold);
        Badge(core);
        GraphBoard.DestroyChildren();
        _items = [];
        MainInfo(core);
    }

    protected override void OnDestroy()
    {
        // A form closed mid-count must not hold the achievement banners back for ever.
        if (_holding) GameData.Instance.AchievementCompleteShow = false;
    }

    private void Badge(BattleCore core)
    {
        if (_record != null) RecordBadge.FillRecordSummary(_record, Icon, Mode, MapSize, Grade);
        UiHelper.SetLocalText(Round, Format(LocalText.ROUND_S, core.Round), FontThickness.Bold);
    }

    private void MainInfo(BattleCore core)
    {
        _gate = core.GateData;
        _starNumber = _gate != null ? GameData.Instance.TheProfile.GetGateStars(_gate.Entry) : 0;
        _earned = !_pause && _result && _gate != null ? StarsFor(_gate, core.Round) : 0;
        Arrange();
        UiHelper.SetLocalText(RewardText, LocalText.FIRST_PASS_REWARD);
        UiHelper.SetLocalText(CoinLabel, LocalText.COIN);
        UiHelper.SetLocalText(Conditions[0], Format(LocalText.WIN_IN_N_ROUND, _gate?.Perfect ?? 0), FontThickness.Bold);
        UiHelper.SetLocalText(Conditions[1], Format(LocalText.WIN_IN_N_ROUND, _gate?.Good ?? 0), FontThickness.Bold);
        UiHelper.SetLocalText(Conditions[2], LocalText.VICTORY, FontThickness.Bold);
        for (var i = 0; i < Conditions.Length; i++) LightGoal(i, _pause ? Reachable(i, core.Round) : _earned >= 3 - i);
        UiHelper.SetLocalText(VideoText, _starNumber < 3 ? LocalText.ADD_A_STAR : LocalText.TRIPLE_COINS_REWARD, FontThickness.Bold);
        NextButton.SetActive(!_pause && _starNumber > 0 && NextLevel != null);
        ContinueButton.SetActive(_pause);
        NextButton.Interactable = RetryButton.Interactable = ExitButton.Interactable = true;
        if (_pause)
        {
            StarRow.SetActive(false);
            Coin.SetValue(_gate?.Reward ?? 0);
            CoinPanel.SetActive(_starNumber == 0 && (_gate?.Reward ?? 0) > 0);
            return;
        }
        StarRow.SetActive(true);
        CoinPanel.SetActive(false);
        Coin.SetValue(0);
        GrowStars();
    }

    // One star after another; the first win's coins count up once the stars are in, and only then may the
    // achievement banners come.
    private void GrowStars()
    {
        _holding = true;
        GameData.Instance.AchievementCompleteShow = true;
        var s = Tweens.Sequence();
        s.SetTarget(this);
        for (var i = 0; i < Stars.Length; i++)
        {
            var star = Stars[i];
            star.KillTweens();
            star.Scale = Vector2.One;
            star.Color = MapHollow;
            if (i >= _earned) continue;
            var sound = StarSounds[i];
            s.AppendCallback(() =>
            {
                star.Color = Color.White;
                star.Scale = Vector2.Zero;
                AudioManager.Instance.PlaySound(sound);
            });
            s.Append(star.ScaleTo(1f, G.StarGrowSeconds).SetEase(Ease.OutBack));
        }
        s.AppendCallback(CountReward);
    }

    private void CountReward()
    {
        var reward = _gate?.Reward ?? 0;
        if (!_result || !GameData.Instance.FirstPassGate || reward <= 0)
        {
            ReleaseBanners();
            return;
        }
        CoinPanel.SetActive(true);
        AudioManager.Instance.PlaySound(SoundName.UI_Digital);
        Coin.SetTween(0, reward, M.CountSeconds, ReleaseBanners);
    }

    private void ReleaseBanners()
    {
        _holding = false;
        GameData.Instance.AchievementCompleteShow = false;
    }

    private void LightGoal(int i, bool lit)
    {
        Conditions[i].Color = lit ? M.Text : M.Dim;
        foreach (var mark in ConditionStars[i]) mark.Color = lit ? Color.White : MapHollow;
    }

    // In the pause form a goal is lit while the battle can still reach it.
    private bool Reachable(int goal, int round) => goal switch
    {
        0 => _gate != null && round <= _gate.Perfect,
        1 => _gate != null && round <= _gate.Good,
        _ => true,
    };

    /// <summary>The stars a win in <paramref name="round"/> earns, as the settlement counts them.</summary>
    public static int StarsFor(GateMapTableData gate, int round) => round <= gate.Perfect ? 3 : round <= gate.Good ? 2 : 1;

    // The pause form has no graph and no big stars: its goals move up to where the stars would be.
    private void Arrange()
    {
        var portrait = Screen.IsPortrait;
        GraphBack.SetActive(!_pause);
        var pauseTop = G.SideTop - G.GoalsY + G.PauseGoalsGap;
        if (portrait)
            Side.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, _pause ? -pauseTop : -G.SideTopPortrait), new Vector2(G.SideWidthPortrait, G.SideHeight));
        else if (_pause)
            Side.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -pauseTop), new Vector2(G.SideWidth, G.SideHeight));
        else
            Side.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-40, -G.SideTop), new Vector2(G.SideWidth, G.SideHeight));
        if (portrait) SizeDelta = _pause ? G.PauseSizePortrait : G.FormSizePortrait;
        else SizeDelta = _pause ? G.PauseSize : G.FormSize;
    }

    private static Color MapHollow => G.Hollow;
}
