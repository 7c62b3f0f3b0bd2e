using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>The hub the cover leads to; its sub-pages arrive with the screens that fill them.</summary>
public sealed class HomeScene : Scene
{
    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = Look.Night;
        Canvas.Add(new HomePage());
        var popups = AssetManager.Instantiate(ObjectName.PopupRoot, Canvas);
        popups?.SetActive(false);
        AssetManager.Instantiate(ObjectName.FloatRoot, Canvas);
    }
}

public sealed class HomePage : UiNode
{
    private static readonly string[] Entries = ["Campaign", "Ladder", "Map editor", "Records", "Settings"];

    public HomePage() : base("HomePage")
    {
        Stretch();
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Add(new Label("Title", "HEXARCH") { FontSize = 72, Color = Look.TextMain })
            .Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -60), new Vector2(800, 100));
        Add(new Label("Version", "V " + App.Version) { FontSize = 20, Color = Look.TextDim, Alignment = TextAlign.LowerRight })
            .Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-20, 16), new Vector2(300, 30));
        var column = Add(new VerticalLayoutGroup("MainPage") { Spacing = 16, ControlCross = true, ChildAlignment = TextAlign.UpperCenter });
        column.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -40), new Vector2(360, 400));
        for (var i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            var button = column.Add(new SunkenButton(entry, Skin.RoundRect) { Color = i == 0 ? Look.Gold : Look.Teal, BorderScale = 0.6f, ClickSound = SoundName.UI_Click });
            button.SizeDelta = new Vector2(360, 62);
            button.Add(new Label("Text", entry) { FontSize = 28, Color = i == 0 ? Look.Night : Look.TextMain }).Stretch();
            button.Clicked += () => UIFloatCtrl.Instance?.AddFloatText($"{entry}: coming soon");
        }
    }
}
