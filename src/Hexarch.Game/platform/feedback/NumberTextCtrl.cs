using System.Globalization;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Feedback;

/// <summary>A label that shows a whole number through a format and can count from one value to another.</summary>
public sealed class NumberTextCtrl
{
    public readonly Label Text;
    public int Value;
    public string Format = "{0}";
    private ValueTween<int>? _count;
    private Action? _counted;

    public NumberTextCtrl(Label text) => Text = text;

    public void SetValue(int value)
    {
        // A count tweened over more frames than steps lands on the same number many frames running.
        if (value == Value && _shownFormat == Format && Text.TextLength > 0) return;
        Value = value;
        if (!ReferenceEquals(_shownFormat, Format)) _split = new NumberFormat(Format);
        _shownFormat = Format;
        // Written into the label's own characters: a score counting a step a frame makes no string and no box.
        Span<char> chars = stackalloc char[64];
        if (_split.TryWrite(chars, value, out var written)) Text.SetText(chars[..written]);
        else Text.Text = string.Format(CultureInfo.InvariantCulture, Format, value);
    }

    private string? _shownFormat;
    private NumberFormat _split;

    /// <summary>Counts from one value to another; a count still running stops where it is and never calls back.</summary>
    public void SetTween(int fromValue, int toValue, float duration, Action? onComplete = null)
    {
        _count?.Kill();
        SetValue(fromValue);
        // A counter counts again and again (a score on every move): it keeps its tween and plays it again.
        if (_count == null)
        {
            _count = Tweens.Tweens.Int(fromValue, toValue, duration, SetValue);
            _count.SetTarget(Text).OnComplete(Counted).Keep();
        }
        _count.From(fromValue);
        _count.EndValue = toValue;
        _count.Duration = Math.Max(0, duration);
        _counted = onComplete;
        _count.Replay();
    }

    public void SetTween(int toValue, float duration, Action? onComplete = null) => SetTween(Value, toValue, duration, onComplete);

    private void Counted() => _counted?.Invoke();
}
