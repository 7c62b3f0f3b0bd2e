using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Settings;

namespace Hexarch.Game.Screens;

/// <summary>
/// The entries of the settings page: a rounded row with its name on the left and what changes it on the right
/// (a switch, a slider, a stepper or the whole row as a button).
/// </summary>
public static class SettingRows
{
    /// <summary>The plain row: a panel that takes the wheel and presses, so nothing under it reacts.</summary>
    public static Image Panel(string name) =>
        new(name, Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, RaycastTarget = true, SizeDelta = M.Row };

    public static Label Name(UiNode row, float rightInset)
    {
        var label = row.Add(ScreenTemplates.Text("Label", M.LabelSize, Look.TextMain, TextAlign.MiddleLeft));
        label.MinFontSize = M.MinLabelSize;
        label.Stretch(M.LabelInset, 0, rightInset, 0);
        return label;
    }

    /// <summary>An on/off entry; the switch sits at the right end.</summary>
    public static SwitchToggleCtrl Switch(UiNode group, string name, Action<bool> onSwitch)
    {
        var row = group.Add(Panel(name));
        var toggle = row.Add(new SwitchToggleCtrl("Toggle"));
        toggle.Stretch(M.LabelInset, 0, M.ControlInset, 0);
        toggle.Label.FontSize = M.LabelSize;
        toggle.Label.MinFontSize = M.MinLabelSize;
        toggle.Label.Wrap = false;
        toggle.Label.Color = Look.TextMain;
        toggle.OnSwitch = onSwitch;
        return toggle;
    }

    /// <summary>An entry that is one button: its name, and a value and an arrow at the right when it leads somewhere.</summary>
    public static SunkenButton Button(UiNode group, string name, Action onClick, out Label label, out Label value, Color? color = null)
    {
        var button = group.Add(new SunkenButton(name, Skin.RoundRect) { Color = color ?? Look.Panel, BorderScale = 0.5f, SizeDelta = M.Row });
        button.Clicked += onClick;
        label = Name(button, M.ValueWidth);
        value = button.Add(ScreenTemplates.Text("Value", M.ValueSize, Look.Gold, TextAlign.MiddleRight));
        value.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-(M.ControlInset + M.Chevron.X + 8), 0), new Vector2(M.ValueWidth - M.Chevron.X, M.Row.Y));
        button.Add(new Image("Chevron", ScreenTemplates.Glyph("IconNext")) { PreserveAspect = true, RaycastTarget = false, Color = Look.TextDim })
            .Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-M.ControlInset, 0), M.Chevron);
        return button;
    }

    /// <summary>A 0-to-1 entry: its name, a slider and the value in percent.</summary>
    public static Slider Slider(UiNode group, string name, Action<float> onChange, out Label label, out Label value)
    {
        var row = group.Add(Panel(name));
        label = Name(row, M.ValueWidth + M.ControlInset);
        value = row.Add(ScreenTemplates.Text("Value", M.ValueSize, Look.Gold, TextAlign.MiddleRight));
        value.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-M.ControlInset, 0), new Vector2(M.PercentWidth, M.Row.Y));
        // The handle reaches half its width past the bar's ends; the bar stops that far short of the number.
        var slider = row.Add(new Slider("Slider"));
        slider.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-(M.ControlInset + M.PercentWidth + M.Slider.Y), 0),
            M.Slider with { X = M.ValueWidth - M.PercentWidth - 1.5f * M.Slider.Y });
        slider.ValueChanged += onChange;
        return slider;
    }

    /// <summary>An entry of a few steps: its name, then minus, the value and plus.</summary>
    public static (SunkenButton Down, Label Value, SunkenButton Up) Stepper(UiNode group, string name, Action<int> onStep, out Label label)
    {
        var row = group.Add(Panel(name));
        label = Name(row, M.ValueWidth + M.ControlInset);
        var up = row.Add(Step("Up", "IconPlus", () => onStep(1)));
        up.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-M.ControlInset, 0), M.StepButton);
        var value = row.Add(ScreenTemplates.Text("Value", M.ValueSize, Look.Gold));
        value.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-(M.ControlInset + M.StepButton.X), 0), new Vector2(M.ValueWidth - 2 * M.StepButton.X, M.Row.Y));
        var down = row.Add(Step("Down", "IconMinus", () => onStep(-1)));
        down.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-(M.ValueWidth - M.StepButton.X), 0), M.StepButton);
        return (down, value, up);
    }

    private static SunkenButton Step(string name, string icon, Action onClick)
    {
        var button = new SunkenButton(name, Skin.Circle) { Color = Look.PanelEdge };
        button.Add(new Image("Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false }).Stretch(11, 11, 11, 11);
        button.Clicked += onClick;
        return button;
    }
}
