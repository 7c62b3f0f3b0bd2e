/*
 * Shows one entry of a list at a time and pages through it with arrows, a sliding transition and a
 * marker over a row of dots. Init copies the entries and SetIndex picks one without motion, while
 * NextView and PrevView go through Turn, which moves the index, reports through OnTurnView and
 * then starts PlayTurnAnimation. Nothing here writes an entry into a view: the OnTurnView listener
 * has to do that, so it must be attached before Init to see the first entry. The _turning flag,
 * held until the slide completes, blocks further turns and view clicks.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// A turning selector: one item in view with previous and next buttons and a row of dots. A turn slides the new
/// item in while the old one slides out on the reserve view; presses during a turn are ignored, so a quick
/// double press turns once.
/// </summary>
public sealed class ViewTurnCtrl : UiNode
{
    private const float ArrowSize = 48, ArrowInset = 10;
    /// <summary>The view fills the width the two arrows leave, so a press on an arrow is never also on the view.</summary>
    public static readonly Vector2 DefaultItemSize = new(ScreenMetrics.CreateGame.SelectorSize.X - 2 * (ArrowInset + ArrowSize + 2), 70);
    public readonly Vector2 ItemSize;

    public readonly Label Title;
    public readonly Button CurrentView, ReserveView, PrevButton, NextButton;
    public readonly HorizontalLayoutGroup Dots;
    public readonly Image DotGroove, DotObject;
    /// <summary>
    /// Slide positions in the window's space; the constructor sets them to the centre and one item
    /// width to either side, and a turn reads them when it starts.
    /// </summary>
    public Vector2 ViewAnchor = new(0, -10), PrevAnchor = new(-150, -10), NextAnchor = new(150, -10);
    public bool LoopView;
    public float TurnDuration = 0.3f;
    public Action<object?>? OnClickView;
    /// <summary>Old item, new item (none when an end was hit) and direction (-1, 0 or 1).</summary>
    public Action<object?, object?, int>? OnTurnView;

    private readonly List<object> _datas = [];
    private int _index;
    /// <summary>
    /// Set when a slide starts and cleared only by the completion of ReserveView's tween.
    /// </summary>
    private bool _turning;

    public ViewTurnCtrl(string name) : this(name, ScreenMetrics.CreateGame.SelectorSize, DefaultItemSize, View) { }

    /// <summary>A pager of any size whose two views come from <paramref name="view"/> (name, size).</summary>
    public ViewTurnCtrl(string name, Vector2 size, Vector2 itemSize, Func<string, Vector2, Button> view) : base(name)
    {
        ItemSize = itemSize;
        SizeDelta = size;
        Add(new Image("Back", Skin.Panel) { Color = Look.Panel, BorderScale = 0.6f, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", 24, Look.TextDim));
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -12), new Vector2(-20, 34));
        var window = Add(new Mask("Window"));
        window.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -10), new Vector2(ItemSize.X, ItemSize.Y + 10));
        ReserveView = window.Add(view("ReserveView", itemSize));
        ReserveView.SetActive(false);
        CurrentView = window.Add(view("CurrentView", itemSize));
        // A click in mid-slide is dropped; otherwise the listener gets the current entry, or null
        // when the list is empty.
        CurrentView.Clicked += () => { if (!_turning) OnClickView?.Invoke(Data); };
        PrevButton = Add(Arrow("PrevButton", "IconBack", -1));
        NextButton = Add(Arrow("NextButton", "IconNext", 1));
        PrevButton.Clicked += PrevView;
        NextButton.Clicked += NextView;
        Dots = Add(new HorizontalLayoutGroup("Dots") { Spacing = 10, ChildAlignment = Platform.Text.TextAlign.MiddleCenter });
        Dots.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 16), new Vector2(200, 14));
        DotGroove = Dots.Add(new Image("DotGroove", Skin.Circle) { Color = Look.PanelEdge, RaycastTarget = false, SizeDelta = new Vector2(12, 12) });
        // A child of this node rather than of Dots, so the layout group does not position it and
        // PlaceDot must work out its place.
        DotObject = Add(new Image("DotObject", Skin.Circle) { Color = Look.Gold, RaycastTarget = false });
        DotObject.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Center, Vector2.Zero, new Vector2(14, 14));
        // The window is a child of this node, so views are positioned in its space.
        var side = (size.X - ItemSize.X) / 2;
        // The side margins leave exactly one item width. With the default sizes each is 60: 10 of
        // inset, 48 of arrow and 2 of gap.
        window.Stretch(side, 30, side, 46);
        ViewAnchor = Vector2.Zero;
        PrevAnchor = new Vector2(-ItemSize.X, 0);
        NextAnchor = new Vector2(ItemSize.X, 0);
    }

    public int Index => _index;
    public int DataCount => _datas.Count;
    public object? Data => _index >= 0 && _index < _datas.Count ? _datas[_index] : null;
    public bool Turning => _turning;

    /// <summary>The label inside a view.</summary>
    public static Label LabelOf(Button view) => (Label)view[0];

    /// <summary>
    /// Hides the inherited property, so a call through a UiNode reference does not reach this one.
    /// False removes the arrows and dots from view, but the current view still takes clicks and
    /// NextView and PrevView still turn.
    /// </summary>
    public new bool Interactable
    {
        set
        {
            PrevButton.SetActive(value);
            NextButton.SetActive(value);
            Dots.SetActive(value);
            DotObject.SetActive(value);
        }
    }

    public void Init(IEnumerable<object> datas, int index)
    {
        _datas.Clear();
        _datas.AddRange(datas);
        // At least one groove is requested even for an empty list, and the next line then hides
        // it.
        UiHelper.AutoPeer(DotGroove, Math.Max(1, _datas.Count));
        if (_datas.Count == 0) DotGroove.SetActive(false);
        SetIndex(index);
    }

    public void SetIndex(int index)
    {
        // With 3 items, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        _index = _datas.Count == 0 ? 0 : Math.Clamp(index, 0, _datas.Count - 1);
        // Direction 0 with no old item tells the listener to fill the current view only, as no
        // slide follows.
        OnTurnView?.Invoke(null, Data, 0);
        PlaceDot(animate: false);
    }

    public void NextView() => Turn(1);
    public void PrevView() => Turn(-1);

    private void Turn(int direction)
    {
        if (_turning || _datas.Count == 0) return;
        var old = Data;
        var next = _index + direction;
        if (next < 0 || next >= _datas.Count)
        {
            if (!LoopView)
            {
                // At an end without looping the index stays put and nothing slides; the null new
                // item is the listener's only sign of it.
                OnTurnView?.Invoke(old, null, direction);
                return;
            }
            // The remainder keeps the sign of its left operand in C#, hence the added count: with
            // 5 items, -1 becomes 4 and 5 becomes 0.
            next = (next % _datas.Count + _datas.Count) % _datas.Count;
        }
        // The index moves before the callback so that Data is already the new item, and the
        // callback runs before the slide so that both views can be filled in time.
        _index = next;
        OnTurnView?.Invoke(old, Data, direction);
        if (direction > 0) PlayTurnAnimation(NextAnchor, PrevAnchor);
        else PlayTurnAnimation(PrevAnchor, NextAnchor);
    }

    public void PlayTurnAnimation(Vector2 currentViewStart, Vector2 reserveViewEnd)
    {
        _turning = true;
        CurrentView.KillTweens();
        ReserveView.KillTweens();
        CurrentView.AnchoredPosition = currentViewStart;
        CurrentView.AnchorMoveTo(ViewAnchor, TurnDuration).SetEase(Ease.OutQuint);
        ReserveView.SetActive(true);
        // The reserve view takes over the resting place while the current view jumps to the side.
        // Equal distance, duration and easing then make the two move as one strip.
        ReserveView.AnchoredPosition = ViewAnchor;
        ReserveView.AnchorMoveTo(reserveViewEnd, TurnDuration).SetEase(Ease.OutQuint).OnComplete(() =>
        {
            ReserveView.SetActive(false);
            _turning = false;
        });
        PlaceDot(animate: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Switch);
    }

    // The marker sits over the groove of the current item; grooves are 12 wide and centred in their row.
    private void PlaceDot(bool animate)
    {
        var count = Math.Max(1, _datas.Count);
        var width = count * 12 + (count - 1) * Dots.Spacing;
        // Three items with spacing 10 make a row 56 wide, so the marker stands at -22, 0 or 22.
        // The 7 is half the row's height of 14, which puts the marker's centre on the row's
        // middle.
        var target = new Vector2(-width / 2 + 6 + _index * (12 + Dots.Spacing), Dots.AnchoredPosition.Y + 7);
        // A marker tween still running would otherwise pull the marker away from the position set
        // below.
        DotObject.KillTweens();
        if (animate) DotObject.AnchorMoveTo(target, TurnDuration).SetEase(Ease.OutQuint);
        else DotObject.AnchoredPosition = target;
    }

    private static Button View(string name, Vector2 size)
    {
        var view = new Button(name) { Color = new Color(0, 0, 0, 0) };
        view.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, size);
        // LabelOf casts child 0 to a Label, so this text must stay the first child.
        view.Add(ScreenTemplates.Text("Text", 30, Look.TextMain)).Stretch();
        return view;
    }

    private static SunkenButton Arrow(string name, string icon, int side)
    {
        var button = new SunkenButton(name, Skin.Circle) { Color = Look.PanelEdge };
        var anchor = side < 0 ? Anchors.Left : Anchors.Right;
        // Multiplying by -side turns the inset inwards: +10 from the left edge, -10 from the
        // right.
        button.Place(anchor, anchor, anchor, new Vector2(side * -ArrowInset, -10), new Vector2(ArrowSize, ArrowSize));
        button.Add(new Image("Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false }).Stretch(10, 10, 10, 10);
        return button;
    }
}
