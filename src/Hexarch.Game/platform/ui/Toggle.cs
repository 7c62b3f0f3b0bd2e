using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>A box that is on or off; a tap flips it. In a group, turning one on turns the others off.</summary>
public class Toggle : UiNode, IPointerClickHandler
{
    private bool _isOn;
    public readonly Image Background;
    public readonly Image Checkmark;
    public ToggleGroup? Group;

    public event Action<bool>? ValueChanged;

    public Toggle(string name = "Toggle", bool isOn = false) : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(40, 40);
        Background = Add(Skin.Rounded("Background", Skin.Field, 0.3f));
        Background.Stretch();
        Checkmark = Background.Add(Skin.Rounded("Checkmark", Skin.Accent, 0.25f));
        Checkmark.Stretch(8, 8, 8, 8);
        Checkmark.RaycastTarget = false;
        // Set directly: the setter skips an unchanged value, and a new toggle that starts off must hide its mark.
        _isOn = isOn;
        Checkmark.SetActive(isOn);
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        // A group keeps one toggle on: tapping the one that is on leaves it on.
        if (Group != null && _isOn && !Group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        Checkmark.SetActive(value);
        if (value) Group?.NotifyOn(this);
        if (notify) ValueChanged?.Invoke(value);
    }
}

public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = [];
    public bool AllowSwitchOff;

    public void Add(Toggle toggle)
    {
        toggle.Group = this;
        _toggles.Add(toggle);
    }

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles)
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
