using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.CoinCounter;

namespace Hexarch.Game.Screens;

/// <summary>
/// The player's coins in the top-right corner of a page: the coin glyph and a counting number. Flying coins land
/// on <see cref="Icon"/>.
/// </summary>
public sealed class CoinCounterCtrl : UiNode
{
    public readonly Image Icon;
    public readonly NumberTextCtrl Number;

    public CoinCounterCtrl(string name = "MyCoin") : base(name)
    {
        Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, M.At, M.Size);
        Fit();
        Add(new Image("Back", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, RaycastTarget = false }).Stretch();
        Icon = Add(new Image("Icon", ScreenTemplates.Glyph(SpriteName.IconCoin)) { PreserveAspect = true, RaycastTarget = false });
        Icon.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(10, 0), new Vector2(M.IconSize, M.IconSize));
        var text = Add(ScreenTemplates.Text("Text", M.TextSize, Look.Gold, TextAlign.MiddleRight));
        text.Stretch(M.IconSize + 16, 0, 16, 0);
        Number = new NumberTextCtrl(text);
    }

    /// <summary>How far down the page's own content starts, below the title and this counter.</summary>
    public static float HeaderHeight => Screen.IsPortrait ? M.HeaderHeightPortrait : M.HeaderHeight;

    /// <summary>Beside the title in landscape, under it in portrait.</summary>
    public void Fit()
    {
        if (Screen.IsPortrait) Place(Anchors.Top, Anchors.Top, Anchors.Top, M.AtPortrait, M.Size);
        else Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, M.At, M.Size);
    }

    /// <summary>Shows the number at once, stopping any count in progress.</summary>
    public void Show(int coins)
    {
        Number.Text.KillTweens();
        Number.SetValue(coins);
    }

    /// <summary>Counts from one number to another over the given seconds.</summary>
    public void Count(int from, int to, float seconds) => Number.SetTween(from, to, seconds);
}
