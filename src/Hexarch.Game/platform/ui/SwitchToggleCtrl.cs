using System.Numerics;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// An on/off switch drawn as a two-position slider with a label beside it: a tap flips it, a drag pushes it to
/// either side. Every change of the slider reports the new state through <see cref="OnSwitch"/>.
/// </summary>
public sealed class SwitchToggleCtrl : UiNode
{
    public readonly SwitchSlider Switch;
    public readonly Label Label;
    public Action<bool>? OnSwitch;

    public SwitchToggleCtrl(string name = "SwitchToggle", string text = "") : base(name)
    {
        SizeDelta = new Vector2(420, 56);
        Label = Add(new Label("Label", text) { Alignment = TextAlign.MiddleLeft, Color = Skin.Text, FontSize = 26 });
        Label.Stretch(0, 0, 110, 0);
        Switch = Add(new SwitchSlider());
        Switch.Place(Anchors.Right, Anchors.Right, Anchors.Right, Vector2.Zero, new Vector2(96, 48));
        Switch.ValueChanged += v => OnSwitch?.Invoke(v != 0);
    }

    public bool IsOn => Switch.Value != 0;

    public void SetSwitch(bool isOn) => Switch.Value = isOn ? 1 : 0;

    public void SetSwitchWithoutNotify(bool isOn) => Switch.SetValueWithoutNotify(isOn ? 1 : 0);

    /// <summary>The slider of a switch: whole values 0 and 1, flipped by a tap.</summary>
    public sealed class SwitchSlider : Slider, IPointerClickHandler
    {
        private bool _dragged;

        public SwitchSlider() : base("Switch")
        {
            WholeNumbers = true;
            MinValue = 0;
            MaxValue = 1;
            Track.Stretch();
            Track.BorderScale = 1.2f;
            Handle.SizeDelta = new Vector2(40, 40);
            Fill.SetActive(false);
            UpdateVisuals();
        }

        public override void OnPointerDown(PointerEvent e) => _dragged = false;

        public override void OnBeginDrag(PointerEvent e) => _dragged = true;

        public void OnPointerClick(PointerEvent e)
        {
            if (!_dragged) Value = Value == 0 ? 1 : 0;
        }

        public override void OnDrag(PointerEvent e)
        {
            _dragged = true;
            FollowPointer(e);
        }

        protected override void UpdateVisuals()
        {
            if (Track == null) return;
            var on = Value != 0;
            Track.Color = on ? Skin.Accent : Skin.Off;
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(on ? 1 : 0, 0.5f);
            Handle.AnchoredPosition = new Vector2(on ? -24 : 24, 0);
        }
    }
}
