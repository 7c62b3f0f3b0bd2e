using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The left panel of the battle page: one row per participant, ranked by power (the smaller seat first when
/// equal), each row that changes place fading over to it after each change.
/// </summary>
public sealed class MultiplayerListCtrl : UiNode
{
    public const float MOVE_DURATION = 0.5f;
    public float ItemHeight = MultiplayerClockCtrl.HEIGHT;
    public float ItemSpacing = 6;
    public readonly UiNode Content;
    public readonly MultiplayerClockCtrl Template;
    private readonly List<MultiplayerClockCtrl> _items = [];

    public MultiplayerListCtrl() : base("Left")
    {
        SizeDelta = new Vector2(MultiplayerClockCtrl.WIDTH, ItemHeight);
        Content = Add(new UiNode("Content"));
        Content.Stretch();
        Template = Content.Add(new MultiplayerClockCtrl());
        FrameEvents.OnFixedUpdate(Tick);
    }

    /// <summary>The rows in their current ranking.</summary>
    public IReadOnlyList<MultiplayerClockCtrl> Items => _items;

    public Vector2 Locate(int index) => new(0, -(ItemHeight + ItemSpacing) * index);

    public void Init()
    {
        foreach (var item in _items)
            if (item != Template) item.Destroy();
        _items.Clear();
        var core = BattleCore.Instance;
        for (var i = 0; i < core.ParticipantCount; i++)
        {
            var row = i == 0 ? Template : Content.Add((MultiplayerClockCtrl)Template.Clone());
            row.Init(core.GetParticipant(i));
            row.Index = i;
            row.AnchoredPosition = Locate(i);
            _items.Add(row);
        }
        Template.SetActive(core.ParticipantCount > 0);
        SizeDelta = SizeDelta with { Y = Math.Max(ItemHeight, (ItemHeight + ItemSpacing) * _items.Count - ItemSpacing) };
    }

    public void Refresh()
    {
        // Insertion sort in place: stable and in a fixed order, and the list never holds more than a dozen rows.
        var ranked = _items;
        for (var i = 1; i < ranked.Count; i++)
        {
            var row = ranked[i];
            var j = i - 1;
            while (j >= 0 && Before(row, ranked[j]))
            {
                ranked[j + 1] = ranked[j];
                j--;
            }
            ranked[j + 1] = row;
        }
        for (var i = 0; i < _items.Count; i++)
        {
            var row = _items[i];
            row.Refresh();
            if (row.Index == i) continue;
            row.Index = i;
            row.Relocate(Locate(i));
        }
    }

    private static bool Before(MultiplayerClockCtrl a, MultiplayerClockCtrl b) =>
        a.PlayerPower != b.PlayerPower ? a.PlayerPower > b.PlayerPower : a.PlayerSeat < b.PlayerSeat;

    public void Bounce(int seat)
    {
        foreach (var item in _items)
            if (item.PlayerSeat == seat) item.Bounce();
    }

    public void BurstWave(int seat)
    {
        foreach (var item in _items)
            if (item.PlayerSeat == seat) item.BurstWave();
    }

    private void Tick()
    {
        if (!ActiveInHierarchy) return;
        foreach (var item in _items) item.Tick();
    }

    protected override void OnDestroy() => FrameEvents.Remove(Tick);
}
