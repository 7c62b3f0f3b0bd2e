using System.Numerics;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A button showing the chosen option; a tap opens the list of options above everything else on the canvas, and
/// picking one closes it and reports the new index. A press outside the list closes it without a change.
/// </summary>
public class Dropdown : Button
{
    public readonly Label Caption;
    public readonly List<string> Options = [];
    public float ItemHeight = 52f;
    /// <summary>Longer lists scroll inside a window of this many rows.</summary>
    public int MaxVisibleItems = 7;
    private int _value;
    private UiNode? _list;

    public event Action<int>? ValueChanged;

    public Dropdown(string name = "Dropdown") : base(name, Skin.RoundRect)
    {
        Color = Skin.Field;
        BorderScale = 0.35f;
        SizeDelta = new Vector2(320, 52);
        Caption = Add(new Label("Caption") { Alignment = TextAlign.MiddleLeft, Color = Skin.Text, FontSize = 26, Wrap = false });
        Caption.Stretch(16, 0, 44, 0);
        var arrow = Add(new Image("Arrow") { Color = Skin.TextDim, RaycastTarget = false });
        arrow.Place(Anchors.Right, Anchors.Right, Anchors.Center, new Vector2(-22, 4), new Vector2(12, 12));
        arrow.Rotation = 45;
        Clicked += Toggle;
    }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list is { IsDestroyed: false };

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void SetOptions(IEnumerable<string> options)
    {
        Options.Clear();
        Options.AddRange(options);
        Set(Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1)), notify: false);
        RefreshCaption();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = CanvasRoot();
        if (root == null) return;
        // A transparent blocker over the whole canvas takes the press that closes the list.
        var blocker = root.Add(new Image("DropdownBlocker") { Color = Color.Clear, OverrideSorting = true, SortingOrder = 1000 });
        blocker.Stretch();
        var blockerButton = blocker.Add(new Button("Outside") { Color = Color.Clear, NormalTint = Color.White, HoverTint = Color.White, PressedTint = Color.White });
        blockerButton.Stretch();
        blockerButton.Clicked += Hide;
        var list = blocker.Add(Skin.Rounded("List", Skin.Field, 0.35f));
        var scrolls = Options.Count > MaxVisibleItems;
        UiNode column;
        if (scrolls)
        {
            var view = list.Add(new ScrollView("Scroll"));
            view.Stretch(4, 4, 4, 4);
            column = view.Content;
        }
        else
        {
            column = list.Add(new VerticalLayoutGroup("Items") { ControlCross = true, Padding = Padding.All(4) });
            column.Stretch();
        }
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = column.Add(new Button($"Item{i}") { Color = i == _value ? Skin.Selection : Color.Clear, SizeDelta = new Vector2(0, ItemHeight) });
            item.Add(new Label("Text", Options[i]) { Alignment = TextAlign.MiddleLeft, Color = Skin.Text, FontSize = 26, Wrap = false }).Stretch(16, 0, 8, 0);
            item.Clicked += () => Pick(index);
        }
        // Open downwards when there is room, else upwards; the list sits over the button's width.
        var size = new Vector2(Width, Math.Min(Options.Count, MaxVisibleItems) * ItemHeight + 8);
        var bottomLeft = root.ScreenToCanvas(LocalToScreen(new Vector2(Rect.X, Rect.Y)));
        var below = bottomLeft.Y - size.Y;
        var y = below >= -root.CanvasSize.Y / 2 ? below : bottomLeft.Y + Height;
        list.Place(Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(bottomLeft.X, y), size);
        _list = blocker;
        // A long list opens with the chosen row near the middle of its window.
        if (scrolls && list.Find("Scroll") is ScrollView scroll)
            scroll.SetOffset((_value - MaxVisibleItems / 2) * ItemHeight);
    }

    public void Hide()
    {
        _list?.Destroy();
        _list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Toggle()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        var changed = value != _value;
        _value = value;
        RefreshCaption();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    private void RefreshCaption() => Caption.Text = _value < Options.Count ? Options[_value] : "";

    private Canvas? CanvasRoot()
    {
        Tree.Node? n = this;
        while (n != null && n is not Canvas) n = n.Parent;
        return n as Canvas;
    }
}
