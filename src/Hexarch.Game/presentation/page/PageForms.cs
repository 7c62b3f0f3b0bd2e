/*
 * Builds the pause form and the result form and returns them to the caller. Both factories try the
 * registry first: a Challenge battle uses the GateResultCtrl form for either purpose, while other
 * modes use a registered pause form or a GameResultCtrl. When the wanted form cannot be had,
 * SimpleForm assembles a plain one from a title, an optional line and one or two buttons. Each
 * button's action receives the form it sits on, so Close and GoHome need no stored state.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The forms the page pushes on the popup stack. A form whose template is built elsewhere is taken from the
/// registry; until it exists, a plain form with a title, a line and its buttons stands in, so the player is
/// never left without a way on.
/// </summary>
public static class PageForms
{
    /// <summary>Whether the registry holds a real form of that name, not the platform's empty stand-in.</summary>
    public static bool Exists(string name)
    {
        // Finds the answer by building an instance, looking at its type and destroying it, so
        // every call costs one instantiation. The comparison is by exact type: a class derived
        // from UiNode counts as real, a bare UiNode or Node2D does not.
        var node = AssetManager.Instantiate(name, null);
        if (node == null) return false;
        var real = node.GetType() != typeof(UiNode) && node.GetType() != typeof(Node2D);
        node.Destroy();
        return real;
    }

    public static UiNode CreatePauseForm(BattleMode mode)
    {
        // The type pattern also fails on null. A Challenge battle without this form then goes
        // straight to the plain one, because the next condition excludes Challenge.
        if (mode == BattleMode.Challenge && AssetManager.Instantiate(ObjectName.GateResult, null) is Result.GateResultCtrl level)
        {
            level.Pause();
            return level;
        }
        // Exists destroys the instance it looked at, so the form returned here is a second, fresh
        // one.
        if (mode != BattleMode.Challenge && Exists(ObjectName.GamePause) && AssetManager.Instantiate(ObjectName.GamePause, null) is UiNode form) return form;
        return SimpleForm("PauseForm", BattlePage.Text("sk_pause"), "",
            (BattlePage.Text("sk_continue"), true, Close),
            (BattlePage.Text("sk_back"), false, GoHome));
    }

    public static UiNode CreateResultForm(BattleMode mode, bool win)
    {
        if (mode == BattleMode.Challenge && AssetManager.Instantiate(ObjectName.GateResult, null) is Result.GateResultCtrl level)
        {
            level.Result(win);
            return level;
        }
        // Init has to run before the form is handed over, since it fills in the scores and starts
        // the counting.
        if (mode != BattleMode.Challenge && AssetManager.Instantiate(ObjectName.GameResult, null) is Result.GameResultCtrl result)
        {
            result.Init(win);
            return result;
        }
        var core = BattleCore.Instance;
        // The invariant culture keeps the score's format the same whatever the system's regional
        // settings.
        var line = BattlePage.Text("sk_score") + "  " + core.CalScore(core.MySeat).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SimpleForm("ResultForm", BattlePage.Text(win ? "sk_victory" : "sk_failure"), line,
            (BattlePage.Text("sk_back"), true, GoHome));
    }

    private static void Close(UiNode form)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // With a popup stack the form must leave through it; without one nobody else would remove
        // the form, so it destroys itself.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(form);
        else form.Destroy();
    }

    private static void GoHome(UiNode form)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        NotificationCenter.Post(NotificationName.NotifySceneJump, Editor.TestBattleReturn.SceneAfterBattle());
    }

    private static UiNode SimpleForm(string name, string title, string line, params (string Text, bool Primary, Action<UiNode> Click)[] buttons)
    {
        // At least one button is required, as the first one's action also serves as the back
        // action. An empty line makes the form 40 units lower.
        var form = new StandInForm(name, buttons[0].Click) { SizeDelta = new Vector2(560, line.Length > 0 ? 330 : 290) };
        form.Add(new Image("Panel", Skin.Panel) { Color = new Color(0.11f, 0.14f, 0.2f), BorderScale = 0.6f, RaycastTarget = false }).Stretch();
        var titleLabel = form.Add(PageTemplates.Text("Title", 44, PageMetrics.Accent));
        titleLabel.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -34), new Vector2(-60, 64));
        UiHelper.SetLocalText(titleLabel, title, FontThickness.Bold);
        if (line.Length > 0)
        {
            var lineLabel = form.Add(PageTemplates.Text("Line", 28, PageMetrics.Number));
            lineLabel.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -112), new Vector2(-60, 44));
            UiHelper.SetLocalText(lineLabel, line);
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            // Declared inside the loop, so each handler below captures its own action and not that
            // of the last button.
            var (text, primary, click) = buttons[i];
            var button = form.Add(new SunkenButton(text, Skin.RoundRect) { Color = primary ? PageMetrics.Accent : PageMetrics.Button, BorderScale = 0.6f });
            button.Name = i == 0 ? "First" : "Second";
            // A single button is centred. Two stand 260 units apart and are 230 wide, which leaves
            // a gap of 30; a third would land on top of the second.
            var x = buttons.Length == 1 ? 0 : (i == 0 ? -130 : 130);
            button.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(x, 36), new Vector2(230, 70));
            var label = button.Add(PageTemplates.Text("Text", 28, primary ? new Color(0.08f, 0.1f, 0.14f) : PageMetrics.Number));
            label.Stretch(8, 0, 8, 0);
            UiHelper.SetLocalText(label, text, FontThickness.Bold);
            button.Clicked += () => click(form);
        }
        return form;
    }

    // Escape on a stand-in does what its first button does: go on from the pause, go home from the result.
    private sealed class StandInForm(string name, Action<UiNode> back) : UiNode(name), IBackHandler
    {
        public bool OnBack()
        {
            back(this);
            return true;
        }
    }
}
