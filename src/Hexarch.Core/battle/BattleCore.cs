using Hexarch.Core.Automators;
using Hexarch.Core.Generation;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

/// <summary>
/// The one authoritative state of the battle being played: mode, step, map, players, the acting seat,
/// the round and both random sources. Re-initialised for every battle, replay or continued game. Every
/// rule that changes tiles is an operation of this class (split over the BattleCore.*.cs files by rule).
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

    private BattleCore()
    {
    }

    public static BattleCore Instance => _instance ??= new BattleCore();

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
}
