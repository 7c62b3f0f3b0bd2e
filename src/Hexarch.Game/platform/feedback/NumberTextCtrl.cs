using System.Globalization;
using System.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Feedback;

/// <summary>A label that shows a whole number through a format and can count from one value to another.</summary>
public sealed class NumberTextCtrl
{
    public readonly Label Text;
    public int Value;
    public string Format = "{0}";
    private Tween? _tween;

    public NumberTextCtrl(Label text) => Text = text;

    public void SetValue(int value)
    {
        // A count tweened over more frames than steps lands on the same number many frames running.
        if (value == Value && _shownFormat == Format && Text.TextLength > 0) return;
        Value = value;
        if (!ReferenceEquals(_shownFormat, Format)) _composite = CompositeFormat.Parse(Format);
        _shownFormat = Format;
        // Written into the label's own characters: a score counting a step a frame makes no string and no box.
        Span<char> chars = stackalloc char[64];
        if (chars.TryWrite(CultureInfo.InvariantCulture, _composite!, out var written, value)) Text.SetText(chars[..written]);
        else Text.Text = string.Format(CultureInfo.InvariantCulture, _composite!, value);
    }

    private string? _shownFormat;
    private CompositeFormat? _composite;

    public Tween SetTween(int fromValue, int toValue, float duration, Action? onComplete = null)
    {
        _tween?.Kill();
        SetValue(fromValue);
        _tween = Tweens.Tweens.Int(fromValue, toValue, duration, SetValue).SetTarget(Text);
        if (onComplete != null) _tween.OnComplete(onComplete);
        return _tween;
    }

    public Tween SetTween(int toValue, float duration, Action? onComplete = null) => SetTween(Value, toValue, duration, onComplete);
}
