/*
 * Builds a panel with three buttons and puts it on the popup stack. Open is the way in: it makes
 * the form, pushes it and plays the click, or returns null when there is no popup controller. Each
 * button runs Close before anything else, so the form has been told to go before a confirmation is
 * pushed or a scene jump is posted. Giving up takes effect only in the confirmation's own
 * callback.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The pause form of the field: go on, give up (after a confirmation) or leave for the home screen, where the
/// unfinished battle can be continued.
/// </summary>
public sealed class PauseForm : UiNode
{
    private static class M
    {
        public static readonly Vector2 Size = new(460, 420);
        public static readonly Vector2 Button = new(340, 64);
        /// <summary>
        /// Entries step down by Gap from FirstY, to 40, -44 and -128. With buttons 64 high that
        /// leaves 20 units between them; a fourth at -212 would cross the panel's lower edge at
        /// -210.
        /// </summary>
        public const float TitleSize = 40, ButtonText = 28, Gap = 84, FirstY = 40;
    }

    public readonly SunkenButton Resume, Surrender, Leave;

    public PauseForm() : base("GamePause")
    {
        SizeDelta = M.Size;
        Add(new Image("Panel", Skin.Panel) { Color = new Color(0.13f, 0.17f, 0.24f), RaycastTarget = false }).Stretch();
        var title = Add(new Label("Title") { FontSize = M.TitleSize, Color = Skin.Accent });
        title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -26), new Vector2(400, 60));
        UiHelper.SetLocalText(title, Text("sk_pause"), FontThickness.Bold);
        Resume = Entry("Resume", "sk_continue", Skin.Accent, M.FirstY, Close);
        Surrender = Entry("Surrender", "sk_surrender", Skin.Off, M.FirstY - M.Gap, AskSurrender);
        Leave = Entry("Leave", "sk_back", Skin.Off, M.FirstY - 2 * M.Gap, LeaveBattle);
    }

    /// <summary>Pauses the battle under the popup stack.</summary>
    public static PauseForm? Open()
    {
        var popups = UIPopupCtrl.Instance;
        if (popups == null) return null;
        var form = new PauseForm();
        popups.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        return form;
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Without a popup controller there is no stack to pop from, so the form destroys itself.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    private void AskSurrender()
    {
        // The pause form goes first, so cancelling the confirmation leads back to the field and
        // not to this form.
        Close();
        // When the cast yields null, a hint built in code takes the place of the instantiated one.
        var hint = AssetManager.Instantiate(ObjectName.StandardHint, null) as StandardHintCtrl ?? new StandardHintCtrl();
        hint.Init(Text("sk_surrender"), Text("sk_surrender_content"));
        hint.OnConfirm = () =>
        {
            Hub.Instance.Surrender();
            BattleCore.Instance.End(false);
            hint.Close();
        };
        hint.OnCancel = hint.Close;
        UIPopupCtrl.Instance?.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    /// <summary>
    /// Unlike a confirmed surrender, this neither surrenders nor ends the battle; it only asks for
    /// the scene change.
    /// </summary>
    private void LeaveBattle()
    {
        Close();
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
    }

    private SunkenButton Entry(string name, string key, Color color, float y, Action action)
    {
        var button = Add(new SunkenButton(name, Skin.RoundRect) { Color = color, BorderScale = 0.6f });
        button.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, y), M.Button);
        // The text colour follows from the face colour: near-black on the accent, the skin's
        // normal text on others.
        var label = button.Add(new Label("Text") { FontSize = M.ButtonText, Color = color == Skin.Accent ? new Color(0.06f, 0.08f, 0.12f) : Skin.Text });
        label.Stretch();
        UiHelper.SetLocalText(label, Text(key), FontThickness.Bold);
        button.Clicked += action;
        return button;
    }

    private static string Text(string key) => TableDataManager.Instance.GetText(key);
}
