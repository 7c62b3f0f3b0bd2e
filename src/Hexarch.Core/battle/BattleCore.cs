using Hexarch.Core.Automators;
using Hexarch.Core.Generation;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

/// <summary>
/// The one authoritative state of a battle: mode, step, map, players, the acting seat, the round and both
/// random sources, with the hub that takes its instructions, the recorder that keeps them and its supply
/// network. Re-initialised for every battle, replay or continued game. Every rule that changes tiles is an
/// operation of this class (split over the BattleCore.*.cs files by rule). The game plays one battle at a time,
/// reached through <see cref="Instance"/>; a detached battle (<see cref="CreateDetached"/>) shares nothing with
/// it or with other detached battles, so the server and the tests run any number of them on different threads.
/// </summary>
public sealed partial class BattleCore
{
    private static BattleCore? _instance;

    private BattleMode _mode = BattleMode.Tournament;
    private BattleStep _step = BattleStep.Expand;
    private readonly RandomX _mapDice = new(0);
    private readonly RandomX _battleDice = new(0);
    private readonly Map _map = new();
    private MapInfo _mapInfo = new();

    // Seat map: a seat is a byte, so a flat table gives fixed order and no hashing.
    private readonly Player?[] _players = new Player?[256];
    private int _playerCount;
    private readonly List<Player> _participants = new();
    private byte _mySeat = 1;
    private int _round = 1;
    private Player? _operator;

    /// <summary>Result of the finished battle (true = won); true until <see cref="End"/> sets it.</summary>
    public bool WinOrLose = true;

    /// <summary>True while a saved game is re-run by <see cref="InitContinue"/>; nothing is recorded then.</summary>
    public bool Synchronizing;

    /// <summary>The campaign level being played in <see cref="BattleMode.Challenge"/>; none in other modes.</summary>
    public GateMapTableData? GateData;

    /// <summary>Where the battle's warnings go, as plain lines. Nothing is shown to the player.</summary>
    public Action<string> Log { get; set; } = _ => { };

    private readonly Dictionary<int, IAutomator> _automatorDict = new();
    private IBalance? _balance;
    private ICreator? _creator;
    private IDirector _director = new Director();
    private float _tileWorth;
    private int _scoreBonus = 100;

    private readonly Hub _hub;
    private readonly Recorder _recorder;
    private readonly Electric _electric = new();

    // Null for the game's battle, whose posts go to the notification center; a detached battle hands its
    // posts to its own listener only, so no screen hears a battle it does not show.
    private readonly Action<Notification>? _listener;
    private readonly bool _detached;

    private BattleCore(bool detached, Action<Notification>? listener)
    {
        _detached = detached;
        _listener = listener;
        _hub = new Hub(this);
        _recorder = new Recorder(persistent: !detached);
    }

    /// <summary>The game's one current battle: the one the battle scene shows and the screens read.</summary>
    public static BattleCore Instance => _instance ??= new BattleCore(false, null);

    /// <summary>
    /// A battle of its own, for checking or simulating records away from the game: its record is never stored,
    /// it settles nothing into the profile, and its notifications reach only <paramref name="listener"/>.
    /// </summary>
    public static BattleCore CreateDetached(Action<Notification>? listener = null) => new(true, listener);

    public bool IsDetached => _detached;
    public Hub TheHub => _hub;
    public Recorder TheRecorder => _recorder;
    public Electric TheElectric => _electric;

    public BattleMode Mode => _mode;
    public BattleStep Step => _step;
    public RandomX MapDice => _mapDice;
    public RandomX BattleDice => _battleDice;
    public Map TheMap => _map;
    public MapInfo TheMapInfo => _mapInfo;
    public int Round => _round;
    public Player? Operator => _operator;
    public byte MySeat => _mySeat;
    public Player? My => _players[_mySeat];
    public int PlayerCount => _playerCount;
    public int ParticipantCount => _participants.Count;
    public float TileWorth => _tileWorth;
    public IDirector TheDirector => _director;
    public IBalance? TheBalance => _balance;

    public Player? GetPlayer(int seat) => seat is >= 0 and < 256 ? _players[seat] : null;

    public Player GetParticipant(int index) => _participants[index];

    public void ClearPlayers()
    {
        Array.Clear(_players);
        _playerCount = 0;
        _participants.Clear();
    }

    public void AddPlayer(Player player)
    {
        if (_players[player.Seat] == null)
            _playerCount++;
        _players[player.Seat] = player;
        if (player.Seat != Player.CREEPS && player.Seat != Player.BLOCKS)
            _participants.Add(player);
    }

    /// <summary>The computer player of a kind; kinds without their own player idle rather than stall the turn.</summary>
    public IAutomator GetAutomator(int kind)
    {
        if (_automatorDict.TryGetValue(kind, out var automator))
            return automator;
        return _automatorDict.TryGetValue(Player.AUTOMATOR_IDLE, out var idle) ? idle : new Automator_255();
    }

    /// <summary>
    /// True for a battle that several people share at one machine (its map description names the hotseat judge):
    /// the own seat follows the person whose turn it is, and nobody plays from afar.
    /// </summary>
    public bool IsHotseat => _balance is HotseatBalance;

    /// <summary>True while a person of a hotseat battle, or the own seat of any other, is still in the battle.</summary>
    public bool AnyPersonStanding()
    {
        if (!IsHotseat)
            return My is { Defeated: false };
        foreach (var player in _participants)
        {
            if (player.IsHuman && !player.Defeated)
                return true;
        }
        return false;
    }

    // The hotseat judge hands a won battle to the winning person.
    internal void FollowPerson(byte seat) => _mySeat = seat;

    public bool IsMyTurn() => _step != BattleStep.Finish && _operator != null && _operator.Seat == _mySeat;

    public bool IsPlayerTurn(int seat) => _step != BattleStep.Finish && _operator != null && _operator.Seat == seat;

    public bool IsHumanTurn() => _step != BattleStep.Finish && _operator != null && _operator.Automator == 0;

    /// <summary>Gives every tile its per-turn moves and defences back.</summary>
    public void RestTiles()
    {
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
            _map.GetTile(i)!.Reset();
    }

    /// <summary>Hash over everything that decides play, for comparing a replay or a simulation with the original.</summary>
    public ulong StateHash() => BattleHash.Compute(this);

    internal IReadOnlyList<Player> Participants => _participants;

    internal void Post(string name, object? data = null) => Post(new Notification(name, data));

    internal void Post(string name, TileExpand expand) => Post(new Notification(name, expand));

    internal void Post(string name, TileGrowup growup) => Post(new Notification(name, growup));

    internal void Post(string name, ShowValue shown) => Post(new Notification(name, shown));

    private void Post(in Notification notification)
    {
        if (_detached)
            _listener?.Invoke(notification);
        else
            NotificationCenter.Post(notification);
    }
}
