using System.Numerics;
using Hexarch.Core.Services;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Popups;

/// <summary>
/// The stack of dialogs and pages opened over a scene. One black mask sits just under the top form and dims
/// everything below it with that form's opacity; a press on the mask closes the top form unless it is modal.
/// </summary>
public sealed class UIPopupCtrl : UiNode
{
    public static readonly Vector2 ANIMA_START_SCALE = new(0.3f, 0.3f);
    public const float ANIMA_DURATION = 0.25f;
    public const float DEFAULT_ALPHA = 0.35f;
    /// <summary>Popups draw above the page they open over.</summary>
    public const int SORTING_ORDER = 100;

    private static UIPopupCtrl? _instance;
    public readonly Image Mask;
    private readonly List<UiNode> _formList = [];
    private readonly List<bool> _modalList = [];
    private readonly List<float> _alphaList = [];

    /// <summary>The popup root of the current scene: the last one created.</summary>
    public static UIPopupCtrl? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public UIPopupCtrl() : base("PopupRoot")
    {
        _instance = this;
        Stretch();
        OverrideSorting = true;
        SortingOrder = SORTING_ORDER;
        Mask = Add(new PopupMask(this));
        Mask.Stretch();
    }

    public bool IsEmpty => _formList.Count == 0;
    public int FormCount => _formList.Count;
    public UiNode? PeekForm() => _formList.Count > 0 ? _formList[^1] : null;
    public float MaskAlpha => Mask.Color.A;

    public UiNode PushForm(UiNode form, bool modal = false, float alpha = DEFAULT_ALPHA, bool anima = true)
    {
        if (!ActiveSelf) SetActive(true);
        _formList.Add(form);
        _modalList.Add(modal);
        _alphaList.Add(alpha);
        form.SetParent(this);
        form.Scale = Vector2.One;
        // The form takes presses on itself, so they never reach the mask behind it.
        form.RaycastTarget = true;
        SetupTop();
        if (anima)
        {
            form.Scale = ANIMA_START_SCALE;
            form.ScaleTo(1f, ANIMA_DURATION).SetEase(Ease.OutBack).SetUpdate(true);
        }
        NotificationCenter.Post(NotificationName.NotifyPopupPush, form);
        return form;
    }

    /// <summary>Changes how much a form already on the stack dims what lies below it.</summary>
    public void SetMaskAlpha(UiNode form, float alpha)
    {
        var index = _formList.LastIndexOf(form);
        if (index < 0) return;
        _alphaList[index] = alpha;
        if (index == _formList.Count - 1) SetupTop();
    }

    public void PopForm(UiNode form)
    {
        var index = _formList.LastIndexOf(form);
        if (index >= 0)
        {
            _formList.RemoveAt(index);
            _modalList.RemoveAt(index);
            _alphaList.RemoveAt(index);
        }
        form.Destroy();
        if (_formList.Count == 0) SetActive(false);
        else SetupTop();
        NotificationCenter.Post(NotificationName.NotifyPopupPop, form);
    }

    public void PopForm()
    {
        if (PeekForm() is { } top) PopForm(top);
    }

    /// <summary>A press outside the top form: it closes unless it is modal.</summary>
    public void PointerOutside(PointerEvent? e = null)
    {
        if (_formList.Count == 0 || _modalList[^1]) return;
        PopForm();
    }

    private void SetupTop()
    {
        Mask.Color = Color.Black with { A = _alphaList[^1] };
        Mask.SetAsLastSibling();
        _formList[^1].SetAsLastSibling();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private sealed class PopupMask(UIPopupCtrl owner) : Image("Mask"), IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => owner.PointerOutside(e);
    }
}
