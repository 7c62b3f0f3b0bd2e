using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The cover between two people's turns of a hotseat battle. It comes down as soon as the turn leaves a person
/// for somebody else, so nobody sees the view of the one before; computer turns play on behind it at full pace;
/// once the next person's turn has begun it names that person and lifts on a click, and only then does that
/// person's clock run. When the same person plays on (everyone else is out, or computers fill the round) it
/// stays up. Escape still reaches the pause menu, which opens over it.
/// </summary>
public sealed class HotseatCurtainCtrl : UiNode, INotificationSubscriber, IPointerClickHandler
{
    private static class M
    {
        public const int Layer = PageMetrics.DetailLayer + 10;
        public static readonly Color Cover = new(0.035f, 0.045f, 0.07f, 1f);
        public static readonly Vector2 Style = new(128, 128);
        public const float StyleY = 70, NextY = 180, NameY = -40, HintY = -120;
        public const float NextSize = 28, NameSize = 60, HintSize = 28, TextWidth = 640, NameHeight = 80, LineHeight = 44;
    }

    private static HotseatCurtainCtrl? _instance;
    public readonly Label Next, PersonName, Hint;
    public readonly Image Style;
    private byte _liftedFor;
    private Player? _person;

    /// <summary>The curtain of the battle on screen, while it exists.</summary>
    public static HotseatCurtainCtrl? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>True while a hotseat curtain covers the battle: the clock stands and no step may be ended.</summary>
    public static bool Holds => Instance is { IsDown: true };

    public HotseatCurtainCtrl() : base("HotseatCurtain")
    {
        _instance = this;
        Stretch();
        RaycastTarget = true;
        OverrideSorting = true;
        SortingOrder = M.Layer;
        Add(new Image("Cover") { Color = M.Cover, RaycastTarget = false }).Stretch();
        Next = Add(Line("Next", M.NextSize, PageMetrics.Title, M.NextY, M.LineHeight));
        Style = Add(new Image("Style") { PreserveAspect = true, RaycastTarget = false });
        Style.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.StyleY), M.Style);
        PersonName = Add(Line("Name", M.NameSize, PageMetrics.Accent, M.NameY, M.NameHeight));
        Hint = Add(Line("Hint", M.HintSize, PageMetrics.Number, M.HintY, M.LineHeight));
        NotificationCenter.AddSubscriber(this);
    }

    private static BattleCore Core => BattleCore.Instance;

    public bool IsDown => ActiveSelf;

    /// <summary>True once the named person's turn has begun, so a click hands the battle over.</summary>
    public bool Ready => IsDown && _person != null && Core.Operator == _person && Core.Step != BattleStep.Finish;

    /// <summary>The person the curtain names, or none while it is up.</summary>
    public Player? Person => IsDown ? _person : null;

    /// <summary>Raised when a person lifts the curtain and the turn is theirs.</summary>
    public event Action? Lifted;

    public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyOperatorSet, NotificationName.NotifyBattleEnd];

    public void Notify(Notification notification)
    {
        if (notification.Name == NotificationName.NotifyBattleEnd) SetActive(false);
        else Follow();
    }

    protected override void OnStart() => Follow();

    protected override void OnDestroy()
    {
        NotificationCenter.RemoveSubscriber(this);
        if (_instance == this) _instance = null;
    }

    /// <summary>Brings the curtain to where the turn stands: down for somebody new, named once that person's turn has begun.</summary>
    public void Follow()
    {
        var core = Core;
        if (core.Step == BattleStep.Finish || core.Operator is not { } op)
        {
            SetActive(false);
            return;
        }
        var next = op.IsHuman ? op : NextPerson(core);
        // The same person plays on: nothing to hide from anybody.
        if (next == null || (!IsDown && next.Seat == _liftedFor)) return;
        Lower(next);
    }

    public void OnPointerClick(PointerEvent e) => Lift();

    /// <summary>Hands the battle to the named person, once the turn is theirs; a click before that does nothing.</summary>
    public void Lift()
    {
        if (!Ready) return;
        _liftedFor = _person!.Seat;
        SetActive(false);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Lifted?.Invoke();
    }

    private void Lower(Player person)
    {
        _person = person;
        SetActive(true);
        SetAsLastSibling();
        UiHelper.SetLocalText(Next, LocalText.HOTSEAT_NEXT);
        Style.Sprite = UiHelper.GetTileStyleSprite(person.Style);
        UiHelper.SetLocalText(PersonName, person.Name, FontThickness.Bold);
        UiHelper.SetLocalText(Hint, Ready ? LocalText.HOTSEAT_CLICK_TO_BEGIN : LocalText.HOTSEAT_COMPUTERS_MOVING);
        // Nobody watches the computers behind the cover: they need not pause for the eye.
        if (!Ready) NotificationCenter.Post(NotificationName.NotifySkipAIShow);
    }

    /// <summary>The first person after the operator in turn order who is still in, or none.</summary>
    public static Player? NextPerson(BattleCore core)
    {
        var count = core.ParticipantCount;
        var at = 0;
        for (var i = 0; i < count; i++)
            if (core.GetParticipant(i) == core.Operator) at = i;
        for (var step = 1; step <= count; step++)
        {
            var player = core.GetParticipant((at + step) % count);
            if (player.IsHuman && !player.Defeated) return player;
        }
        return null;
    }

    private static Label Line(string name, float size, Color color, float y, float height)
    {
        var label = PageTemplates.Text(name, size, color);
        label.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, y), new Vector2(M.TextWidth, height));
        return label;
    }
}
