using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Presentation.Result.ResultMetrics;

namespace Hexarch.Game.Presentation.Result;

// The ways on from the level form. Each leaves the battle at most once: a second press while the next scene
// loads, or a double click, starts nothing more.
public sealed partial class GateResultCtrl
{
    /// <summary>Back to the home screen, which reopens the level's chapter.</summary>
    public void Exit()
    {
        if (!Leave()) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        GameData.Instance.GateChapter = _gate != null && GateInTable(_gate.Entry) ? _gate.Chapter : 0;
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
    }

    /// <summary>The same level again, from its start.</summary>
    public void Retry()
    {
        if (_gate == null || !Leave()) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (!Hexarch.Core.Battle.GameHelper.EnterGateBattle(_gate, null)) Refused();
    }

    /// <summary>The chapter's next level, once this one has a star.</summary>
    public void Next()
    {
        if (_starNumber <= 0 || NextLevel is not { } next || !Leave()) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (!Hexarch.Core.Battle.GameHelper.EnterGateBattle(next, null)) Refused();
    }

    /// <summary>The pause form closes and the battle goes on.</summary>
    public void Continue()
    {
        if (_leaving) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    /// <summary>Escape closes the pause form; after the battle it is the way back to the chapter.</summary>
    public bool OnBack()
    {
        if (_pause) return false;
        Exit();
        return true;
    }

    public bool IsLeaving => _leaving;

    private bool Leave()
    {
        if (_leaving) return false;
        _leaving = true;
        ContinueButton.Interactable = ExitButton.Interactable = RetryButton.Interactable = NextButton.Interactable = false;
        return true;
    }

    // A level whose map no longer reads leaves the player here, able to choose again.
    private void Refused()
    {
        _leaving = false;
        ContinueButton.Interactable = ExitButton.Interactable = RetryButton.Interactable = NextButton.Interactable = true;
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
    }

    private static bool GateInTable(int entry) =>
        TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out _);

    public void OnPointerDown(PointerEvent e)
    {
        var index = SectionGraph.BarAt(_items, e.Position);
        if (index < 0 || _record == null || index >= _record.Sections.Count) return;
        _items[index].Color = M.SELECTED;
        var s = _record.Sections[index];
        UiHelper.SetLocalText(ItemInfoText, Format(LocalText.SECTION_DETAIL, index + 1, s.Score, s.Power, s.Tiles));
        var local = ScreenToLocal(e.Position) ?? Vector2.Zero;
        ItemInfo.Place(Anchors.Center, Anchors.Center, Anchors.Center, local + M.BarInfoOffset, M.ItemInfoSize);
        ItemInfo.SetActive(true);
        ItemInfo.SetAsLastSibling();
    }

    public void OnPointerUp(PointerEvent e)
    {
        foreach (var bar in _items) bar.Color = M.UNSELECTED;
        ItemInfo.SetActive(false);
    }
}
