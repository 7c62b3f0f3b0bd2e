using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.SubPage;

namespace Hexarch.Game.Screens;

/// <summary>
/// A home sub-page whose screen is not in this build yet: its title, a "coming soon" card and the way back,
/// so every entry of the home screen leads somewhere a player understands.
/// </summary>
public sealed class ComingSoonPage : UiNode
{
    public readonly Label Title;
    public readonly Label Body;
    public readonly Button BackButton;

    public ComingSoonPage(string name, string title, string icon, Action back) : base(name)
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        UiHelper.SetLocalText(Title, title, FontThickness.Bold);
        var card = Add(new Image("Card", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false });
        card.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -10), M.Panel);
        card.Add(new Image("Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false, Color = Look.Gold })
            .Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -40), new Vector2(120, 120));
        Body = card.Add(ScreenTemplates.Text("Body", M.BodySize, Look.TextDim));
        Body.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 50), new Vector2(560, 60));
        UiHelper.SetLocalText(Body, LocalText.IN_DEVELOPMENT);
        BackButton = Add(ScreenTemplates.BackButton(back));
    }
}
