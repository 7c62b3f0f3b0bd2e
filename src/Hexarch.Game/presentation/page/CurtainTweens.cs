using System.Numerics;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The band across the middle of the battle page: it unfolds, its text fades in and out, and it folds away. It
/// plays on every turn, so its tweens are made once and laid out again with each play's durations.
/// </summary>
public sealed class CurtainTweens
{
    private readonly Sequence _timeline;
    private readonly ValueTween<Vector2> _unfold, _fold;
    private readonly ValueTween<float> _textIn, _textOut;
    private readonly Action _folded;

    public CurtainTweens(UiNode curtain, UiNode label, Action folded)
    {
        _folded = folded;
        _timeline = Tweens.Sequence();
        _unfold = Made(curtain.ScaleTo(new Vector2(1, 1), 0), Ease.Linear);
        _textIn = Made(label.FadeTo(1, 0), Ease.OutExpo);
        _textOut = Made(label.FadeTo(0, 0), Ease.InExpo);
        _fold = Made(curtain.ScaleTo(new Vector2(1, 0), 0), Ease.Linear);
        _timeline.Keep();
    }

    public void Play(float foldDuration, float textDuration)
    {
        _unfold.Duration = _fold.Duration = Math.Max(0, foldDuration);
        _textIn.Duration = _textOut.Duration = Math.Max(0, textDuration);
        _timeline.Clear().Append(_unfold).Append(_textIn).Append(_textOut).Append(_fold).AppendCallback(_folded);
        _timeline.Replay();
    }

    private static ValueTween<T> Made<T>(ValueTween<T> tween, Ease ease)
    {
        tween.SetEase(ease).Keep();
        return tween;
    }
}
