using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Editor;

/// <summary>A round button that also reports when a press starts and ends, for values that repeat while held.</summary>
public sealed class HoldButton(string name) : SunkenButton(name, Skin.Circle)
{
    public Action? Pressed;
    public Action? Released;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Pressed?.Invoke();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        Released?.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Released?.Invoke();
    }
}
