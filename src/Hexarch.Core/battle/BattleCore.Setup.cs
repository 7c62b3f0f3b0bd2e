using System.Globalization;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

// Starting, replaying and ending a battle (continuing: BattleCore.Continue.cs).
public sealed partial class BattleCore
{
    /// <summary>Largest number of columns or rows: tile indexes are unsigned 16-bit, so 255 x 255 is the most.</summary>
    public const int MAX_MAP_SIDE = 255;

    /// <summary>
    /// Why a battle cannot be built from these inputs, or null when it can. Descriptions come from pasted
    /// texts and downloaded records, so everything the set-up indexes by is checked before anything changes.
    /// </summary>
    public static string? SetupProblem(MapInfo info, IReadOnlyList<Player> participants, byte mySeat)
    {
        if (info.MapCol < 1 || info.MapCol > MAX_MAP_SIDE || info.MapRow < 1 || info.MapRow > MAX_MAP_SIDE)
            return Text("the map is {0} x {1} tiles; columns and rows must each be 1 to {2}", info.MapCol, info.MapRow, MAX_MAP_SIDE);
        if (participants.Count == 0)
            return "the battle has no participants";
        if (info.IsRandomMap && !Factory.HasCreator(info.Creator))
            return Text("the map is generated from seed {0} but generator {1} does not exist", info.MapSeed, info.Creator);
        if (info.IsRandomMap && Factory.CreatorLimits(info.Creator, info, participants.Count) is { } limit)
            return Text("generator {0} cannot build this map: {1}", info.Creator, limit);
        if (!info.IsRandomMap)
        {
            int tiles = info.MapCol * info.MapRow;
            if (info.MapData.Count != tiles)
                return Text("the map data holds {0} tiles but a {1} x {2} map needs {3}", info.MapData.Count, info.MapCol, info.MapRow, tiles);
            for (int i = 0; i < tiles; i++)
            {
                if ((info.MapData[i] & 0xFF) > (uint)TileType.Water)
                    return Text("tile {0} has the unknown type {1}", i, info.MapData[i] & 0xFF);
            }
        }
        foreach (var player in participants)
        {
            // Mask 0 is hostile even to itself: such a seat could attack its own stacks.
            if (player.Ally == 0)
                return Text("seat {0} belongs to no alliance (mask 0)", player.Seat);
        }
        if (info.RandomSeat)
            return mySeat >= 1 && mySeat <= participants.Count ? null : Text("own position {0} is not in the list of {1} participants", mySeat, participants.Count);
        var seen = new bool[256];
        bool mine = false;
        foreach (var player in participants)
        {
            if (player.Seat == Player.CREEPS || player.Seat == Player.NONE || player.Seat == Player.BLOCKS)
                return Text("seat {0} cannot be given to a participant", player.Seat);
            if (seen[player.Seat])
                return Text("seat {0} is given twice", player.Seat);
            seen[player.Seat] = true;
            mine |= player.Seat == mySeat;
        }
        return mine ? null : Text("own seat {0} has no participant", mySeat);
    }

    /// <summary>Starts a new battle and its record. Throws <see cref="ArgumentException"/> when <see cref="SetupProblem"/> finds one.</summary>
    public void InitNew(BattleMode mode, MapInfo info, List<Player> participants, byte mySeat)
    {
        if (mode != BattleMode.Multiplayer)
            _hub.ClearBuffer();
        Init(mode, info, participants, mySeat);
        // The record keeps the caller's list and seat from before any shuffle: re-running the set-up on
        // them with the same battle seed reproduces the same seats.
        _recorder.Create(mode, info, participants, mySeat);
        AddOwnSection();
    }

    /// <summary>
    /// Prepares a recorded battle for playback; the scene feeds the recorded instructions. Throws
    /// <see cref="ArgumentException"/> when the record describes no battle that can be built.
    /// </summary>
    public void InitReplay(Record record)
    {
        _hub.ClearBuffer();
        Init(BattleMode.Playback, record.TheMapInfo, record.Players, record.MySeat);
        _recorder.Insert(record);
        _mapInfo.HasFog = false;
    }

    public void Init(BattleMode mode, MapInfo info, List<Player> participants, byte mySeat)
    {
        _continueSetUp = null;
        foreach (var _ in InitInPieces(mode, info, participants, mySeat)) { }
    }

    // The set-up in three pieces, each ended by a yield: the seats and modules, the map, then supply, scripted
    // events and the first turn. A continue spreads them over frames; everyone else runs them at once. A continue
    // from a checkpoint, which holds every tile, lays out an empty map of its shape instead of generating one:
    // the checkpoint fills it in, and is dropped for a generated map unless it then gives its own state hash.
    private IEnumerable<bool> InitInPieces(BattleMode mode, MapInfo info, List<Player> participants, byte mySeat, BattleSnapshot? filledBy = null)
    {
        var problem = SetupProblem(info, participants, mySeat);
        if (problem != null)
            throw new ArgumentException("Cannot start the battle: " + problem + ".", nameof(info));
        _mapInfo = info;
        _mode = mode;
        _resumed = false;
        _hub.Outgoing = null;
        _mySeat = mySeat;
        _mapDice.Seed = info.MapSeed;
        _battleDice.Seed = info.BattleSeed;
        ClearPlayers();
        var seated = participants;
        if (info.RandomSeat)
        {
            var me = participants[mySeat - 1];
            seated = GameHelper.ConfuseList(participants, _battleDice);
            for (int i = 0; i < seated.Count; i++)
                seated[i].Seat = (byte)(i + 1);
            _mySeat = me.Seat;
        }
        foreach (var player in seated)
        {
            // A replay may reuse the players of the battle it recorded; each battle starts them afresh.
            ResetForBattle(player);
            AddPlayer(player);
        }
        AddPlayer(new Player { Seat = Player.CREEPS, Ally = 0, Name = "CREEP", Style = 0, Automator = 0 });
        AddPlayer(new Player { Seat = Player.BLOCKS, Ally = 0, Name = "NEUTRAL", Style = 255, Automator = 0 });
        InitModules();
        yield return true;
        if (filledBy?.MapShape is var (columns, rows, cylinder))
            _map.Init(columns, rows, cylinder);
        else
            BuildMap(info);
        yield return true;
        Scratch.Reserve(_map.TileCount);
        _recorder.ReserveSaves(_map.TileCount, _participants.Count + 2);
        _scoreBonus = GradeScoreBonus(info.GameGrade);
        _tileWorth = CalTileWorth();
        _round = 1;
        _electric.Calculate(this);
        _director.Ready();
        _director.Action(1);
        SetOperator(_players[1] != null ? 1 : _participants[0].Seat);
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            var owner = _players[tile.Seat];
            if (owner != null && owner.Seat != Player.CREEPS && owner.Seat != Player.BLOCKS)
                owner.Power += tile.Power;
        }
        Synchronizing = false;
        yield return true;
    }

    public void InitModules()
    {
        _automatorDict.Clear();
        foreach (int kind in new[] { 1, 2, 3, Player.AUTOMATOR_IDLE, 5 })
            _automatorDict[kind] = Factory.CreateAutomator(kind, this);
        _balance = Factory.CreateBalance(_mapInfo.Balance, this);
        _creator = Factory.CreateCreator(_mapInfo.Creator, this);
        _director = Factory.CreateDirector(_mapInfo.Director, this);
    }

    /// <summary>Called once by the battle scene when it is ready.</summary>
    public void Start()
    {
        var data = GameData.Instance;
        int count = _map.TileCount;
        data.CameraBound = _map.GetTileCenter(count - 1);
        data.CameraCylinder = _map.Cylinder;
        var own = GetTiles(_mySeat);
        data.CameraStart = _map.GetTileCenter(own.Count > 0 ? own[0].Index : count / 2);
        Post(NotificationName.NotifyBattleStart);
    }

    public void End(bool winOrLose)
    {
        if (_step == BattleStep.Finish)
            return;
        if (IsShared)
            AwardSurvivors();
        else if (winOrLose && My is { } my)
            AwardFinal(my);
        _step = BattleStep.Finish;
        // A detached battle only checks or simulates: the player's profile is the game's battle's to change.
        if (!RecordResult() && !_detached)
            _balance?.Settle(winOrLose);
        WinOrLose = winOrLose;
        Post(NotificationName.NotifyBattleEnd);
    }

    private void BuildMap(MapInfo info)
    {
        if (info.IsRandomMap)
        {
            _creator!.Generate(info);
            // Generators leave scratch marks in the voltages; the first supply calculation must see a
            // map with none, so every supplied tile is credited as newly supplied.
            int generated = _map.TileCount;
            for (int i = 0; i < generated; i++)
                _map.GetTile(i)!.Voltage = 0;
            return;
        }
        _map.Init(info.MapCol, info.MapRow, info.Cylinder);
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            uint word = info.MapData[i];
            var tile = _map.GetTile(i)!;
            tile.Type = (TileType)(word & 0xFF);
            int seat = (int)((word >> 8) & 0xFF);
            var owner = _players[seat];
            // A map made for more seats than are playing leaves the missing seats' tiles free.
            if (seat == Player.NONE || owner == null)
                continue;
            tile.SetOwner(owner.Seat, owner.Ally);
            tile.Power = (int)((word >> 16) & 0xFF);
        }
    }

    private void AddOwnSection()
    {
        var my = My;
        _recorder.AddSection(CalScore(_mySeat), my?.Power ?? 0, CountGrowableTiles(_mySeat));
    }

    private static void ResetForBattle(Player player)
    {
        player.Point = 0;
        player.Power = 0;
        player.Score = 0;
        player.TileScore = 0;
        player.Kill = 0;
        player.Defeated = false;
        player.RoundRemainTime = 0;
        player.TotalRemainTime = 0;
    }

    // A grade missing from the table (tests, tools, a description from elsewhere) counts at face value.
    private static int GradeScoreBonus(int grade) =>
        TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, grade, out var row) ? row.ScoreBonus : 100;

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
