/*
 * Builds a full-screen credits page that can close itself. The constructor lays out a backdrop, a
 * title, a back button and a centred column with the coin, the name and four empty text lines.
 * OnStart then fills those lines by looking each one up by its node name, and OnEnable sizes them
 * for the window's orientation. The back button runs Close, which goes through the popup
 * controller when there is one.
 */
using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Credits;

namespace Hexarch.Game.Screens;

/// <summary>The credits: who made the game and with what, over the whole screen, with the way back.</summary>
public sealed class ProductionStaffCtrl : UiNode
{
    public readonly Label Title;
    public readonly VerticalLayoutGroup Lines;
    public readonly Button BackButton;

    public ProductionStaffCtrl() : base(ObjectName.ProductionStaff)
    {
        Stretch();
        Add(new Image("Backdrop") { Color = Look.Night }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(Close));
        Lines = Add(new VerticalLayoutGroup("Lines") { Spacing = M.LineGap, ChildAlignment = TextAlign.MiddleCenter, FitContent = true });
        Lines.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -20), new Vector2(M.Line.X, 0));
        Lines.Add(new Rotate("Coin", ScreenTemplates.Glyph("IconCoin")) { PreserveAspect = true, SizeDelta = new Vector2(M.CoinSize, M.CoinSize) });
        var name = Lines.Add(ScreenTemplates.Text("Name", M.NameSize, Look.Gold));
        name.SizeDelta = new Vector2(M.Line.X, M.NameSize * 1.4f);
        name.Text = "HEXARCH";
        // These names double as lookup keys: OnStart finds each line by the same string, so a
        // rename here must be made there too.
        foreach (var key in new[] { "Made", "Tools", "Fonts", "Thanks" })
        {
            var line = Lines.Add(ScreenTemplates.Text(key, M.LineSize, key == "Thanks" ? Look.Gold : Look.TextMain));
            line.Wrap = true;
        }
    }

    protected override void OnStart()
    {
        UiHelper.SetLocalText(Title, LocalText.PRODUCTION_STAFF, FontThickness.Bold);
        Set("Made", LocalText.CREDITS_MADE);
        Set("Tools", LocalText.CREDITS_TOOLS);
        Set("Fonts", LocalText.CREDITS_FONTS);
        Set("Thanks", LocalText.CREDITS_THANKS);
    }

    protected override void OnEnable()
    {
        // Portrait lines are narrower but taller, 640 by 80 against 900 by 44, which leaves room
        // for wrapped text.
        var size = Screen.IsPortrait ? M.LinePortrait : M.Line;
        Lines.Width = size.X;
        // The coin is no Label and the name is skipped, so both keep their constructor sizes.
        foreach (var child in Lines.Children)
            if (child is Label { Name: not "Name" } line) line.SizeDelta = size;
    }

    private void Set(string line, string text) => UiHelper.SetLocalText((Label)Lines.Find(line)!, text);

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }
}
