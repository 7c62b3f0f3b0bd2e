using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Feedback;

/// <summary>
/// The queue of screen messages ("FloatRoot"): one plays at a time, the next starts the frame after it ends, and
/// a message added while a text message is already waiting or playing is dropped so messages never pile up.
/// </summary>
public sealed class UIFloatCtrl : UiNode
{
    private static UIFloatCtrl? _instance;
    private readonly Queue<IFloatCtrl?> _queue = new();

    public static UIFloatCtrl? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public UIFloatCtrl() : base(ObjectName.FloatRoot)
    {
        _instance = this;
        Stretch();
        OverrideSorting = true;
        SortingOrder = 200;
        BlocksRaycasts = false;
        EveryFrame(Step);
    }

    public int Count => _queue.Count;

    public void AddFloatText(string text, float duration = 0.8f, float from = -50f, float to = 100f)
    {
        foreach (var entry in _queue)
            if (entry is FloatTextCtrl) return;
        var ctrl = AssetManager.Instantiate(ObjectName.FloatText, this) as FloatTextCtrl;
        if (ctrl == null)
        {
            ctrl = new FloatTextCtrl();
            ctrl.SetParent(this);
        }
        ctrl.Init(text, duration, from, to);
        ctrl.SetActive(false);
        _queue.Enqueue(ctrl);
    }

    /// <summary>Queues any other kind of message.</summary>
    public void Add(IFloatCtrl ctrl) => _queue.Enqueue(ctrl);

    private void Step()
    {
        if (_queue.Count == 0) return;
        var head = _queue.Peek();
        if (head == null || (head is Tree.Node { IsDestroyed: true }))
        {
            _queue.Dequeue();
            return;
        }
        if (head.Completed)
        {
            _queue.Dequeue();
            head.Destroy();
            return;
        }
        if (!head.IsPlaying) head.Play();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
