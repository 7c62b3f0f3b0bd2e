/*
 * Shows an unwrapped text on a dark rounded plate as an entry in the UIFloatCtrl queue. Init must
 * come first, as it sets the text, timing and heights; the queue then calls Play at its head and
 * destroys the node once Completed is true.
 */
using System.Numerics;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Feedback;

/// <summary>A short message that rises from one height to another and fades out over its last fifth of a second.</summary>
public sealed class FloatTextCtrl : UiNode, IFloatCtrl
{
    public const float FADE_DURATION = 0.2f;

    private readonly Label _tips;
    private float _duration;
    private float _from;
    private float _to;

    public bool IsPlaying { get; private set; }
    public bool Completed { get; private set; }
    public Label Tips => _tips;

    public FloatTextCtrl() : base(ObjectName.FloatText)
    {
        SizeDelta = new Vector2(900, 64);
        var plate = Add(new Image("Plate", Skin.RoundRect) { Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false, BorderScale = 0.5f });
        plate.Stretch();
        _tips = Add(new Label("Tips") { FontSize = 30, Color = Color.White, Wrap = false });
        _tips.Stretch(24, 0, 24, 0);
        RaycastTarget = false;
    }

    public void Init(string text, float duration, float from, float to)
    {
        UiHelper.SetLocalText(_tips, text, FontThickness.Bold);
        _duration = duration;
        _from = from;
        _to = to;
        var measured = _tips.PreferredSize.X;
        // The 64 extra covers the label's 24 inset on both sides, with 16 to spare: a text 300
        // wide gives 364.
        if (measured > 0) SizeDelta = SizeDelta with { X = Math.Max(200, measured + 64) };
    }

    public void Play()
    {
        SetActive(true);
        AnchoredPosition = new Vector2(0, _from);
        _tips.Color = Color.White;
        Alpha = 1;
        IsPlaying = true;
        var sequence = Tweens.Tweens.Sequence();
        sequence.Append(this.AnchorMoveYTo(_to, _duration).SetEase(Ease.OutCubic));
        // With 0.8 seconds the fade starts at 0.6 and ends with the rise; under 0.2 it starts at
        // once and outlasts it.
        sequence.Insert(Math.Max(0, _duration - FADE_DURATION), this.FadeTo(0, FADE_DURATION));
        // IsPlaying stays true, so the queue cannot start it again.
        sequence.OnComplete(() => Completed = true);
    }

    void IFloatCtrl.Destroy() => Destroy();
}
