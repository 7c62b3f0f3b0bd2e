/*
 * Translates battle notifications into updates of the page: counters, tips, player list, curtain,
 * defeat message and result form. Notify is the entry point and hands the actual drawing to
 * helpers that read the current battle state again, so most notifications need no payload. In
 * tournament battles CountStart takes a snapshot of tiles and score, and CountEnd measures the
 * turn against it, so the start must come first. The end of a battle saves at once but opens the
 * result form only after a delay.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Page;

// What the page does when the battle tells it something, and the turn records kept in ladder battles.
public sealed partial class BattlePage
{
    /// <summary>
    /// A case with a "when" guard matches only if the payload has the expected type; otherwise no
    /// case runs and the notification is dropped silently.
    /// </summary>
    public void Notify(Notification notification)
    {
        // LateUpdate compares this frame number with the current one, so a space press that
        // already ended a step through the field does not reach NextStep in the same frame.
        if (notification.Name is NotificationName.NotifyExpandEnd or NotificationName.NotifyGrowupEnd or NotificationName.NotifyOperatorSet)
            _stepEndedFrame = GameTime.FrameCount;
        switch (notification.Name)
        {
            case NotificationName.NotifyBattleStart:
                CountStart();
                break;
            // BottomDownUp returns at once on another seat's turn, so SetTips is also called
            // directly here; without it the waiting text would not appear.
            case NotificationName.NotifyOperatorSet:
                BottomDownUp();
                SetTurn(true);
                SetPoints(true);
                SetGateInfo();
                SetTips();
                CountStart();
                // Runs before SetOnlineTiming: a turn curtain raised here sets _curtainShowing,
                // which holds the running-out warning back until a later fixed step.
                TurnCurtain();
                SetOnlineTiming();
                break;
            case NotificationName.NotifyExpand:
                SetScore(true);
                SetTips();
                View.Left.Refresh();
                if (Core.Operator is { } op) View.Left.BurstWave(op.Seat);
                break;
            case NotificationName.NotifyExpandEnd:
                BottomDownUp();
                break;
            case NotificationName.NotifyGrowup:
                SetPoints(true);
                SetTips();
                View.Left.Refresh();
                break;
            case NotificationName.NotifyGrowupEnd:
                CountEnd();
                break;
            case NotificationName.NotifyTileClear:
                View.Left.Refresh();
                break;
            case NotificationName.NotifyTileDestroy:
                SetScore(false);
                View.Left.Refresh();
                break;
            case NotificationName.NotifyPlayerDefeated when notification.Data is Player defeated:
                View.Left.Refresh();
                ShowDefeat(Format(Text("sk_has_been_defeated"), defeated.Name));
                break;
            case NotificationName.NotifyPlayerSurrender when notification.Data is Player surrendered:
                View.Left.Refresh();
                ShowDefeat(Format("{0} {1}", surrendered.Name, Text("sk_surrender")));
                break;
            case NotificationName.NotifyBattleEnd:
                LogState("ended");
                SetScore(true);
                SaveSettledLevel();
                ResultLater();
                break;
            case NotificationName.NotifyTileClicked when notification.Data is Tile tile:
                View.Left.Bounce(tile.Seat);
                break;
            case NotificationName.NotifyVirtualGrowup when notification.Data is ValueTuple<int, int> pair:
                VirtualGrowup(pair.Item1, pair.Item2);
                break;
        }
    }

    // A press-and-hold shows its growth before it is sent, so the counters run ahead of the battle.
    private void VirtualGrowup(int add, int total)
    {
        // The counter drops by the newest increment, while the text subtracts the whole hold from
        // the operator's points. With 10 points, the pairs (1, 1) and (1, 2) bring both to 9 and
        // then 8.
        View.Points.SetValue(View.Points.Value - add);
        var left = (Core.Operator?.Point ?? 0) - total;
        var text = left > 0 ? Format(Text("sk_growup_tips"), left) : Text("sk_growup_non_tips");
        UiHelper.SetLocalText(View.BottomText, text, Platform.Text.FontThickness.Bold);
    }

    /// <summary>
    /// Its guard matches the one in CountEnd, so a snapshot from an earlier turn is not compared on
    /// a turn that is not the player's.
    /// </summary>
    private void CountStart()
    {
        if (Core.Mode != BattleMode.Tournament || !Core.IsMyTurn()) return;
        _tiles = Core.CountGrowableTiles(Core.MySeat);
        _score = Core.CalScore(Core.MySeat);
    }

    private void CountEnd()
    {
        if (Core.Mode != BattleMode.Tournament || !Core.IsMyTurn()) return;
        var profile = GameData.Instance.TheProfile;
        // Gain since the snapshot: 12 growable tiles at the start and 17 now give 5, which
        // replaces a stored 4 but not a stored 5.
        var tiles = Core.CountGrowableTiles(Core.MySeat) - _tiles;
        var score = Core.CalScore(Core.MySeat) - _score;
        var changed = false;
        if (tiles > profile.FastestOccupy)
        {
            profile.FastestOccupy = tiles;
            changed = true;
        }
        if (score > profile.FastestScore)
        {
            profile.FastestScore = score;
            changed = true;
        }
        // One save covers both records, and a turn that beats neither writes nothing.
        if (changed) Archive.SaveArchive(ArchiveKey.Profile);
    }

    // A level's stars and first-win coins were settled as the battle ended; they are kept at once, not when the
    // result form comes up a moment later, so a crash in between loses nothing.
    private void SaveSettledLevel()
    {
        if (Core.Mode == BattleMode.Challenge && Core.WinOrLose) Archive.SaveArchive(ArchiveKey.Profile);
    }

    private void ResultLater()
    {
        var s = Tweens.Sequence();
        s.SetTarget(this);
        s.AppendInterval(PageMetrics.RESULT_DELAY);
        s.AppendCallback(OpenResult);
    }

    /// <summary>
    /// Mode and outcome are read when the delay has run out, not when the battle ended.
    /// </summary>
    private void OpenResult()
    {
        var form = PageForms.CreateResultForm(Core.Mode, Core.WinOrLose);
        UIPopupCtrl.Instance?.PushForm(form, modal: true, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }
}
