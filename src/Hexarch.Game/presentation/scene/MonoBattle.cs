using System.Collections;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The controller of the battlefield: one view per cell, the fog, the markers, ripples and waves, kept in step
/// with the battle by its notifications. It paces the computer players, feeds recorded moves during playback and
/// wraps the field round the camera on cylinder maps. The battle changes only through the hub.
/// </summary>
public sealed partial class MonoBattle : Node2D, INotificationSubscriber
{
    public const float CAMERA_Z = -100;
    public const float DRAG_THRESHOLD = 256;
    public const float VIRTUAL_GROWUP_STEP = 0.5f;
    public const string ADD_ONE = "+1";
    public const float STEP_INTERVAL = 0.8f;
    private const float FOG_FADE = 0.3f;
    // Pools filled with the field, above what a large battle holds at once, so taking from them makes nothing.
    private const int MARKERS = 6, RIPPLES = 48, WAVES = 24, FLOATS = 64, SHIELDS = 6;

    public readonly Node2D TileRoot = new("TileRoot"), TargetRoot = new("TargetRoot"), FogRoot = new("FogRoot"), HudRoot = new("HudRoot");
    public readonly VisorNode Visor_L = new("Visor_L"), Visor_R = new("Visor_R");
    public readonly SpriteNode Hover = new("Hover") { SortingOrder = FieldMetrics.Layer.Marker, Color = FieldMetrics.HoverColor };

    private readonly WorldCamera _camera;
    private readonly Gestures? _gestures;
    private MonoTile[] _tileDict = [];
    private FogSprite[] _fogDict = [];
    private Vector2[] _centers = [];
    private bool[] _fogLeaving = [];
    // Each cell's cloud lifts and falls again and again: it keeps those two fades.
    private Tween?[] _fogLift = [], _fogFall = [];
    // Per-move working arrays, one slot a cell, kept so a move on the field makes no garbage.
    private bool[] _fogVisible = [], _reforced = [];
    private readonly List<Tile> _affected = [], _taxable = [];
    private readonly Dictionary<int, MonoTileTarget> _targetDict = [];
    private readonly Stack<MonoTileTarget> _targetStack = new();
    private readonly Dictionary<int, MonoTileRipple> _rippleDict = [];
    private readonly Stack<MonoTileRipple> _rippleStack = new();
    private readonly Dictionary<int, MonoTileRipple> _waveDict = [];
    private readonly Stack<MonoTileRipple> _waveStack = new();
    private HudBubbleCtrl _hudBubble = null!;
    private HudAttackPowerCtrl _hudPower = null!;
    private bool _stepByStep;
    private bool _skipAIShow;
    private int _rippleKey = -1;
    private float _stepTimer = STEP_INTERVAL;
    private float _aiStepDuration = 0.6f;
    private bool _operable;
    private bool _started;
    private Action? _lateUpdate;

    public MonoBattle(WorldCamera camera, Gestures? gestures) : base("MonoBattle")
    {
        _camera = camera;
        _gestures = gestures;
        _newRipple = NewRipple;
        _newWave = NewWave;
        Add(TileRoot);
        Add(TargetRoot);
        Add(FogRoot);
        Add(HudRoot);
        TargetRoot.Add(Hover);
        Add(Visor_L);
        Add(Visor_R);
    }

    private static BattleCore Core => BattleCore.Instance;

    public WorldCamera Camera => _camera;
    public bool Operable => _operable;
    public bool StepByStep => _stepByStep;
    public bool SkipAIShow => _skipAIShow;
    public float AIStepDuration => _aiStepDuration;
    public IReadOnlyDictionary<int, MonoTileTarget> Targets => _targetDict;
    public HudBubbleCtrl Bubble => _hudBubble;
    public HudAttackPowerCtrl AttackPowerBadge => _hudPower;
    public IReadOnlyDictionary<int, MonoTileRipple> Ripples => _rippleDict;
    public IReadOnlyDictionary<int, MonoTileRipple> Waves => _waveDict;
    public MonoTile GetView(int index) => _tileDict[index];
    public FogSprite GetFog(int index) => _fogDict[index];

    /// <summary>The map's width in world units, the period of a cylinder.</summary>
    public static float MapWidth => Core.TheMap.TotalCol * Map.TILE_W;

    /// <summary>Tile views and effect objects die with the scene; subscriptions and frame hooks must go with it.</summary>
    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        BuildField();
        _started = true;
        EveryFrame(FrameUpdate);
        _lateUpdate = LateUpdate;
        FrameEvents.OnLateUpdate(_lateUpdate);
        SetFog();
        if (Core.IsMyTurn()) ShowRipple();
        Core.Start();
        StartRoutine(AI_Update());
    }

    protected override void OnEnable()
    {
        if (Core.Mode != BattleMode.Playback && _gestures != null) AttachInput(_gestures);
    }

    protected override void OnDisable()
    {
        if (Core.Mode != BattleMode.Playback && _gestures != null) DetachInput(_gestures);
    }

    protected override void OnDestroy()
    {
        NotificationCenter.RemoveSubscriber(this);
        if (_lateUpdate != null) FrameEvents.Remove(_lateUpdate);
        Platform.Tweens.Tweens.KillAll();
        Online.OnlineBattle.SceneClosed();
    }

    private void BuildField()
    {
        Hover.Sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.TileTarget);
        if (Hover.Sprite != null) Hover.Size = FieldMetrics.CellSize(Hover.Sprite);
        Hover.SetActive(false);
        _hudBubble = AssetManager.Instantiate(ObjectName.HudBubble, HudRoot) as HudBubbleCtrl ?? HudRoot.Add(new HudBubbleCtrl());
        _hudBubble.Hide();
        _hudPower = AssetManager.Instantiate(ObjectName.HudAttackPower, HudRoot) as HudAttackPowerCtrl ?? HudRoot.Add(new HudAttackPowerCtrl());
        _hudPower.Hide(true);
        var map = Core.TheMap;
        var count = map.TotalCol * map.TotalRow;
        _tileDict = new MonoTile[count];
        _fogDict = new FogSprite[count];
        _fogLeaving = new bool[count];
        _fogLift = new Tween?[count];
        _fogFall = new Tween?[count];
        _fogVisible = new bool[count];
        _reforced = new bool[count];
        _centers = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var center = _centers[i] = Center(i);
            var fog = AssetManager.Instantiate(ObjectName.Fog, FogRoot) as FogSprite ?? FogRoot.Add(new FogSprite());
            fog.Position = center;
            _fogDict[i] = fog;
            var view = AssetManager.Instantiate(ObjectName.Tile, TileRoot) as MonoTile ?? TileRoot.Add(new MonoTile());
            if (!map.Cylinder) view.Position = center;
            view.Init(map.GetTile(i)!);
            _tileDict[i] = view;
        }
        SwitchFog(Core.TheMapInfo.HasFog);
        // Made with the field, not when a cell first clears: the fog moves into new cells all battle long.
        if (Core.TheMapInfo.HasFog)
            for (var i = 0; i < count; i++)
            {
                _fogLift[i] = Lift(i);
                _fogFall[i] = Fall(i);
            }
        for (var i = 0; i < MARKERS; i++) _targetStack.Push(NewMarker());
        for (var i = 0; i < RIPPLES; i++) _rippleStack.Push(NewRipple());
        for (var i = 0; i < WAVES; i++) _waveStack.Push(NewWave());
        _rippleDict.EnsureCapacity(RIPPLES);
        _waveDict.EnsureCapacity(WAVES);
        // Room for every cell in the lists a turn fills, so a seat that grows never grows them mid-battle.
        _taxable.EnsureCapacity(count);
        _rippleWanted.EnsureCapacity(count);
        _rippleGone.EnsureCapacity(count);
        _affected.EnsureCapacity(count);
        HudFloatingCtrl.Warm(HudRoot, FLOATS, FieldFloats.SIZE);
        Page.ShieldBrokenCtrl.Warm(HudRoot, SHIELDS);
        App.Current?.Renderer.Reserve(this, FieldMetrics.NUMBER_ROOM);
        if (map.Cylinder) LateUpdate();
    }

    private MonoTileTarget NewMarker()
    {
        var marker = AssetManager.Instantiate(ObjectName.Target, TargetRoot) as MonoTileTarget ?? TargetRoot.Add(new MonoTileTarget());
        marker.SetActive(false);
        return marker;
    }

    private MonoTileRipple NewRipple()
    {
        var ripple = AssetManager.Instantiate(ObjectName.Ripple, TargetRoot) as MonoTileRipple ?? TargetRoot.Add(new MonoTileRipple());
        ripple.SetActive(false);
        Pulse(ripple);
        return ripple;
    }

    // A wave is a ripple of the round ring, which reads as a splash rather than a pulse.
    private MonoTileRipple NewWave()
    {
        var wave = TargetRoot.Add(new MonoTileRipple("Wave", 1f));
        wave.SetActive(false);
        Splash(wave);
        return wave;
    }

    private static Vector2 Center(int index)
    {
        var p = Core.TheMap.GetTileCenter(index);
        return new Vector2(p.X, p.Y);
    }

    // The views stand in cell order, as the seat's tiles would be listed; walked here so a turn makes no list.
    public void RePower(int seat)
    {
        foreach (var view in _tileDict)
            if (view.TheTile.Seat == seat) view.RePower();
    }

    public void RePower()
    {
        foreach (var view in _tileDict) view.RePower();
    }

    public void ReForce(int seat)
    {
        foreach (var view in _tileDict)
            if (view.TheTile.Seat == seat) view.ReForce();
    }

    public void ReForce()
    {
        foreach (var view in _tileDict) view.ReForce();
    }

    // ---- fog ----

    /// <summary>Shows every cell held by the local player's alliance and its neighbours; clouds the rest.</summary>
    public void SetFog()
    {
        var map = Core.TheMap;
        var count = _fogDict.Length;
        var visible = _fogVisible;
        Array.Clear(visible);
        var my = Core.My;
        Span<int> around = stackalloc int[6];
        if (my != null)
        {
            for (var i = 0; i < count; i++)
            {
                if (map.GetTile(i)!.Ally != my.Ally) continue;
                visible[i] = true;
                var n = map.GetAdjacent(i, map.Cylinder, around);
                for (var k = 0; k < n; k++) visible[around[k]] = true;
            }
        }
        for (var i = 0; i < count; i++)
        {
            var fog = _fogDict[i];
            if (visible[i] && fog.ActiveSelf && !_fogLeaving[i]) FadeOut(i);
            else if (!visible[i] && (!fog.ActiveSelf || _fogLeaving[i])) FadeIn(i);
        }
    }

    private void FadeOut(int index)
    {
        var fog = _fogDict[index];
        _fogLeaving[index] = true;
        _tileDict[index].Fogged = false;
        _tileDict[index].Covered = false;
        fog.KillTweens();
        (_fogLift[index] ??= Lift(index)).Replay();
    }

    private Tween Lift(int index)
    {
        var fog = _fogDict[index];
        return fog.FadeTo(0, FOG_FADE).OnComplete(() =>
        {
            _fogLeaving[index] = false;
            fog.SetActive(false);
        }).Keep();
    }

    // A cell that is hidden again while its cloud is still lifting gets the cloud back, not a clear view.
    private void FadeIn(int index)
    {
        var fog = _fogDict[index];
        fog.KillTweens();
        if (!fog.ActiveSelf) fog.Color = Color.White with { A = 0 };
        _fogLeaving[index] = false;
        fog.SetActive(true);
        (_fogFall[index] ??= Fall(index)).Replay();
        _tileDict[index].Fogged = FogRoot.ActiveSelf;
    }

    private Tween Fall(int index)
    {
        var view = _tileDict[index];
        return _fogDict[index].FadeTo(1, FOG_FADE).OnComplete(() => view.Covered = FogRoot.ActiveSelf).Keep();
    }

    /// <summary>Shows or lifts the whole fog layer; the cells under a cloud hide their numbers while it shows.</summary>
    public void SwitchFog(bool on)
    {
        FogRoot.SetActive(on);
        for (var i = 0; i < _tileDict.Length; i++)
        {
            var clouded = on && _fogDict[i].ActiveSelf && !_fogLeaving[i];
            _tileDict[i].Fogged = clouded;
            _tileDict[i].Covered = clouded && _fogDict[i].Color.A >= 1;
        }
    }

    /// <summary>True while the cell is clouded, also while its cloud is lifting.</summary>
    public bool HasFog(Tile tile) => FogRoot.ActiveSelf && _fogDict[tile.Index].ActiveSelf;

    // ---- time ----

    private void FrameUpdate()
    {
        var core = Core;
        var dt = GameTime.DeltaTime;
        // At a shared machine a person's clock stands under the curtain and while the game is paused.
        if (core.Mode == BattleMode.Multiplayer && !(core.IsHotseat && (HotseatCurtainCtrl.Holds || !PopupsEmpty)))
        {
            core.UpdateOnlineTimer(dt);
            Hub.Instance.RemoteTimeout();
            // A battle in a room hears the room here, once a frame, and its log joins the hub's queues.
            Online.OnlineBattle.Frame(core);
        }
        if (core.Mode == BattleMode.Playback && core.IsHumanTurn() && PopupsEmpty)
        {
            _stepTimer -= dt;
            if (_stepTimer <= 0)
            {
                _stepTimer = STEP_INTERVAL;
                if (!Recorder.Instance.IsEnd) FeedRecorded(core, Recorder.Instance.NextStep());
            }
        }
        Hub.Instance.UpdateBuffer();
        UpdateHeldFinger();
        UpdateHover();
    }

    // A seat may give up out of turn (a person leaving a room while another moves): the record holds it where it
    // was taken, so it acts there, as every other replay of the record does, instead of waiting for its seat's turn.
    private static void FeedRecorded(BattleCore core, Instr instr)
    {
        if (instr.Seat == core.Operator?.Seat) Hub.Instance.AppendBuffer(instr);
        else Hub.Instance.Execute(instr);
    }

    private static bool PopupsEmpty => UIPopupCtrl.Instance?.IsEmpty ?? true;

    /// <summary>
    /// One computer move per fixed tick; after a move the player could see, a pause of a hundredth of the round
    /// time (0.1 to 0.6 s) so the eye can follow it.
    /// </summary>
    private IEnumerator AI_Update()
    {
        _aiStepDuration = AIPause(Core.TheMapInfo.RoundTime);
        // A time wait starts counting when it is yielded, so this routine's one pause serves every step.
        var pause = Wait.Seconds(_aiStepDuration);
        while (true)
        {
            if (PopupsEmpty) Core.AI_Tick();
            if (!_stepByStep || _skipAIShow) yield return Wait.FixedTick;
            else yield return pause;
        }
    }

    public static float AIPause(int roundTime) => Math.Clamp(roundTime / 100f, 0.1f, 0.6f);

    // ---- cylinder ----

    /// <summary>On a cylinder every cell is drawn within half a map width of the camera, so the field never ends.</summary>
    private void LateUpdate()
    {
        if (!_started || IsDestroyed) return;
        var map = Core.TheMap;
        if (!map.Cylinder) return;
        var c = _camera.Position.X;
        var w = MapWidth;
        for (var i = 0; i < _tileDict.Length; i++)
        {
            var p = _centers[i];
            var at = new Vector2(WrapX(p.X, c, w), p.Y);
            _fogDict[i].Position = at;
            _tileDict[i].Position = at;
        }
        foreach (var (i, marker) in _targetDict) marker.Position = Wrapped(i, c, w);
        foreach (var (i, ripple) in _rippleDict) ripple.Position = Wrapped(i, c, w);
        foreach (var (i, wave) in _waveDict) wave.Position = Wrapped(i, c, w);
        Visor_L.Position = new Vector2(c - w / 2 - Visor_L.Width / 2, _camera.Position.Y);
        Visor_R.Position = new Vector2(c + w / 2 + Visor_R.Width / 2, _camera.Position.Y);
    }

    private Vector2 Wrapped(int index, float camera, float width)
    {
        var p = _centers[index];
        return new Vector2(WrapX(p.X, camera, width), p.Y);
    }

    public static float WrapX(float x, float camera, float width)
    {
        if (x - camera < -width / 2) return x + width;
        if (x - camera > width / 2) return x - width;
        return x;
    }

    /// <summary>Where a cell's view stands now (wrapped round the camera on a cylinder).</summary>
    public Vector2 ViewPosition(Tile tile) => _tileDict[tile.Index].Position;

    /// <summary>The world point under a screen point (pixels, y down).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => _camera.ScreenToWorld(screen, Platform.Screen.Width, Platform.Screen.Height);

    public void PlaceCamera(Vector2 at) => _camera.Position = at;
}
