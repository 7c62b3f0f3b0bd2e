using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// Shown while a long unfinished battle is caught up over several frames: a line saying so and a bar that fills
/// as the record is re-run. It is modal and Escape leaves it alone, since the battle opens by itself when done.
/// Home pushes it unseen (<see cref="Unseen"/>, over a clear mask), and it shows itself with the usual dimming
/// only when told to.
/// </summary>
public sealed class ContinueProgressCtrl : UiNode, IBackHandler
{
    private static class M
    {
        public static readonly Vector2 PanelSize = new(520, 150);
        public const float TitleSize = 28, TitleY = 30, BarWidth = 440, BarHeight = 14, BarY = -30;
    }

    public readonly Label Title;
    public readonly Image Bar;

    public ContinueProgressCtrl() : base("ContinueProgress")
    {
        SizeDelta = M.PanelSize;
        Add(new Image("Panel", Skin.RoundRect) { Color = Look.Panel }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.TitleY), new Vector2(M.BarWidth, 44));
        UiHelper.SetLocalText(Title, TableDataManager.Instance.GetText("sk_continue_catching_up"));
        Add(new Image("BarBack") { Color = Look.Night, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.BarY), new Vector2(M.BarWidth, M.BarHeight));
        Bar = Add(new Image("Bar") { Color = Look.Gold, Type = ImageType.Filled, FillAmount = 0, RaycastTarget = false });
        Bar.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.BarY), new Vector2(M.BarWidth, M.BarHeight));
    }

    public bool Shown => Alpha > 0;

    /// <summary>A form to push over a clear mask, seen only once <see cref="SetProgress"/> is told to show it.</summary>
    public static ContinueProgressCtrl Unseen() => new() { Alpha = 0 };

    public void SetProgress(float fraction, bool show = true)
    {
        Bar.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (!show || Shown) return;
        Alpha = 1;
        UIPopupCtrl.Instance?.SetMaskAlpha(this, UIPopupCtrl.DEFAULT_ALPHA);
    }

    public bool OnBack() => true;
}
