using System.Numerics;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Popups;

/// <summary>
/// The standard two-button dialog: a title, a message, a confirm (tick) and a cancel (cross) button. The buttons
/// only run the actions; the action decides whether the dialog closes. Destroyed in any way, it runs AfterDestroy.
/// </summary>
public sealed class StandardHintCtrl : UiNode, IBackHandler
{
    private static class M
    {
        public static readonly Vector2 Size = new(620, 380);
        public const float TitleSize = 34, ContentSize = 26, ButtonSize = 84;
    }

    public readonly Label Title;
    public readonly Label Content;
    public readonly Button ConfirmButton;
    public readonly Button CancelButton;
    public Action? OnConfirm;
    public Action? OnCancel;
    public Action? AfterDestroy;

    public StandardHintCtrl() : base(ObjectName.StandardHint)
    {
        SizeDelta = M.Size;
        var panel = Add(new Image("Panel", Skin.Panel) { Color = new Color(0.13f, 0.17f, 0.24f), RaycastTarget = false });
        panel.Stretch();
        Title = Add(new Label("Title") { FontSize = M.TitleSize, Color = Skin.Accent });
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -28), new Vector2(-60, 56));
        Content = Add(new Label("Content") { FontSize = M.ContentSize, Color = Skin.Text });
        Content.Place(Vector2.Zero, Vector2.One, Anchors.Center, new Vector2(0, 20), new Vector2(-80, -200));
        ConfirmButton = Add(IconButton("Confirm", SpriteName.IconChecked, Skin.Accent, new Vector2(90, 36)));
        ConfirmButton.Clicked += Confirm;
        CancelButton = Add(IconButton("Cancel", SpriteName.IconClose, Skin.Off, new Vector2(-90, 36)));
        CancelButton.Clicked += Cancel;
    }

    /// <summary>Sets both texts in the bold font of the current language.</summary>
    public void Init(string title, string content)
    {
        UiHelper.SetLocalText(Title, title, FontThickness.Bold);
        UiHelper.SetLocalText(Content, content, FontThickness.Bold);
    }

    public void Confirm() => OnConfirm?.Invoke();
    public void Cancel() => OnCancel?.Invoke();

    /// <summary>Escape answers the cross; a dialog without one simply closes.</summary>
    public bool OnBack()
    {
        if (OnCancel == null) return false;
        Cancel();
        return true;
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    protected override void OnDestroy() => AfterDestroy?.Invoke();

    // Icons are drawn white (the tick comes on its own green disc), so they show untinted over the button.
    private static SunkenButton IconButton(string name, string icon, Color color, Vector2 position)
    {
        var sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, icon);
        var ownDisc = icon == SpriteName.IconChecked && sprite != null;
        var button = new SunkenButton(name, ownDisc ? sprite : Skin.Circle) { Color = ownDisc ? Color.White : color, PreserveAspect = true };
        button.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, position, new Vector2(M.ButtonSize, M.ButtonSize));
        if (!ownDisc && sprite != null)
            button.Add(new Image("Icon", sprite) { RaycastTarget = false, PreserveAspect = true }).Stretch(14, 14, 14, 14);
        return button;
    }
}
