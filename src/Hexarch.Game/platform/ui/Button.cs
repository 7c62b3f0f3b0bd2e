using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// An image that can be pressed: it tints while hovered, pressed or disabled and raises <see cref="Clicked"/> when a
/// press is released over it without having turned into a drag.
/// </summary>
public class Button : Image, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler
{
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.94f, 0.94f, 0.94f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? Clicked;

    /// <summary>Raised when the pointer comes over the button (true) and leaves it (false), for hover explanations.</summary>
    public event Action<bool>? HoverChanged;

    /// <summary>A sound played on every click ("UI_Click" for most buttons); none plays nothing.</summary>
    public string? ClickSound;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    public Button(string name = "Button", Assets.Sprite? sprite = null) : base(name, sprite) { }

    public Button(string name, Assets.Sprite? sprite, Action onClick) : base(name, sprite) => Clicked += onClick;

    /// <summary>Removes every click handler (rows reused by a list get new ones).</summary>
    public void ClearClicked() => Clicked = null;

    /// <summary>Raises the click as if the player had tapped the button.</summary>
    public void Click()
    {
        if (!Interactable || !ActiveInHierarchy) return;
        if (ClickSound != null) Audio.AudioManager.Instance.PlaySound(ClickSound);
        Clicked?.Invoke();
    }

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = true;
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;
    public void OnPointerClick(PointerEvent e) => Click();
    public void OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        HoverChanged?.Invoke(true);
    }

    public void OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        HoverChanged?.Invoke(false);
    }

    protected Color StateTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    internal override void Emit(Render.DrawContext context)
    {
        var own = Color;
        Color = own * StateTint;
        base.Emit(context);
        Color = own;
    }
}

/// <summary>A button that sinks a little while it is held down.</summary>
public class SunkenButton : Button
{
    public static readonly Vector2 SunkenScale = new(0.95f, 0.95f);

    public SunkenButton(string name = "SunkenButton", Assets.Sprite? sprite = null) : base(name, sprite) { }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Scale = SunkenScale;
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        Scale = Vector2.One;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Scale = Vector2.One;
    }
}
